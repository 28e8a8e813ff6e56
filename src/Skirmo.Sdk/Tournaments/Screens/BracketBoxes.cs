using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments.Screens;

public enum DrawMark
{
    None,

    /// <summary>The last attempt ended equal and the match waits to be played again: the draw icon with the old score.</summary>
    Draw,

    /// <summary>Played again after a draw: the new score beside the old one, the icon's place kept without its picture.</summary>
    Replayed,
}

/// <summary>
/// One player slot of a box: who (null: still to be determined), the score shown, the old score of a draw, and
/// whether this player lost the match (shown dimmed, so the winner reads at a glance).
/// </summary>
public sealed record BracketSlot(User? Player, string? Score, string? OldScore, DrawMark Draw, bool Lost = false)
{
    public static BracketSlot Empty { get; } = new(null, null, null, DrawMark.None);
}

/// <summary>What one box of the bracket shows.</summary>
public sealed record BracketBox(int Column, int Box, BracketSlot First, BracketSlot Second);

/// <summary>Turns a placed match into its box: players from the participants, scores, draws and, in the winner box, the winner.</summary>
public static class BracketBoxes
{
    public static BracketBox Of(BracketPlace place, bool winnerColumn, IReadOnlyList<User> participants)
    {
        ArgumentNullException.ThrowIfNull(place);
        ArgumentNullException.ThrowIfNull(participants);
        var match = place.Match;
        var (first, second) = winnerColumn ? WinnerSlots(match, participants) : MatchSlots(match, participants);
        return new BracketBox(place.Column, place.Box, first, second);
    }

    /// <summary>The seat that won the match, by the service's <c>winner_user</c>; null while undecided.</summary>
    public static User? WinnerSeat(GenericChallenge match)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.winner_user is not { Length: > 0 } winner) return null;
        if (match.matched_user_1?._id == winner) return match.matched_user_1;
        if (match.matched_user_2?._id == winner) return match.matched_user_2;
        return null;
    }

    public static User? Participant(string? id, IReadOnlyList<User> participants) =>
        id is { Length: > 0 } ? participants.FirstOrDefault(user => user?._id == id) : null;

    private static (BracketSlot, BracketSlot) MatchSlots(GenericChallenge match, IReadOnlyList<User> participants)
    {
        var p1 = Participant(match.matched_user_1?._id, participants);
        var p2 = Participant(match.matched_user_2?._id, participants);
        var s1 = match.user_1_score;
        var s2 = match.user_2_score;
        var old = match.users_old_scores is { Count: > 0 } olds ? olds[^1] : null;
        if (old is not null && s1 is null && s2 is null)
            return (Drawn(p1, old.user_1_score), Drawn(p2, old.user_2_score));
        if (old is not null && s1 is null && s2 is { } newSecond)
            return (new BracketSlot(p1, null, null, DrawMark.None), Replayed(p2, old.user_2_score, newSecond));
        if (old is not null && s2 is null && s1 is { } newFirst)
            return (Replayed(p1, old.user_1_score, newFirst), new BracketSlot(p2, null, null, DrawMark.None));
        var winner = WinnerSeat(match);
        return (Scored(p1, match.matched_user_1, s1) with { Lost = winner is not null && winner != match.matched_user_1 },
            Scored(p2, match.matched_user_2, s2) with { Lost = winner is not null && winner != match.matched_user_2 });
    }

    private static (BracketSlot, BracketSlot) WinnerSlots(GenericChallenge match, IReadOnlyList<User> participants)
    {
        if (match.user_1_score is not { } s1 || match.user_2_score is not { } s2) return (BracketSlot.Empty, BracketSlot.Empty);
        if (s1 == s2) return (Drawn(null, s1), Drawn(null, s2));
        if (WinnerSeat(match) is not { } winner) return (BracketSlot.Empty, BracketSlot.Empty);
        var score = winner == match.matched_user_1 ? s1 : s2;
        return (new BracketSlot(Participant(winner._id, participants), BracketScoreText.Of(score), null, DrawMark.None), BracketSlot.Empty);
    }

    // A side shows its score only when the match has a player in that seat.
    private static BracketSlot Scored(User? participant, User? seat, float? score) =>
        new(participant, seat is not null && score is { } value ? BracketScoreText.Of(value) : null, null, DrawMark.None);

    private static BracketSlot Drawn(User? participant, double oldScore) => new(participant, null, BracketScoreText.Of(oldScore), DrawMark.Draw);

    private static BracketSlot Replayed(User? participant, double oldScore, double newScore) =>
        new(participant, BracketScoreText.Of(newScore), BracketScoreText.Of(oldScore), DrawMark.Replayed);
}
