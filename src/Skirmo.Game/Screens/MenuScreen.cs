/*
 * Fills the root of the "Menu" scene from back to front: forest, sign, buttons and best-score
 * pill. A Menu behaviour on the root takes over once the scene runs: its Start writes the best
 * score into the label stored here, and goes straight to a round when the bridge asks to skip the
 * menu. The buttons only call its methods.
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

/// <summary>Lays out the "Menu" scene: the title on its sign over the forest, Play, Compete (with the SDK) and the best score.</summary>
public static class MenuScreen
{
    public const string PlayButtonName = "PlayButton";
    public const string CompeteButtonName = "CompeteButton";

    private static readonly Vector2 SignCentre = new(540, 430);
    private static readonly Vector2 SignSize = new(860, 380);
    private static readonly Vector2 PlayCentre = new(540, 880);
    private static readonly Vector2 PlaySize = new(600, 200);
    private static readonly Vector2 CompeteCentre = new(540, 1110);
    private static readonly Vector2 CompeteSize = new(600, 170);
    private static readonly Vector2 BestCentre = new(540, 1760);
    private static readonly Vector2 BestSize = new(500, 116);
    private static readonly Vector2 TitleShadow = new(0, 9);

    public static void Build(Scene scene, ICompetitionBridge? competition, GameTexts? texts = null)
    {
        texts ??= GameTexts.InEnglish;
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Root;
        // The bridge and texts are set before the behaviour joins the root, because its Start
        // reads both.
        var menu = root.AddBehaviour(new Menu { Competition = competition, Texts = texts });

        Scenery.AddBackdrop(root);
        Scenery.AddStump(root, GameManager.DefaultInitialPositionY, GameManager.DefaultTrunkHeight);
        Scenery.AddStillTrunk(root, GameManager.DefaultInitialPositionY, GameManager.DefaultTrunkHeight);
        root.AddChild(new Lumberjack()).WorldFeet = new Vector2(-Player.SideDistance, WorldToScreen.GroundWorldY);
        Scenery.AddForegroundGrass(root);

        var title = root.AddChild(new Node("Title").PlaceAt(SignCentre, SignSize));
        title.AddBehaviour<PopIn>();
        title.AddChild(new Painter("Sign", PanelArt.PaintSign).FillParent());
        // Both title lines are literals, so they stay the same in every language, unlike the
        // button captions.
        Labels.AddShadowed(title, "TitleTop", "TIMBER", new Vector2(SignSize.X / 2, 105), new Vector2(820, 170), 150, Palette.TitleText, TitleShadow);
        Labels.AddShadowed(title, "TitleBottom", "RUSH", new Vector2(SignSize.X / 2, 280), new Vector2(820, 170), 160, Palette.Gold, TitleShadow);

        var play = GameButton.Create(root, PlayButtonName, texts.Play, PlayCentre, PlaySize, Palette.PlayFace, Palette.PlayEdge, 100);
        play.OnClick.AddListener(menu.InitGame);
        // Without a bridge there is no Compete button; the other parts have fixed centres, so its
        // place stays empty.
        if (competition is not null)
        {
            var compete = GameButton.Create(root, CompeteButtonName, texts.Compete, CompeteCentre, CompeteSize, Palette.CompeteFace, Palette.CompeteEdge, 80);
            compete.OnClick.AddListener(menu.EnterCompetition);
        }

        var bestPill = root.AddChild(new Painter("BestPill", PanelArt.PaintPill).PlaceAt(BestCentre, BestSize));
        // Sized from the pill's height of 116: its centre is about 72 from the left and it is
        // about 84 square, so its left edge is about 30 in. The label's centre is moved 30 right
        // to make room.
        bestPill.AddChild(new Painter("Crown", (list, rect) => InlineIcons.Paint(list, InlineIcons.Crown, rect, 1f))
            .PlaceAt(new Vector2(BestSize.Y * 0.62f, BestSize.Y / 2), new Vector2(BestSize.Y * 0.72f)));
        menu.best = Labels.Add(bestPill, "Best", "", new Vector2(BestSize.X / 2 + 30, BestSize.Y / 2), new Vector2(BestSize.X - 120, BestSize.Y),
            60, Palette.TextLight, FontStyle.Bold);

        // Stays last: while waking it leaves this root for the persistent one, or destroys itself
        // if a live manager exists, and the root's children are woken in order.
        root.AddChild(SoundManager.CreateNode());
    }
}
