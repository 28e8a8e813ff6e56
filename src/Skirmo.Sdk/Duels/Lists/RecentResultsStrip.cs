using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Foundation.Imaging;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Lists;

/// <summary>The mark of one finished duel in the strip.</summary>
public enum ResultMark
{
    Win,
    Loss,
    Draw,
}

/// <summary>
/// The player's recent duels as a row of marks, newest first: a tick for a win, a cross for a loss, the scales for
/// a draw. A widget of its own, so the profile (or any screen) can hold it.
/// </summary>
public sealed class RecentResultsStrip
{
    public const int MaxMarks = 10;
    private const float MarkSize = 64;

    public RecentResultsStrip(string name = "RecentResults")
    {
        Root = new Node(name)
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, MarkSize),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Tight, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        };
    }

    public Node Root { get; }

    public IReadOnlyList<ResultMark> Shown { get; private set; } = [];

    public void Show(IReadOnlyList<ResultMark> marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        foreach (var child in Root.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }
        Shown = [.. marks.Take(MaxMarks)];
        foreach (var (mark, index) in Shown.Select((mark, index) => (mark, index)))
        {
            var (icon, color) = mark switch
            {
                ResultMark.Win => (Icon.Check, SdkTheme.Colors.Accent),
                ResultMark.Loss => (Icon.Close, SdkTheme.Colors.Danger),
                _ => (Icon.Scales, SdkTheme.Colors.Title),
            };
            var disc = Root.AddChild(new Image($"{Root.Name}Mark{index}") { SizeDelta = new Vector2(MarkSize), CornerRadius = MarkSize / 2, Color = color.WithAlpha(0.25f) });
            var glyph = disc.AddChild(UiKit.Stretch(UiKit.IconNode($"{Root.Name}Mark{index}Icon", icon, color, MarkSize)));
            glyph.OffsetMin = new Vector2(12);
            glyph.OffsetMax = new Vector2(-12);
        }
    }

    /// <summary>
    /// The marks of <paramref name="duels"/> (the service's oldest-first list) for <paramref name="userId"/>, newest
    /// first: only duels whose result he has seen, never one still waiting for a score.
    /// </summary>
    public static IReadOnlyList<ResultMark> MarksOf(IEnumerable<Challenge> duels, string? userId)
    {
        ArgumentNullException.ThrowIfNull(duels);
        var marks = new List<ResultMark>();
        foreach (var duel in duels.Reverse())
        {
            var seen = duel.status == ChallengeManager.CHALLENGE_STATUS_FINISHED
                || (duel.status == ChallengeManager.CHALLENGE_STATUS_SEE_RESULT_FOR_USER1 && duel.matched_user_2?._id == userId)
                || (duel.status == ChallengeManager.CHALLENGE_STATUS_SEE_RESULT_FOR_USER2 && duel.matched_user_1?._id == userId);
            if (!seen) continue;
            var own = DuelSeats.OwnScore(duel.matched_user_1, duel.user_1_score, duel.user_2_score, userId);
            var other = DuelSeats.OpponentScore(duel.matched_user_1, duel.user_1_score, duel.user_2_score, userId);
            if (own is not { } mine || other is not { } theirs || mine == theirs) marks.Add(ResultMark.Draw);
            else marks.Add(mine > theirs ? ResultMark.Win : ResultMark.Loss);
        }
        return marks;
    }
}

/// <summary>Fills a strip with the signed-in player's recent duels whenever it shows; a failed read leaves it empty.</summary>
public sealed class RecentResultsController(RecentResultsStrip strip) : Behaviour
{
    private int version;

    public Task LastRead { get; private set; } = Task.CompletedTask;

    protected override void OnEnable() => LastRead = Load();

    protected override void OnDisable()
    {
        version++;
        strip.Show([]);
    }

    private async Task Load()
    {
        var mine = ++version;
        if (ChallengeManager.sInstance is not { } duels) return;
        List<Challenge> all;
        try
        {
            all = await duels.listChallenges();
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Info($"The recent results could not be read: {e.Message}");
            return;
        }
        if (mine != version || !Node.IsLive) return;
        strip.Show(RecentResultsStrip.MarksOf(all, UserManager.sInstance?.getCurrentUserId()));
    }
}
