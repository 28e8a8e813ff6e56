namespace Skirmo.Service.Tournaments;

/// <summary>A row of the brackets table. Instants in Unix milliseconds.</summary>
public sealed class BracketRow
{
    public string Id { get; set; } = "";
    public string GameId { get; set; } = "";
    public string GainType { get; set; } = "";
    public string Prize { get; set; } = "";
    public string LevelName { get; set; } = "";
    public string Status { get; set; } = "";
    public int Players { get; set; }
    public string WinnerUser { get; set; } = "";
    public bool Cancelled { get; set; }
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }
}

/// <summary>One taken seat: who, what he paid (minor units of his wallet for cash, bubbles), and when he was knocked out.</summary>
public sealed class BracketSeatRow
{
    public string BracketId { get; set; } = "";
    public int Seat { get; set; }
    public string UserId { get; set; } = "";
    public long Fee { get; set; }
    public long JoinedAt { get; set; }
    public long? EliminatedAt { get; set; }
}

/// <summary>A bracket's round: only its id is stored, the rest follows from its matches.</summary>
public sealed class BracketRoundRow
{
    public string Id { get; set; } = "";
    public string BracketId { get; set; } = "";
    public int RoundNumber { get; set; }
}

/// <summary>One match of a bracket. Scores are NULL while unplayed; a draw moves them to <see cref="OldScores"/>.</summary>
public sealed class BracketMatchRow
{
    public string Id { get; set; } = "";
    public string BracketId { get; set; } = "";
    public int RoundNumber { get; set; }
    public int Position { get; set; }
    public string? NextMatchId { get; set; }
    public string? User1Id { get; set; }
    public double? User1Score { get; set; }
    public long? User1JoinedAt { get; set; }
    public string? User2Id { get; set; }
    public double? User2Score { get; set; }
    public long? User2JoinedAt { get; set; }
    public string OldScores { get; set; } = OldScoreList.Empty;
    public long? ReplayedAt { get; set; }
    public string WinnerUser { get; set; } = "";
    public long? DecidedAt { get; set; }
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }

    public bool IsSeated => User1Id is not null && User2Id is not null;
    public bool IsDecided => DecidedAt is not null;
    public bool HasBothScores => User1Score is not null && User2Score is not null;

    /// <summary>1 or 2 for a player of this match, 0 for anyone else.</summary>
    public int SeatOf(string userId) => userId == User1Id ? 1 : userId == User2Id ? 2 : 0;

    public string? UserIn(int seat) => seat == 1 ? User1Id : User2Id;

    public double? ScoreOf(int seat) => seat == 1 ? User1Score : User2Score;

    public void SetScore(int seat, double? score)
    {
        if (seat == 1) User1Score = score;
        else User2Score = score;
    }

    public void Seat(int seat, string userId, long at)
    {
        if (seat == 1) (User1Id, User1JoinedAt) = (userId, at);
        else (User2Id, User2JoinedAt) = (userId, at);
    }

    /// <summary>When both seats were first taken, or null while one is empty.</summary>
    public long? SeatedAt => IsSeated ? Math.Max(User1JoinedAt ?? 0, User2JoinedAt ?? 0) : null;

    /// <summary>When the players' time to play started: the later of the second seating and the last draw.</summary>
    public long? ClockStart => SeatedAt is { } seated ? Math.Max(seated, ReplayedAt ?? 0) : null;
}
