using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>A tappable line of accent text, for the small detours of a form ("Forgot your password?", "Resend").</summary>
public static class TextLink
{
    public const float Height = SdkTheme.Type.Caption * 2;

    public static Button Create(string name, out Label text)
    {
        var link = new Button(name)
        {
            Color = Color.Transparent,
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, Height),
        };
        text = link.AddChild(UiKit.Stretch(UiKit.Text(name + "Text", SdkTheme.Type.Caption, SdkTheme.Colors.Accent, Height, FontStyle.Bold)));
        text.MaxLines = 1;
        return link;
    }
}
