using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;
using Skirmo.Sdk.Duels;

namespace Skirmo.Sdk.Core;

/// <summary>The SDK's own scene: for now its background and the game's name; the views arrive with their screens.</summary>
internal static class SdkScene
{
    private static readonly Color Top = new(36, 44, 84);
    private static readonly Color Bottom = new(12, 14, 30);
    private static readonly Vector2 NameSize = new(960, 160);
    private static readonly Vector2 NameOffset = new(0, -120);
    private const float NameFontSize = 72;
    private const string FallbackName = "Skirmo";

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.AddChild(new Gradient("Background", Top, Bottom) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var name = GamesManager.GAME_NAME is { Length: > 0 } game ? game : FallbackName;
        root.AddChild(new Label("GameName", name)
        {
            SizeDelta = NameSize,
            AnchoredPosition = NameOffset,
            FontSize = NameFontSize,
            Style = FontStyle.Bold,
            BestFit = true,
        });
    }
}
