using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;
using Skirmo.Sdk.Core;

using Skirmo.Sdk.I18n;

namespace Skirmo.Sdk.Composition;

/// <summary>
/// The SDK's own scene: the game's lobby background (cached by the launch) under the SDK's views.
/// </summary>
internal static class SdkScene
{
    private static readonly Color Top = new(36, 44, 84);
    private static readonly Color Bottom = new(12, 14, 30);
    private static readonly Color Veil = new(10, 12, 28, 150);

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        // Maps request failures to popups and hides the loader after scene loads for as long as the scene lives.
        var events = root.AddBehaviour(new EventsController());
        root.AddChild(new Gradient("Backdrop", Top, Bottom) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var picture = root.AddChild(new PictureOnly("Background") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        picture.AddBehaviour(new BackgroundController(picture));
        // A veil keeps white text readable whatever the picture.
        root.AddChild(new Image("Veil") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Color = Veil });

        // The views: intro, sign-up placeholder and the main menu, one at a time.
        // A right-to-left language reads every screen from the right: one switch mirrors the whole layout.
        var views = root.AddChild(UiKit.Stretch(new Node("Views") { MirrorLayout = TranslationManager.IsRightToLeftLanguage }));
        SdkViews.Build(views, events);
    }

    /// <summary>An image that draws its picture, or nothing while it has none (no white panel before the cache is read).</summary>
    private sealed class PictureOnly(string name) : Image(name)
    {
        protected override void Draw(DrawList drawList)
        {
            if (Sprite is not null) base.Draw(drawList);
        }
    }
}
