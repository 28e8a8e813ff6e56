using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>The show/hide control inside a password field's right end; the screen's controller toggles the field.</summary>
public static class PasswordReveal
{
    public const float Size = 88;

    public static Button AddTo(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var reveal = field.AddChild(new Button(field.Name + "Reveal")
        {
            Color = Color.Transparent,
            SizeDelta = new Vector2(Size),
            AnchorMin = new Vector2(1, 0.5f),
            AnchorMax = new Vector2(1, 0.5f),
            AnchoredPosition = new Vector2(-Size / 2 - SdkTheme.Spacing.Small, 0),
        });
        // The typed text and the hint stop short of the control.
        if (field.Placeholder.Parent is { } viewport) viewport.OffsetMax -= new Vector2(Size + SdkTheme.Spacing.Small, 0);
        // Lit while the password shows.
        reveal.AddChild(UiKit.Stretch(new Painter(field.Name + "RevealIcon", (list, rect) =>
            IconPainter.Paint(list, rect, Icon.Lock, field.ShowPassword ? SdkTheme.Colors.Accent : SdkTheme.Colors.MutedText))));
        return reveal;
    }

    public static void Toggle(InputField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        field.ShowPassword = !field.ShowPassword;
    }
}
