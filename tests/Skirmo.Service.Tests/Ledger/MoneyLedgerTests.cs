/*
 * Sends a duel fee and the duel's insert through the ledger in one write, first with a fee equal
 * to the balance, then with one a bubble larger. The ledger's answer decides whether the
 * transaction commits. The balance, the duel row and the ledger's sum are then read back and must
 * agree with that answer.
 */
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Games;
using Skirmo.Service.Ledger;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Duels;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Ledger;

/// <summary>A fee sent in one trip with the write it pays for: both are kept, or, when the balance cannot pay, neither.</summary>
public sealed class MoneyLedgerTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Both cases sit at the edge: a fee of 5 empties the balance to 0 and passes, a fee of 6 would
    /// leave -1 and is refused.
    /// </summary>
    private const long Balance = 5;

    [Theory]
    [InlineData(Balance, true)]
    [InlineData(Balance + 1, false)]
    public async Task A_fee_and_the_seat_it_pays_for_are_written_together_or_not_at_all(long fee, bool paid)
    {
        var api = new DuelsApi(service);
        var alice = await api.PayingPlayerAsync(bubbles: Balance);
        var duel = new DuelRow
        {
            Id = RecordIds.New(), GameId = AccountsApi.GameId, GainType = "bubble", Prize = "2", LevelName = "test", ChallengeType = "headTohead",
            Status = DuelStatus.Pending, User1Id = alice.Id, User1Fee = fee, User1JoinedAt = 1, CreatedAt = 1, UpdatedAt = 1,
        };
        var ledger = service.Service.Services.GetRequiredService<MoneyLedger>();

        var moved = await service.Service.Services.GetRequiredService<Database>().WriteAsync(async write =>
        {
            var done = await ledger.MoveWithAsync(write.Connection, write.Transaction, alice.Id, GainType.Bubble, -fee, LedgerReason.DuelFee, duel.Id, 1,
                (DuelStore.InsertSql, duel));
            // A refusal leaves the block without a commit, and the zero counts below show that
            // nothing of the write stayed.
            if (done) await write.CommitAsync();
            return done;
        });

        Assert.Equal(paid, moved);
        Assert.Equal(paid ? Balance - fee : Balance, (await api.BalanceAsync(alice)).Bubbles);
        Assert.Equal(paid ? 1 : 0, await api.Accounts.QueryAsync<long>("SELECT COUNT(*) FROM duels WHERE id = @id", new { id = duel.Id }));
        // SUM over no rows is null, which COALESCE turns into the 0 expected when the fee was
        // refused.
        Assert.Equal(paid ? -fee : 0, await api.Accounts.QueryAsync<long>("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE reference_id = @id", new { id = duel.Id }));
    }
}
