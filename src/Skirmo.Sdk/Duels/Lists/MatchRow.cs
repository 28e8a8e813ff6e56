using System.Globalization;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels.Lists;

/// <summary>Where a listed match stands for the player, and so what its row offers.</summary>
public enum MatchState
{
    /// <summary>A duel he joined and never played: the row opens the replay view.</summary>
    Unplayed,

    /// <summary>His duel score is in; the opponent has not played yet.</summary>
    Waiting,

    /// <summary>Both scores are in and he has not seen the result yet.</summary>
    ResultReady,

    /// <summary>His bracket match waits for his score.</summary>
    BracketToPlay,

    /// <summary>His bracket match ended equal: it must be played again.</summary>
    BracketDraw,

    /// <summary>His bracket score is in; the bracket goes on without him for now.</summary>
    BracketWaiting,

    Won,
    Lost,
    Drawn,

    /// <summary>A finished bracket he won.</summary>
    BracketWon,

    /// <summary>A bracket he was knocked out of.</summary>
    BracketLost,
}

/// <summary>One row of the ongoing or last-result list, read from the service's entry for the player.</summary>
public sealed record MatchRow(MatchState State, string ChallengeId, string? TournamentId, string Title, string Date, User? Opponent, GenericChallenge Entry)
{
    public bool IsBracket => !string.IsNullOrEmpty(TournamentId);

    /// <summary>The player has something to do here: play, replay a draw, or see a result.</summary>
    public bool NeedsPlayer => State is MatchState.Unplayed or MatchState.ResultReady or MatchState.BracketToPlay or MatchState.BracketDraw;
}

/// <summary>Reads list entries into rows: the state from the player's seat, the prize title and the short date.</summary>
public static class MatchRows
{
    /// <summary>
    /// An ongoing entry's row; null for an entry without id. Every bracket match the player sits in is listed, so a
    /// bracket he left can always be entered again.
    /// </summary>
    public static MatchRow? Ongoing(GenericChallenge entry, string? userId, int factor)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (string.IsNullOrEmpty(entry._id)) return null;
        var unplayed = IsUnplayed(entry, userId);
        var state = IsBracket(entry)
            ? unplayed ? entry.users_old_scores.Count > 0 ? MatchState.BracketDraw : MatchState.BracketToPlay : MatchState.BracketWaiting
            : unplayed ? MatchState.Unplayed
            : entry.user_1_score is not null && entry.user_2_score is not null ? MatchState.ResultReady : MatchState.Waiting;
        return Row(entry, state, userId, factor);
    }

    /// <summary>A last-result entry's row; null for an entry without id.</summary>
    public static MatchRow? LastResult(GenericChallenge entry, string? userId, int factor)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (string.IsNullOrEmpty(entry._id)) return null;
        MatchState state;
        if (IsBracket(entry))
        {
            var losers = entry.tournament?.losers ?? [];
            state = !string.IsNullOrEmpty(userId) && losers.Contains(userId) ? MatchState.BracketLost : MatchState.BracketWon;
        }
        else if (IsUnplayed(entry, userId)) state = MatchState.Unplayed;
        else state = DuelOutcomes.Of(entry, userId) switch
        {
            DuelOutcome.Win => MatchState.Won,
            DuelOutcome.Draw => MatchState.Drawn,
            DuelOutcome.Waiting => MatchState.Waiting,
            _ => MatchState.Lost,
        };
        return Row(entry, state, userId, factor);
    }

    /// <summary>True when <paramref name="userId"/> holds a seat of the match without a score in it.</summary>
    public static bool IsUnplayed(GenericChallenge entry, string? userId)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (string.IsNullOrEmpty(userId)) return false;
        return (entry.matched_user_1?._id == userId && entry.user_1_score is null) ||
               (entry.matched_user_2?._id == userId && entry.user_2_score is null);
    }

    /// <summary>
    /// The day, the translated "at" and the time as "10H05MIN" ("2021-03-04 at 10H05MIN"), cut from the record's ISO
    /// time; a text without "T" shows as it is.
    /// </summary>
    public static string ShortDate(string? isoTime)
    {
        if (string.IsNullOrEmpty(isoTime)) return "";
        var t = isoTime.IndexOf('T', StringComparison.Ordinal);
        if (t < 0) return isoTime;
        var time = isoTime[(t + 1)..];
        if (time.Length > 5) time = time[..5];
        return isoTime[..t] + " " + HomeTranslationController.AT + " " + time.Replace(':', 'H') + "MIN";
    }

    private static bool IsBracket(GenericChallenge entry) => !string.IsNullOrEmpty(entry.tournament_id);

    private static MatchRow Row(GenericChallenge entry, MatchState state, string? userId, int factor)
    {
        // A bracket's prize is the tournament's; the match carries it too when the bracket is not embedded.
        var gain = IsBracket(entry) ? entry.tournament?.gain ?? entry.gain : entry.gain;
        var gainType = IsBracket(entry) ? entry.tournament?.gain_type ?? entry.gain_type : entry.gain_type;
        var title = PrizeText.Win(gain, gainType, factor);
        var opponent = DuelSeats.Opponent(entry.matched_user_1, entry.matched_user_2, userId);
        // The player himself is never his own opponent (a seat not yet taken).
        if (opponent?._id == userId) opponent = null;
        var date = ShortDate(entry.createdAt);
        return new MatchRow(state, entry._id!, IsBracket(entry) ? entry.tournament_id : null, title, date, opponent, entry);
    }

    /// <summary>A score as the rows show it: whole scores without decimals.</summary>
    public static string Score(float? score) => score?.ToString("0.##", CultureInfo.InvariantCulture) ?? "-";
}
