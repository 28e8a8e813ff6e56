namespace Skirmo.Service.Tournaments;

/// <summary>
/// The shape of an 8-seat bracket: three rounds of 4, 2 and 1 matches, in bracket order (top to bottom). Seats fill
/// in that order (match 0 seat 1, match 0 seat 2, match 1 seat 1, ...); the winner of match j plays match j div 2 of
/// the next round, in seat 1 from an even j and seat 2 from an odd one.
/// </summary>
public static class BracketLayout
{
    public const int Seats = 8;
    public const int Rounds = 3;
    public const int FirstRound = 1;
    public const int FinalRound = Rounds;

    private const int SeatsPerMatch = 2;

    public static int MatchesIn(int round) => Seats / SeatsPerMatch >> (round - FirstRound);

    /// <summary>Where a first-round seat number (0 to 7) plays: its match position and its seat in it (1 or 2).</summary>
    public static (int Position, int MatchSeat) FirstMatchOf(int seat) => (seat / SeatsPerMatch, seat % SeatsPerMatch + 1);

    /// <summary>Where the winner of the match at <paramref name="position"/> plays next.</summary>
    public static (int Position, int MatchSeat) NextOf(int position) => (position / SeatsPerMatch, position % SeatsPerMatch + 1);
}
