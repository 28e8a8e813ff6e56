using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Api;
using Skirmo.Service.Idempotency;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Idempotency;

/// <summary>
/// A settling write after a committed one (a duel opener meeting another): it runs only when its look on a reader
/// finds work, looks again while what it needs is held by another write, a few looks at most, and a failing one
/// leaves the committed outcome standing.
/// </summary>
public sealed class SettlementTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private IdempotentWrites Writes => service.Service.Services.GetRequiredService<IdempotentWrites>();

    private const int First = 1;

    // Each look in turn ("N" nothing, "L" later, "W" write and stop, "A" write and ask to look again); the writes
    // that ran; the outcome the reply was built from.
    [Theory]
    [InlineData("N", 0, First)]
    [InlineData("LN", 0, First)]
    [InlineData("LW", 1, First + 10)]
    [InlineData("AW", 2, First + 20)]
    [InlineData("LLLW", 0, First)]
    [InlineData("AAAA", 3, First + 30)]
    public async Task A_settlement_writes_only_when_its_look_asks_and_looks_at_most_three_times(string looks, int writes, int outcome)
    {
        var seen = new Queue<char>(looks);
        var ran = 0;
        var again = false;
        var settlement = new Settlement<int>(
            (_, _) =>
            {
                var look = seen.Dequeue();
                again = look == 'A';
                return Task.FromResult(look switch { 'N' => SettleLook.Nothing, 'L' => SettleLook.Later, _ => SettleLook.Now });
            },
            (current, _) =>
            {
                ran++;
                return Task.FromResult(new Settling<int>(current + 10, again));
            });

        var replied = await RunAsync(settlement);

        Assert.Equal((writes, outcome), (ran, replied));
    }

    [Fact]
    public async Task A_failing_settlement_leaves_the_committed_outcome()
    {
        var settlement = new Settlement<int>((_, _) => Task.FromResult(SettleLook.Now),
            (_, _) => throw new InvalidOperationException("The settling write broke."));

        Assert.Equal(First, await RunAsync(settlement));
    }

    /// <summary>The outcome the reply was built from, after a first write that keeps nothing and answers <see cref="First"/>.</summary>
    private async Task<int> RunAsync(Settlement<int> settlement)
    {
        var replied = 0;
        await Writes.RunAsync(new DefaultHttpContext(), new Dictionary<string, string>(), _ => Task.FromResult(First),
            (outcome, _) =>
            {
                replied = outcome;
                return Task.FromResult(Envelope.Ok(null));
            }, settlement);
        return replied;
    }
}
