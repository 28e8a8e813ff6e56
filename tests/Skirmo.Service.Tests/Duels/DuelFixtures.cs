using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Duels;

/// <summary>The service on a clock the test moves, bots off as in every test that does not ask for them.</summary>
public class DuelServiceFixture : ServiceFixture
{
    public DuelServiceFixture() : this(new FakeTimeProvider(ClockedServiceFixture.Start), bots: false) { }

    protected DuelServiceFixture(FakeTimeProvider clock, bool bots)
        : base(o => o with { Bots = bots }, builder => builder.Services.AddSingleton<TimeProvider>(clock)) => Clock = clock;

    public FakeTimeProvider Clock { get; }
}

/// <summary>The same with bot opponents on and the default 3-second duel wait.</summary>
public sealed class BotServiceFixture() : DuelServiceFixture(new FakeTimeProvider(ClockedServiceFixture.Start), bots: true);
