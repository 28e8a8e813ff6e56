using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>The pieces the market's tiles and rows share: one-line texts, and a card's picture with its stand-in.</summary>
internal static class RowParts
{
    /// <summary>The colour of a row of a list.</summary>
    public static readonly Color RowColor = SdkTheme.Colors.Inset.WithAlpha(0.85f);

    /// <summary>A row of a list: a rounded band the list's width, its parts side by side.</summary>
    public static Image Row(string name, float height, float spacing, Thickness padding) => new(name)
    {
        SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, height),
        Color = RowColor,
        CornerRadius = SdkTheme.Radii.Field,
        Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = spacing, Padding = padding, StretchCrossAxis = false },
    };

}

/// <summary>A gift card's picture: the gift icon on the card colour until the picture comes, or for good if it never does.</summary>
public sealed class CoverPicture
{
    /// <param name="inset">How far the gift icon stays inside the frame, as shares of its width and height.</param>
    public CoverPicture(string name, Vector2 size, float cornerRadius, Vector2 inset)
    {
        Frame = new Image(name) { SizeDelta = size, CornerRadius = cornerRadius, Color = SdkTheme.Colors.CardTop };
        Placeholder = Frame.AddChild(UiKit.Stretch(UiKit.IconNode(name + "Placeholder", Icon.Gift, SdkTheme.Colors.Title)));
        Placeholder.OffsetMin = size * inset;
        Placeholder.OffsetMax = -size * inset;
    }

    public Image Frame { get; }
    public Painter Placeholder { get; }

    public void Show(Sprite sprite)
    {
        Frame.Sprite = sprite;
        Frame.Color = Color.White;
        Placeholder.SetActive(false);
    }
}

/// <summary>How the market's lists read: the loader while the request runs, then the service's answer.</summary>
internal static class ListRead
{
    /// <summary>The request's reply, or null when there is no gateway (the SDK scene is going away).</summary>
    public static async Task<GatewayReply<T>?> SendAsync<T>(Func<SkirmoWebRequest, Task<GatewayReply<T>>> send)
    {
        if (SkirmoWebRequest.sInstance is not { } web) return null;
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        try
        {
            return await send(web);
        }
        finally
        {
            loader?.HideLoader();
        }
    }

    /// <summary>True when the list cannot show the reply; an unreadable one also gets the server-error popup (the gateway gave the others theirs).</summary>
    public static bool Failed<T>(GatewayReply<T> reply, string what)
    {
        if (reply.Kind == ReplyKind.Unreadable) SdkPorts.Screens?.OnUnreadableReply(what);
        return !reply.Succeeded;
    }
}
