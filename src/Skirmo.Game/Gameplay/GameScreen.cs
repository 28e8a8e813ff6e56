/*
 * Builds the node tree of a round and wires its parts together. Build adds the scenery, trunk and
 * figures, then the bar and labels, and creates a GameManager that is given the nodes it writes to
 * and the templates it needs. The player, hint, controls and chop effects each get a reference to
 * that manager. The manager holds none to the player; the chop effects follow it through its
 * PieceChopped event.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Art;
using Skirmo.Game.Screens;
using Skirmo.Game.Sound;
using Skirmo.Game.Ui;
using Skirmo.Game.World;

namespace Skirmo.Game.Gameplay;

/// <summary>Lays out the "Game" scene: forest, stump, the trunk being chopped, the lumberjack, and the time and score on top.</summary>
public static class GameScreen
{
    public const string ManagerNodeName = "GameManager";

    /// <summary>
    /// Lies 20 px right of the other centres. The badge in TimeBarArt sticks out about 44 px past
    /// the left end of a bar this size, so bar and badge together span about 176 to 900, with their
    /// middle near 538.
    /// </summary>
    private static readonly Vector2 TimeBarCentre = new(560, 150);
    private static readonly Vector2 TimeBarSize = new(680, 84);
    private static readonly Vector2 ScoreCentre = new(540, 340);
    private static readonly Vector2 ScoreSize = new(900, 230);
    private static readonly Vector2 ScoreShadow = new(0, 10);
    private static readonly Vector2 LevelCentre = new(540, 700);
    private static readonly Vector2 LevelSize = new(900, 170);
    private static readonly Vector2 LevelShadow = new(0, 8);
    private static readonly Vector2 HintCentre = new(540, 1790);
    private static readonly Vector2 HintSize = new(860, 120);
    private const float ScoreFontSize = 200f;
    private const float LevelFontSize = 120f;
    private const float HintFontSize = 50f;

    public static void Build(Scene scene, ICompetitionBridge? competition, GameTexts? texts = null)
    {
        texts ??= GameTexts.InEnglish;
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Root;
        Scenery.AddBackdrop(root);
        // The manager below keeps these same defaults for its InitialPositionY and TrunkHeight.
        // Changing them in one place only would part the stump from the lowest piece.
        Scenery.AddStump(root, GameManager.DefaultInitialPositionY, GameManager.DefaultTrunkHeight);
        var trunk = root.AddChild(new Node("Trunk").FillParent());
        var effects = root.AddChild(new Node("Effects").FillParent());
        var lumberjack = root.AddChild(new Lumberjack());
        var player = lumberjack.AddBehaviour<Player>();
        Scenery.AddForegroundGrass(root);

        var timeBar = root.AddChild(new TimeBar().PlaceAt(TimeBarCentre, TimeBarSize));
        var score = Labels.AddShadowed(root, "Score", "0", ScoreCentre, ScoreSize, ScoreFontSize, Palette.TextLight, ScoreShadow);
        var level = Labels.AddShadowed(root, "Level", "", LevelCentre, LevelSize, LevelFontSize, Palette.Gold, LevelShadow);
        level.AddBehaviour<PopIn>();
        var hint = AddHint(root, texts);

        // Competition is set before the manager joins the tree, because Awake reads the match seed
        // from it once; a later value would not change which pieces are drawn.
        var manager = new GameManager
        {
            Competition = competition,
            Texts = texts,
            TrunkParent = trunk,
            punctuation = score,
            level = level,
            TimeBar = timeBar,
        };
        // The manager's Start throws when it finds fewer than three templates, so they must be in
        // the list by then.
        manager.Trunks.AddRange(TrunkPiece.Templates(manager.TrunkHeight));
        player.Manager = manager;
        hint.AddBehaviour(new TapHint { Manager = manager });

        var controller = root.AddChild(new Node(ManagerNodeName));
        controller.AddBehaviour(manager);
        controller.AddBehaviour(new TapControls { Player = player, Manager = manager });
        // Manager has to be set before the behaviour is added, since OnEnable subscribes to its
        // event and skips that when it is null.
        controller.AddBehaviour(new ChopEffects { Manager = manager, Player = player, Layer = effects });

        root.AddChild(SoundManager.CreateNode());
    }

    private static Node AddHint(Node root, GameTexts texts)
    {
        var hint = root.AddChild(new Painter("Hint", PaintHintArrows).PlaceAt(HintCentre, HintSize));
        // Taking 240 px off the width leaves 120 px on each side for the arrows, which end about
        // 98 px in from the pill's edge.
        Labels.Add(hint, "HintText", texts.TapHint, new Vector2(HintSize.X / 2, HintSize.Y / 2), new Vector2(HintSize.X - 240, HintSize.Y),
            HintFontSize, Palette.TextLight, FontStyle.Bold);
        return hint;
    }

    private static void PaintHintArrows(DrawList list, RectF rect)
    {
        PanelArt.PaintPill(list, rect);
        var y = rect.Center.Y;
        var size = rect.Height * 0.28f;
        foreach (var side in new[] { -1f, 1f })
        {
            var tipX = side < 0 ? rect.X + rect.Height * 0.4f : rect.Right - rect.Height * 0.4f;
            list.Triangle(new Vector2(tipX, y), new Vector2(tipX - side * size * 1.5f, y - size), new Vector2(tipX - side * size * 1.5f, y + size), Palette.TextLight);
        }
    }
}
