using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Accounts;

/// <summary>The service on a clock the test moves: for session lifetimes and reset-code deadlines.</summary>
public sealed class ClockedServiceFixture : ServiceFixture
{
    public static readonly DateTimeOffset Start = new(2025, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public ClockedServiceFixture() : this(new FakeTimeProvider(Start)) { }

    private ClockedServiceFixture(FakeTimeProvider clock)
        : base(o => o, builder => builder.Services.AddSingleton<TimeProvider>(clock)) => Clock = clock;

    public FakeTimeProvider Clock { get; }
}
