/*
 * Carries one user, joined with his balances, between the database and the rest of the accounts
 * code. Dapper fills the properties by matching them to the aliases in UserStore.Columns, so a
 * property and its alias must be renamed together. Sign-up also builds one by hand to pass to the
 * insert.
 */
namespace Skirmo.Service.Accounts;

/// <summary>A row of the users table, as <see cref="UserStore"/> reads it. Money in minor units, instants in Unix milliseconds.</summary>
public sealed class UserRow
{
    public string Id { get; set; } = "";
    public string Username { get; set; } = "";
    public string Email { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string Currency { get; set; } = "";
    public string LongLat { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Firstname { get; set; } = "";
    public string Lastname { get; set; } = "";
    public string Address { get; set; } = "";
    public string City { get; set; } = "";
    public string Zipcode { get; set; } = "";
    public string Country { get; set; } = "";
    public string Phone { get; set; } = "";
    public string PersonalIdNumber { get; set; } = "";
    public string Birthdate { get; set; } = "";
    /// <summary>
    /// Read from the balances table. InsertAsync does not write it, so a value set on a new row is
    /// not stored.
    /// </summary>
    public long MoneyMinor { get; set; }
    public long BubbleCredit { get; set; }
    /// <summary>
    /// Null until there is a click to record; UserRecords turns that into an empty string.
    /// </summary>
    public long? LastBubbleClick { get; set; }
    public int VictoriesCount { get; set; }
    public int CurrentVictoriesCount { get; set; }
    public int HighestVictoriesStreak { get; set; }
    public int LossesStreak { get; set; }
    public int AmateurBubble { get; set; }
    public int NoviceBubble { get; set; }
    public int LegendBubble { get; set; }
    public int ConfidentBubble { get; set; }
    public int ConfirmedBubble { get; set; }
    public int ChampionBubble { get; set; }
    public int AmateurMoney { get; set; }
    public int NoviceMoney { get; set; }
    public int LegendMoney { get; set; }
    public int ConfidentMoney { get; set; }
    public int ConfirmedMoney { get; set; }
    public int ChampionMoney { get; set; }
    public bool IsBot { get; set; }
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }
    public long? LastConnection { get; set; }

    /// <summary>
    /// Looked up from the code at each access, so it follows the Currency property. The Accounts
    /// prefix is needed because the plain name would mean the string property here, not the type.
    /// </summary>
    public Currency Wallet => Accounts.Currency.FromCode(Currency);
}
