using System.Globalization;
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Gameplay;

/// <summary>
/// One round: the stack of trunk pieces, the score, the time bar and the level table. The scene gives it its
/// templates, labels and bar; taps reach it through <see cref="Touch"/>.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string BestKey = "best";
    public const string ScoreKey = "score";
    public const float LevelLabelSeconds = 2f;
    public const float GameOverDelaySeconds = 2f;
    public const float DefaultTrunkHeight = 2.43f;
    public const float DefaultInitialPositionY = -4.42f;

    private const int TemplateCount = 3;

    private readonly Action hideLevelAction;
    private TimerHandle? hideLevel;
    private bool scoreSaved;
    private int piecesCreated;

    public GameManager() => hideLevelAction = HideLevel;

    /// <summary>The live round, or null between rounds.</summary>
    public static GameManager? instance { get; private set; }

    public bool gameOver { get; set; }

    /// <summary>Piece templates: 0 plain, 1 branch on the left, 2 branch on the right.</summary>
    public List<NodeTemplate> Trunks { get; } = [];

    /// <summary>The pieces on screen, lowest first.</summary>
    public List<TrunkPiece> TrunksList { get; } = [];

    public float TrunkHeight { get; set; } = DefaultTrunkHeight;
    public float InitialPositionY { get; set; } = DefaultInitialPositionY;

    /// <summary>Index of the top position: the stack holds positions 0 to this.</summary>
    public int maxTrunks { get; set; } = 6;

    /// <summary>Flips with every piece: when set, the next piece is drawn at random.</summary>
    public bool EmptyTrunk { get; set; }

    public Label? punctuation { get; set; }
    public Label? level { get; set; }
    public int points { get; set; }
    public TimeBar? TimeBar { get; set; }
    public float TimeBarWidth { get; set; } = 330f;
    public float GameTime { get; set; } = 20f;
    public float ExtraTime { get; set; } = 0.2f;
    public float CurrentTime { get; set; } = 20f;

    /// <summary>Where the piece templates are placed; the scene root when unset.</summary>
    public Node? TrunkParent { get; set; }

    public ICompetitionBridge? Competition { get; set; }

    /// <summary>The round's words (the level names), in the SDK's language.</summary>
    public GameTexts Texts { get; set; } = GameTexts.InEnglish;

    /// <summary>The bar's horizontal place: 0 with a full bar, -<see cref="TimeBarWidth"/> with an empty one.</summary>
    public float TimeBarPosition => -(TimeBarWidth - CurrentTime / GameTime * TimeBarWidth);

    /// <summary>Draws the random pieces; tests swap in a scripted one.</summary>
    internal Random Random { get; set; } = new();

    public TrunkPiece? LowestPiece => TrunksList.Count > 0 ? TrunksList[0] : null;

    /// <summary>Raised with the lowest piece just before a chop removes it (for the flying-chunk effect).</summary>
    public event Action<TrunkPiece>? PieceChopped;

    protected override void Awake()
    {
        instance = this;
        // Both players of a duel get the match's seed, so they chop the same trunk.
        Random = Competition?.MatchSeed is { } seed ? new Random(seed) : new Random();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (Trunks.Count < TemplateCount)
            throw new InvalidOperationException($"The round needs {TemplateCount} piece templates (plain, left, right); it has {Trunks.Count}.");
        CurrentTime = GameTime;
        for (var position = 0; position <= maxTrunks; position++) CreatePiece(position);
        UpdateTimeBar();
        ShowScore();
        ApplyLevelTable();
    }

    protected override void Update()
    {
        if (gameOver) return;
        CurrentTime -= Time.DeltaTime;
        UpdateTimeBar();
        if (CurrentTime <= 0)
        {
            gameOver = true;
            SaveScore();
            return;
        }
        ApplyLevelTable();
    }

    /// <summary>One chop: the lowest piece goes, the score and the time go up, the stack drops and grows on top.</summary>
    public void Touch()
    {
        if (gameOver || TrunksList.Count == 0) return;
        var lowest = TrunksList[0];
        PieceChopped?.Invoke(lowest);
        lowest.Destroy();
        TrunksList.RemoveAt(0);

        SoundManager.instance?.PlaySound(SoundManager.instance.corteSound);

        points++;
        ShowScore();

        AddTime();

        for (var i = 0; i < TrunksList.Count; i++)
            TrunksList[i].WorldPosition = new Vector2(0, InitialPositionY + TrunkHeight * i);
        CreatePiece(maxTrunks);
    }

    /// <summary>Gives back <see cref="ExtraTime"/> unless that would fill the bar past full (then nothing changes).</summary>
    public void AddTime()
    {
        if (CurrentTime + ExtraTime < GameTime) CurrentTime += ExtraTime;
    }

    /// <summary>
    /// Ends the round's scoring, once: a match hands its score to the SDK; a solo round stores the score and the
    /// best, plays the end sound and shows the game-over screen shortly after.
    /// </summary>
    public void SaveScore()
    {
        if (scoreSaved) return;
        scoreSaved = true;
        if (Competition is { IsSkirmo: true } competition)
        {
            competition.SetResult(points);
            return;
        }
        var preferences = Runtime.Preferences;
        if (preferences.GetInt(BestKey) < points) preferences.SetInt(BestKey, points);
        preferences.SetInt(ScoreKey, points);
        SoundManager.instance?.PlaySound(SoundManager.instance.dieSound);
        Invoke(() => _ = Runtime.Scenes.LoadScene(HostGame.GameOverScene), GameOverDelaySeconds);
    }

    private void CreatePiece(int position)
    {
        var index = EmptyTrunk ? Random.Next(0, TemplateCount) : 0;
        var piece = Trunks[index].Instantiate<TrunkPiece>(TrunkParent ?? Node);
        piece.Variant = piecesCreated++;
        piece.WorldPosition = new Vector2(0, InitialPositionY + TrunkHeight * position);
        TrunksList.Add(piece);
        EmptyTrunk = !EmptyTrunk;
    }

    private void UpdateTimeBar()
    {
        if (TimeBar is null) return;
        TimeBar.Position = TimeBarPosition;
        TimeBar.Fill = CurrentTime / GameTime;
    }

    private void ShowScore()
    {
        if (punctuation is not null) punctuation.Text = points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>At a threshold: name the level, set the time a chop gives back, and keep the label up two seconds more.</summary>
    private void ApplyLevelTable()
    {
        if (LevelTable.At(points) is not { } step) return;
        if (level is not null)
        {
            level.Text = Texts.Level(LevelTable.NumberOf(step));
            if (step.ExtraTime is not null) level.SetActive(true);
        }
        if (step.ExtraTime is { } extra) ExtraTime = extra;
        hideLevel?.Cancel();
        hideLevel = Invoke(hideLevelAction, LevelLabelSeconds);
    }

    private void HideLevel() => level?.SetActive(false);
}
