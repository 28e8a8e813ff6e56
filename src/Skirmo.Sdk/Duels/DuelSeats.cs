using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

/// <summary>Which seat of a duel is the current player's, by user id; he may hold either.</summary>
public static class DuelSeats
{
    public static bool IsFirstSeat(User? first, string? userId) =>
        !string.IsNullOrEmpty(userId) && first?._id == userId;

    /// <summary>The player's own seat, or null when he holds neither.</summary>
    public static User? Own(Challenge duel, string? userId)
    {
        ArgumentNullException.ThrowIfNull(duel);
        if (IsFirstSeat(duel.matched_user_1, userId)) return duel.matched_user_1;
        return IsFirstSeat(duel.matched_user_2, userId) ? duel.matched_user_2 : null;
    }

    /// <summary>The other seat: the second when the player holds the first, otherwise the first.</summary>
    public static User? Opponent(User? first, User? second, string? userId) => IsFirstSeat(first, userId) ? second : first;

    /// <summary>The player's own score: the first seat's when he holds it, otherwise the second's.</summary>
    public static float? OwnScore(User? first, float? firstScore, float? secondScore, string? userId) =>
        IsFirstSeat(first, userId) ? firstScore : secondScore;

    public static float? OpponentScore(User? first, float? firstScore, float? secondScore, string? userId) =>
        IsFirstSeat(first, userId) ? secondScore : firstScore;
}
