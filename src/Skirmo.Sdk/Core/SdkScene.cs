using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Ui.Events;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The SDK's own scene: the game's lobby background (cached by the launch), its icon and name. The views of the
/// SDK are laid over it by their screens.
/// </summary>
internal static class SdkScene
{
    private static readonly Color Top = new(36, 44, 84);
    private static readonly Color Bottom = new(12, 14, 30);
    private static readonly Color Veil = new(10, 12, 28, 150);
    private static readonly Vector2 IconSize = new(280, 280);
    private static readonly Vector2 IconOffset = new(0, -260);
    private static readonly Vector2 NameSize = new(960, 160);
    private static readonly Vector2 NameOffset = new(0, -20);
    private const float NameFontSize = 80;
    private const float IconCornerRadius = 60;
    private const string FallbackName = "Skirmo";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        // Maps request failures to popups and hides the loader after scene loads for as long as the scene lives.
        root.AddBehaviour(new EventsController());
        root.AddChild(new Gradient("Backdrop", Top, Bottom) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var picture = root.AddChild(new PictureOnly("Background") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        picture.AddBehaviour(new BackgroundController(picture));
        // A veil keeps white text readable whatever the picture.
        root.AddChild(new Image("Veil") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Color = Veil });

        if (GamesManager.CurrentIcon is null) GamesManager.sInstance?.LoadIcon();
        if (GamesManager.CurrentIcon is { } icon)
        {
            var frame = root.AddChild(new Image("IconFrame") { SizeDelta = IconSize + new Vector2(16), AnchoredPosition = IconOffset, Color = Color.White.WithAlpha(0.9f), CornerRadius = IconCornerRadius + 8 });
            frame.AddChild(new Image("Icon", icon) { SizeDelta = IconSize, PreserveAspect = true });
        }
        var name = GamesManager.GAME_NAME is { Length: > 0 } game ? game : FallbackName;
        root.AddChild(new Label("GameName", name)
        {
            SizeDelta = NameSize,
            AnchoredPosition = NameOffset,
            FontSize = NameFontSize,
            Style = FontStyle.Bold,
            BestFit = true,
            Shadow = new Color(0, 0, 0, 140),
        });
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
