using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Assets;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Duels;

/// <summary>
/// The bot opponents: a fixed cast of users marked <c>is_bot</c>, each with a shipped avatar and a country, created
/// the first time one is needed. They cannot log in (no valid password hash) and hold no balance.
/// </summary>
public sealed class BotRoster(UserStore users, ServiceAddress address, Random random)
{
    private const string NoPassword = "!";
    private const string MailDomain = "@bots.invalid";

    private static readonly IReadOnlyList<(string Username, string Country)> Cast =
    [
        ("TIMBERWOLF", "de"), ("AXELLE", "be"), ("CHIP_RIVERA", "es"), ("LUMBER.JACK", "gb"), ("OAKLEY", "nl"),
        ("SPLINTER", "it"), ("MAPLE_MO", "ca"), ("BIRCH-BEA", "se"), ("HATCHET_H", "pt"), ("YASMINE_T", "tn"),
    ];

    private readonly Lock gate = new();

    /// <summary>
    /// One bot user, created when missing; its avatar points at this service's current address. Bots whose ids are in
    /// <paramref name="excluded"/> are passed over, so a bracket never seats the same bot twice.
    /// </summary>
    public async Task<UserRow> PickAsync(DbConnection connection, DbTransaction transaction, long now, IReadOnlySet<string>? excluded = null)
    {
        int start;
        lock (gate) start = random.Next(Cast.Count);
        for (var i = 0; i < Cast.Count; i++)
        {
            var (username, country) = Cast[(start + i) % Cast.Count];
            var avatar = address.Absolute(StaticPictures.PathOf(StaticPictures.AvatarNames[(start + i) % StaticPictures.AvatarNames.Count]));
            var existing = await users.FindByUsernameAsync(connection, username, transaction).ConfigureAwait(false);
            if (existing is { IsBot: false }) continue; // a human took the name first
            if (existing is not null && excluded?.Contains(existing.Id) == true) continue;
            if (existing is not null)
            {
                if (existing.Avatar != avatar)
                    await connection.ExecuteAsync("UPDATE users SET avatar = @avatar WHERE id = @id", new { avatar, id = existing.Id }, transaction).ConfigureAwait(false);
                existing.Avatar = avatar;
                return existing;
            }
            var bot = new UserRow
            {
                Id = RecordIds.New(),
                Username = username,
                Email = username.ToLowerInvariant() + MailDomain,
                PasswordHash = NoPassword,
                CountryCode = country,
                Currency = Currency.ForCountry(country).Code,
                Avatar = avatar,
                IsBot = true,
                CreatedAt = now,
                UpdatedAt = now,
            };
            await users.InsertAsync(connection, bot, transaction).ConfigureAwait(false);
            return bot;
        }
        throw new InvalidOperationException("Every bot name is taken by a player.");
    }
}
