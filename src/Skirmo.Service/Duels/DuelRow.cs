namespace Skirmo.Service.Duels;

/// <summary>A row of the duels table. Fees in the seat's minor units (cash) or bubbles, instants in Unix milliseconds.</summary>
public sealed class DuelRow
{
    public string Id { get; set; } = "";
    public string GameId { get; set; } = "";
    public string GainType { get; set; } = "";
    public string Prize { get; set; } = "";
    public string LevelName { get; set; } = "";
    public int Level { get; set; }
    public int? GameLevel { get; set; }
    public string ChallengeType { get; set; } = "";
    public string Status { get; set; } = "";
    public string User1Id { get; set; } = "";
    public long User1Fee { get; set; }
    public double? User1Score { get; set; }
    public bool User1Seen { get; set; }
    public long User1JoinedAt { get; set; }
    public string? User2Id { get; set; }
    public long User2Fee { get; set; }
    public double? User2Score { get; set; }
    public bool User2Seen { get; set; }
    public long? User2JoinedAt { get; set; }
    public string WinnerUser { get; set; } = "";
    public bool Dropped { get; set; }

    /// <summary>The duel its creator took a seat in instead, when this one was withdrawn for it.</summary>
    public string? MovedTo { get; set; }
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }

    public bool IsPaired => User2Id is not null;
    public bool IsSettled => User1Score is not null && User2Score is not null;

    /// <summary>1 or 2 for a participant, 0 for anyone else.</summary>
    public int SeatOf(string userId) => userId == User1Id ? 1 : userId == User2Id ? 2 : 0;

    public double? ScoreOf(int seat) => seat == 1 ? User1Score : User2Score;
}

/// <summary>Who sat in a duel's second seat when it was read, and whether he is a bot.</summary>
public sealed record SecondSeat(string UserId, bool IsBot);
