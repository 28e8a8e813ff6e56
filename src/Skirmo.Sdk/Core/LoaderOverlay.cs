/*
 * Assembles the node tree of one loader overlay and returns it detached and hidden; LoaderManager
 * then adds it to the persistent root. The tree's shape matters to LoaderController, which takes
 * the root's first child as the part to show and hide and finds the labels and button through the
 * Loader behaviour.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Core;

/// <summary>Builds a loader overlay: a dimmed full-screen blocker, a rounded card, the spinner, the title and the close control.</summary>
internal static class LoaderOverlay
{
    public static Node Build(string name, Color accent)
    {
        var root = FullScreen(new Node(name));
        // Must stay the root's first child, since that is the one LoaderController toggles.
        var content = root.AddChild(FullScreen(new Node("Content")));
        // Added before the card, so the card lies on top of it; as a raycast target it catches
        // input meant for the screen below.
        content.AddChild(FullScreen(new Image("Blocker") { Color = LoaderStyle.Dim, RaycastTarget = true }));

        var card = content.AddChild(new Image("Card") { Color = LoaderStyle.Card, CornerRadius = LoaderStyle.CardRadius, SizeDelta = LoaderStyle.CardSize });
        card.AddChild(new Painter("Border", (list, rect) =>
            list.RectOutline(rect, LoaderStyle.CardBorder, LoaderStyle.CardBorderWidth, LoaderStyle.CardRadius)) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        card.AddChild(new LoaderSpinner(accent) { SizeDelta = LoaderStyle.SpinnerSize, AnchoredPosition = LoaderStyle.SpinnerOffset });
        var title = card.AddChild(new Label("Title")
        {
            SizeDelta = LoaderStyle.TitleSize,
            AnchoredPosition = LoaderStyle.TitleOffset,
            FontSize = LoaderStyle.TitleFontSize,
            Color = LoaderStyle.Title,
            BestFit = true,
        });
        var closeButton = card.AddChild(new Button("Close")
        {
            SizeDelta = LoaderStyle.CloseSize,
            AnchoredPosition = LoaderStyle.CloseOffset,
            Color = Color.Transparent,
        });
        var close = closeButton.AddChild(FullScreen(new Label("CloseText") { FontSize = LoaderStyle.CloseFontSize, Color = LoaderStyle.Close }));
        // The close button stays hidden until ShowLoader finds a non-empty close text.
        closeButton.SetActive(false);
        content.SetActive(false);

        // The view goes on before the controller, whose Awake looks it up; if it were missing
        // then, messages would not appear.
        root.AddBehaviour(new Loader(title, close, closeButton));
        root.AddBehaviour<LoaderController>();
        return root;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the node follow its parent's size.
    /// </summary>
    private static T FullScreen<T>(T node) where T : Node
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        return node;
    }
}
