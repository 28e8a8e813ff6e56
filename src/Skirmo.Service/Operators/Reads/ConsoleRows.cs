/*
 * Plain carriers between the SQL in ConsoleReads and the console's pages. Dapper creates each line
 * object and sets its properties by the column aliases, so renaming a property means renaming its
 * alias too, or it silently keeps its initial value. By default Dapper also skips NULL columns,
 * which leaves a non-nullable text empty instead of null.
 */
namespace Skirmo.Service.Operators.Reads;

// The rows the console lists, read by ConsoleReads. Instants in Unix milliseconds, money in minor units.

public sealed class PlayerLine
{
    /// <summary>
    /// The exact value a player search can match, unlike name and e-mail, which match in part.
    /// </summary>
    public string Id { get; set; } = "";
    public string Username { get; set; } = "";
    public string Email { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public bool IsBot { get; set; }
    public long CreatedAt { get; set; }
    /// <summary>
    /// Null when the user row holds no last connection.
    /// </summary>
    public long? LastConnection { get; set; }
}

/// <summary>
/// Has no id: the query uses the ledger's id only for ordering.
/// </summary>
public sealed class LedgerLine
{
    public long CreatedAt { get; set; }
    public string Asset { get; set; } = "";
    public long Amount { get; set; }
    public long BalanceAfter { get; set; }
    public string Reason { get; set; } = "";
    public string ReferenceId { get; set; } = "";
}

public sealed class DuelLine
{
    public string Id { get; set; } = "";
    public string GainType { get; set; } = "";
    public string Prize { get; set; } = "";
    public string LevelName { get; set; } = "";
    public string Status { get; set; } = "";
    public string User1Id { get; set; } = "";
    /// <summary>
    /// Comes from the join with users, so it can be null although User1Id is set.
    /// </summary>
    public string? User1Name { get; set; }
    public double? User1Score { get; set; }
    /// <summary>
    /// Null while the duel has no second player; the name is then null as well.
    /// </summary>
    public string? User2Id { get; set; }
    public string? User2Name { get; set; }
    public double? User2Score { get; set; }
    public string WinnerUser { get; set; } = "";
    /// <summary>
    /// Kept apart from Status: CountsAsync tests both before it counts a duel as unsettled.
    /// </summary>
    public bool Dropped { get; set; }
    public long CreatedAt { get; set; }
}

public sealed class BracketLine
{
    public string Id { get; set; } = "";
    public string GainType { get; set; } = "";
    public string Prize { get; set; } = "";
    public string LevelName { get; set; } = "";
    public string Status { get; set; } = "";
    public int Players { get; set; }
    public string WinnerUser { get; set; } = "";
    /// <summary>
    /// Null when WinnerUser matches no user, which includes a bracket that has no winner yet.
    /// </summary>
    public string? WinnerName { get; set; }
    /// <summary>
    /// A cancelled bracket may have any status, so Status alone does not tell whether it is still
    /// running.
    /// </summary>
    public bool Cancelled { get; set; }
    public long CreatedAt { get; set; }
}

public sealed class DepositLine
{
    public string Id { get; set; } = "";
    public string Kind { get; set; } = "";
    public string UserId { get; set; } = "";
    public string? Username { get; set; }
    public long AmountMinor { get; set; }
    public string Currency { get; set; } = "";
    public string State { get; set; } = "";
    public long CreatedAt { get; set; }
    /// <summary>
    /// Null while the deposit is pending; DepositSettlement sets it together with the final state,
    /// paid or failed alike.
    /// </summary>
    public long? DecidedAt { get; set; }
}

public sealed class GiftOrderLine
{
    public string Id { get; set; } = "";
    public string UserId { get; set; } = "";
    /// <summary>
    /// Null when the ordering user's row is missing; UserId still identifies him.
    /// </summary>
    public string? Username { get; set; }
    public string Product { get; set; } = "";
    public string Name { get; set; } = "";
    public long Bubbles { get; set; }
    public string Status { get; set; } = "";
    public long CreatedAt { get; set; }
}

public sealed class DeviceLine
{
    public string GameId { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public string Platform { get; set; } = "";
    public long RegisteredAt { get; set; }
}

public sealed class PlayerSessionLine
{
    public long CreatedAt { get; set; }
    public long LastUsedAt { get; set; }
    public string SdkVersion { get; set; } = "";
}

/// <summary>The headline numbers of the health page.</summary>
public sealed record ServiceCounts(long Players, long Bots, long Duels, long DuelsUnsettled, long BracketsRunning, long DepositsPending);

/// <summary>What a page needs to name a player and write his amounts.</summary>
public sealed record PlayerName(string Username, string Currency);
