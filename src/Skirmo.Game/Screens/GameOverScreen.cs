/*
 * Fills the root of the "GameOver" scene from back to front: forest, fallen lumberjack, dimming
 * layer, then the card. The GameOver behaviour goes on the root first, so that the score and best
 * labels can be handed to it and the buttons wired to its methods. The labels hold placeholders
 * until its Start reads both numbers from the preferences.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Gameplay;
using Skirmo.Game.Sound;
using Skirmo.Game.Ui;
using Skirmo.Game.World;

namespace Skirmo.Game.Screens;

/// <summary>Lays out the "GameOver" scene: a card with the score and the best over the dimmed forest, and two buttons.</summary>
public static class GameOverScreen
{
    public const string PlayAgainButtonName = "PlayAgainButton";
    public const string MenuButtonName = "MenuButton";

    private static readonly Vector2 CardCentre = new(540, 930);
    private static readonly Vector2 CardSize = new(840, 1000);
    private static readonly Vector2 RibbonSize = new(640, 140);
    private static readonly Vector2 LabelShadow = new(0, 6);
    /// <summary>
    /// Half of CardSize.X (840 / 2), so the two must change together.
    /// </summary>
    private const float Middle = 420f;   // the card's horizontal centre, in card coordinates

    public static void Build(Scene scene, GameTexts? texts = null)
    {
        texts ??= GameTexts.InEnglish;
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Root;
        var screen = root.AddBehaviour<GameOver>();

        Scenery.AddBackdrop(root);
        Scenery.AddStump(root, GameManager.DefaultInitialPositionY, GameManager.DefaultTrunkHeight);
        Scenery.AddStillTrunk(root, GameManager.DefaultInitialPositionY, GameManager.DefaultTrunkHeight);
        var grave = root.AddChild(new Lumberjack());
        grave.WorldFeet = new Vector2(-Player.SideDistance, WorldToScreen.GroundWorldY);
        // 1 is the end of the death clip, which writes its progress into Death. The idle and cut
        // clips leave Death alone, so he stays down without the clip being played.
        grave.Look.Death = 1f;
        Scenery.AddForegroundGrass(root);
        // Comes after the scenery and before the card, so it darkens the forest and leaves the
        // card bright.
        root.AddChild(new Painter("Dim", (list, rect) => list.Rect(rect, Palette.Overlay)).FillParent());

        var card = root.AddChild(new Node("Card").PlaceAt(CardCentre, CardSize));
        card.AddBehaviour<PopIn>();
        card.AddChild(new Painter("CardArt", PanelArt.PaintCard).FillParent());
        // Centred 30 below the card's top edge and 140 tall, the ribbon runs from -40 to 100 and
        // so sticks out above the card.
        card.AddChild(new Painter("Ribbon", PanelArt.PaintRibbon).PlaceAt(new Vector2(Middle, 30), RibbonSize));
        Labels.AddShadowed(card, "Title", texts.GameOver, new Vector2(Middle, 24), new Vector2(RibbonSize.X, 110), 80, Palette.TextLight, LabelShadow);

        Labels.Add(card, "ScoreCaption", texts.Score, new Vector2(Middle, 205), new Vector2(600, 70), 54, Palette.TextMuted, FontStyle.Bold);
        screen.score = Labels.Add(card, "Score", "0", new Vector2(Middle, 310), new Vector2(700, 170), 150, Palette.TextDark, FontStyle.Bold);
        card.AddChild(new Painter("Divider", (list, rect) => list.Rect(rect, Palette.CardEdge, rect.Height / 2))
            .PlaceAt(new Vector2(Middle, 420), new Vector2(600, 8)));

        card.AddChild(new Painter("Crown", (list, rect) => InlineIcons.Paint(list, InlineIcons.Crown, rect, 1f))
            .PlaceAt(new Vector2(Middle - 120, 488), new Vector2(70, 70)));
        Labels.Add(card, "BestCaption", texts.BestCaption, new Vector2(Middle + 30, 492), new Vector2(300, 70), 54, Palette.TextMuted, FontStyle.Bold);
        screen.best = Labels.Add(card, "Best", "0", new Vector2(Middle, 595), new Vector2(700, 140), 120, Palette.GoldDeep, FontStyle.Bold);

        // Play again covers 695 to 865 down the card and Menu 870 to 990, which leaves 5 between
        // them and 10 below on a card 1000 tall.
        GameButton.Create(card, PlayAgainButtonName, texts.PlayAgain, new Vector2(Middle, 780), new Vector2(620, 170), Palette.PlayFace, Palette.PlayEdge, 80)
            .OnClick.AddListener(screen.JogarNovamente);
        GameButton.Create(card, MenuButtonName, texts.Menu, new Vector2(Middle, 930), new Vector2(420, 120), Palette.MenuFace, Palette.MenuEdge, 60)
            .OnClick.AddListener(screen.GoToMainMenu);

        root.AddChild(SoundManager.CreateNode());
    }
}
