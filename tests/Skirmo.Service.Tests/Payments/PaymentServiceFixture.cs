using System.Collections.Concurrent;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Payments;

/// <summary>The service and its card stand-in on a clock the test moves, with every log line of both kept for inspection.</summary>
public class PaymentServiceFixture : ServiceFixture
{
    public PaymentServiceFixture() : this(new FakeTimeProvider(ClockedServiceFixture.Start), new CapturedLog(), vpn: "no") { }

    protected PaymentServiceFixture(FakeTimeProvider clock, CapturedLog log, string vpn)
        : base(o => o with { VpnProxy = vpn }, builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.AddProvider(log);
            // Everything, framework chatter included, reaches the captured log whatever the service's own filters say.
            builder.Logging.AddFilter<CapturedLog>(null, LogLevel.Trace);
        })
    {
        Clock = clock;
        Log = log;
    }

    public FakeTimeProvider Clock { get; }
    public CapturedLog Log { get; }
}

/// <summary>The same service answering every VPN check with "yes".</summary>
public sealed class VpnPaymentServiceFixture() : PaymentServiceFixture(new FakeTimeProvider(ClockedServiceFixture.Start), new CapturedLog(), vpn: "yes");

/// <summary>A logger provider that keeps every line (message, exception and scopes) written through it.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull
        {
            lines.Enqueue($"{category} scope: {state}");
            return null;
        }

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category} {logLevel}: {formatter(state, exception)} {exception}");
    }
}
