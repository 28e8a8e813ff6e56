/*
 * Maps a UserRow to the two JSON user shapes. Own and Public work purely from the row they are
 * given, while LoadOwnAsync fetches the row and the games through UserStore and hands them to Own.
 * Amounts, instants and the flag address are converted here, so the row keeps storage units and
 * the JSON objects keep presentation values.
 */
using System.Data.Common;
using Skirmo.Service.Api;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Accounts;

/// <summary>Turns user rows into the JSON user objects: the caller's own record, or another player's public fields.</summary>
public sealed class UserRecords(UserStore users, ServiceAddress address)
{
    public const string NotFoundMessage = "Could not find user";

    /// <summary>
    /// The caller supplies the games because they live in a table of their own and are not part of
    /// the row. State, level, last result and the document flags are not assigned and keep their
    /// defaults.
    /// </summary>
    public OwnUser Own(UserRow user, IReadOnlyList<string> games)
    {
        // Converted once and used for both the credit and the withdrawable maximum, which keeps
        // them equal.
        var money = user.Wallet.ToUnits(user.MoneyMinor);
        return new OwnUser
        {
            Id = user.Id,
            Username = user.Username,
            Email = user.Email,
            Avatar = user.Avatar,
            Flag = address.Absolute($"/flags/{user.CountryCode}.png"),
            CountryCode = user.CountryCode,
            LongLat = user.LongLat,
            Games = games,
            Firstname = user.Firstname,
            Lastname = user.Lastname,
            Address = user.Address,
            City = user.City,
            Zipcode = user.Zipcode,
            Country = user.Country,
            Phone = user.Phone,
            PersonalIdNumber = user.PersonalIdNumber,
            Birthdate = user.Birthdate,
            MoneyCredit = money,
            MaxWithdraw = money,
            BubbleCredit = user.BubbleCredit,
            LastBubbleClick = Date(user.LastBubbleClick),
            ProLabel = user.MoneyMinor > 0,
            IsBot = user.IsBot,
            VictoriesCount = user.VictoriesCount,
            CurrentVictoriesCount = user.CurrentVictoriesCount,
            HighestVictoriesStreak = user.HighestVictoriesStreak,
            LossesStreak = user.LossesStreak,
            AmateurBubble = user.AmateurBubble,
            NoviceBubble = user.NoviceBubble,
            LegendBubble = user.LegendBubble,
            ConfidentBubble = user.ConfidentBubble,
            ConfirmedBubble = user.ConfirmedBubble,
            ChampionBubble = user.ChampionBubble,
            AmateurMoney = user.AmateurMoney,
            NoviceMoney = user.NoviceMoney,
            LegendMoney = user.LegendMoney,
            ConfidentMoney = user.ConfidentMoney,
            ConfirmedMoney = user.ConfirmedMoney,
            ChampionMoney = user.ChampionMoney,
            LastConnection = Date(user.LastConnection),
            CreatedAt = Date(user.CreatedAt),
            UpdatedAt = Date(user.UpdatedAt),
        };
    }

    /// <summary>
    /// Adding a field here shows it to other players, so names, contact details and the balance
    /// stay out. Money appears only as the test MoneyMinor &gt; 0: one minor unit already gives
    /// proLabel true and money_credit 1.
    /// </summary>
    public PublicUser Public(UserRow user) => new()
    {
        Id = user.Id,
        Username = user.Username,
        Avatar = user.Avatar,
        CountryCode = user.CountryCode,
        IsBot = user.IsBot,
        ProLabel = user.MoneyMinor > 0,
        MoneyCredit = user.MoneyMinor > 0 ? 1 : 0,
        VictoriesCount = user.VictoriesCount,
        CurrentVictoriesCount = user.CurrentVictoriesCount,
        HighestVictoriesStreak = user.HighestVictoriesStreak,
    };

    /// <summary>The user's own record as stored now, or null when there is no such user.</summary>
    public async Task<OwnUser?> LoadOwnAsync(DbConnection connection, string userId, DbTransaction? transaction = null)
    {
        // Two queries on the caller's connection and transaction, so inside a unit of work it sees
        // that unit's own uncommitted changes. The games are not queried when the user is missing.
        var user = await users.FindAsync(connection, userId, transaction).ConfigureAwait(false);
        return user is null ? null : Own(user, await users.GamesAsync(connection, userId, transaction).ConfigureAwait(false));
    }

    /// <summary>
    /// Null becomes an empty string rather than a JSON null, so date keys are strings in every
    /// case; 0 is a real instant and is formatted as one.
    /// </summary>
    private static string Date(long? unixMilliseconds) =>
        unixMilliseconds is { } ms ? ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(ms)) : "";
}
