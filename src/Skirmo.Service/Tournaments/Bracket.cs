namespace Skirmo.Service.Tournaments;

/// <summary>A bracket with its seats, rounds and matches, loaded whole so its rules can be applied in one place.</summary>
public sealed class Bracket(BracketRow row, List<BracketSeatRow> seats, IReadOnlyList<BracketRoundRow> rounds, IReadOnlyList<BracketMatchRow> matches)
{
    public BracketRow Row { get; } = row;
    public List<BracketSeatRow> Seats { get; } = seats;
    public IReadOnlyList<BracketRoundRow> Rounds { get; } = rounds;

    /// <summary>Round after round, each in bracket order.</summary>
    public IReadOnlyList<BracketMatchRow> Matches { get; } = matches;

    public string Id => Row.Id;
    public bool IsFull => Seats.Count >= BracketLayout.Seats;
    public bool IsFinished => Row.Status == TournamentStatus.Finished;
    public bool IsRunning => !Row.Cancelled && !IsFinished;

    public BracketSeatRow? SeatOf(string userId) => Seats.Find(s => s.UserId == userId);

    public bool Holds(string userId) => SeatOf(userId) is not null;

    public IEnumerable<BracketMatchRow> MatchesOf(int round) => Matches.Where(m => m.RoundNumber == round);

    public BracketMatchRow Match(int round, int position) => Matches.Single(m => m.RoundNumber == round && m.Position == position);

    public BracketMatchRow? Next(BracketMatchRow match) => match.NextMatchId is { } id ? Matches.Single(m => m.Id == id) : null;

    /// <summary>The knocked-out players, first out first.</summary>
    public IReadOnlyList<string> Losers =>
        Seats.Where(s => s.EliminatedAt is not null).OrderBy(s => s.EliminatedAt).ThenBy(s => s.Seat).Select(s => s.UserId).ToList();

    /// <summary>The lowest seat nobody has taken yet.</summary>
    public int FreeSeat() => Enumerable.Range(0, BracketLayout.Seats).First(s => Seats.All(taken => taken.Seat != s));

    /// <summary>The undecided match of the latest round the user is seated in: the one he has to play.</summary>
    public BracketMatchRow? CurrentMatchOf(string userId) =>
        LastMatchOf(userId) is { IsDecided: false } match ? match : null;

    /// <summary>The match of the latest round the user is seated in, decided or not.</summary>
    public BracketMatchRow? LastMatchOf(string userId) =>
        Matches.Where(m => m.SeatOf(userId) != 0).MaxBy(m => m.RoundNumber);
}
