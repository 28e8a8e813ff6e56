/*
 * Checks over HTTP that a player's own write of last_bubble_click is answered with success but
 * changes nothing. The stamp read back is the one the first claim set, a claim straight after is
 * refused, and one made two hours later succeeds. Time comes from the fixture's fake clock, so it
 * stands still between calls unless the test advances it.
 */
namespace Skirmo.Service.Tests.Payments;

public sealed class FreeBubbleTimerTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(2);

    private readonly PaymentsApi api = new(service);

    [Fact]
    public async Task A_client_write_of_the_claim_time_moves_no_timer()
    {
        var player = await api.Accounts.SignUpAsync();
        var claimed = await api.Accounts.PostAsync("/users/bubbles/free", [], player.Token);
        var stamp = claimed.Data.GetProperty("last_bubble_click").GetString();

        // The old apps wrote the claim time back, in local time and without a zone; an earlier one would free a claim.
        var update = await api.Accounts.PutAsync("/users/" + player.Id, "last_bubble_click=2000-01-01%2000%3A00%3A00", player.Token);
        var early = await api.Accounts.PostAsync("/users/bubbles/free", [], player.Token);
        // Moves exactly the interval and no more, so the claim must be open at the boundary
        // itself.
        service.Clock.Advance(Interval);
        var due = await api.Accounts.PostAsync("/users/bubbles/free", [], player.Token);

        Assert.True(update.Success, update.Text);
        Assert.Equal(stamp, update.Data.GetProperty("last_bubble_click").GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", stamp);
        Assert.Equal((false, "Too early"), (early.Success, early.Message));
        Assert.True(due.Success, due.Text);
        Assert.Equal(10, due.Data.GetProperty("bubble_credit").GetInt64());
    }
}
