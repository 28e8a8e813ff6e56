/*
 * Checks the free bubble claim: 5 bubbles at most once in two hours, even when claims arrive
 * together. The tests claim over HTTP, move the fixture's clock instead of waiting, and compare
 * replies with the balance and the ledger.
 */
using Skirmo.Service.Tests.Duels;

namespace Skirmo.Service.Tests.Accounts;

public sealed class FreeBubbleTests(DuelServiceFixture service) : IClassFixture<DuelServiceFixture>
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(2);

    private readonly DuelsApi api = new(service);

    private Task<Reply> ClaimAsync(Player player) => api.Accounts.PostAsync("/users/bubbles/free", [], player.Token);

    [Fact]
    public async Task A_claim_pays_5_bubbles_once_every_two_hours_with_a_ledger_row_each()
    {
        var alice = await api.Accounts.SignUpAsync();

        var first = await ClaimAsync(alice);
        var early = await ClaimAsync(alice);
        // Stops at 1:59:59 after the first claim; the next step adds the last second. The second
        // claim succeeds at exactly two hours, so the limit is inclusive and the refused claims in
        // between must not restart the interval.
        service.Clock.Advance(Interval - TimeSpan.FromSeconds(1));
        var stillEarly = await ClaimAsync(alice);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        var second = await ClaimAsync(alice);

        Assert.True(first.Success, first.Text);
        Assert.Equal(5, first.Data.GetProperty("bubble_credit").GetInt64());
        Assert.EndsWith("Z", first.Data.GetProperty("last_bubble_click").GetString(), StringComparison.Ordinal);
        Assert.All(new[] { early, stillEarly }, r => Assert.Equal(("Too early", false), (r.Message, r.Success)));
        Assert.True(second.Success, second.Text);
        Assert.Equal((0L, 10L), await api.BalanceAsync(alice));
        Assert.Equal(2, await api.Accounts.QueryAsync<long>(
            "SELECT COUNT(*) FROM ledger WHERE user_id = @id AND reason = 'free_bubbles' AND amount = 5", new { id = alice.Id }));
    }

    [Fact]
    public async Task Claims_sent_at_once_pay_only_one()
    {
        const int attempts = 8;
        var bob = await api.Accounts.SignUpAsync();

        // All eight requests start before one is awaited. If checking the time and paying were
        // separate steps, several claims could pass the check before the first was recorded.
        var replies = await Task.WhenAll(Enumerable.Range(0, attempts).Select(_ => ClaimAsync(bob)));

        Assert.Single(replies, r => r.Success);
        Assert.Equal((0L, 5L), await api.BalanceAsync(bob));
    }
}
