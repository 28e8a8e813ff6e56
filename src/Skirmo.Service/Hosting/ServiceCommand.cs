namespace Skirmo.Service.Hosting;

/// <summary>
/// The service run from the command line: reads the options, starts, prints its addresses and runs until Ctrl+C or
/// SIGTERM. Exit codes: 0 after a clean stop, 1 when it cannot start (a damaged database, an address in use), 2 for a
/// bad command line or seed file.
/// </summary>
public static class ServiceCommand
{
    public const int Stopped = 0;
    public const int StartFailed = 1;
    public const int BadSetup = 2;

    // Where the generic host reports a failed start, with its stack trace; the command says it in one line instead.
    private const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Contains("--help"))
        {
            await output.WriteLineAsync(ServiceOptions.Usage).ConfigureAwait(false);
            return Stopped;
        }
        if (!ServiceOptions.TryParseArguments(args, out var options, out var error))
        {
            await errors.WriteLineAsync(error).ConfigureAwait(false);
            await errors.WriteLineAsync(ServiceOptions.Usage).ConfigureAwait(false);
            return BadSetup;
        }
        if (options.ConsolePasswordFile is null && Environment.GetEnvironmentVariable(ServiceOptions.ConsolePasswordFileVariable) is { Length: > 0 } file)
            options = options with { ConsolePasswordFile = file };

        RunningService service;
        var starting = true;
        try
        {
            service = await ServiceHost.StartAsync(options, builder =>
                builder.Logging.AddFilter(HostCategory, level => !starting || level >= LogLevel.Critical)).ConfigureAwait(false);
        }
        catch (InvalidDataException e)
        {
            // A broken seed file: say which and why, without a stack trace.
            await errors.WriteLineAsync(e.Message).ConfigureAwait(false);
            return BadSetup;
        }
        catch (Exception e)
        {
            await errors.WriteLineAsync(StartupFailure.Describe(e, options)).ConfigureAwait(false);
            return StartFailed;
        }
        finally
        {
            starting = false;
        }

        await using var running = service;
        await output.WriteLineAsync($"competition service: {service.ApiBase}").ConfigureAwait(false);
        await output.WriteLineAsync($"card payments: {service.CardBase} key {service.CardKey}").ConfigureAwait(false);
        await output.WriteLineAsync($"assets: {service.Host}/lang").ConfigureAwait(false);
        await output.WriteLineAsync($"assets: {service.Host}/flags/").ConfigureAwait(false);
        await output.WriteLineAsync($"assets: {service.Host}/static/").ConfigureAwait(false);
        await output.WriteLineAsync($"geolocation: {service.Host}/geo/json/").ConfigureAwait(false);
        await output.WriteLineAsync($"probe: {service.Host}/probe").ConfigureAwait(false);
        await output.WriteLineAsync($"analytics: {service.Host}{Telemetry.TelemetryModule.AnalyticsPrefix}").ConfigureAwait(false);
        await output.WriteLineAsync($"error reports: {options.ErrorReportDsn(service.Host)}").ConfigureAwait(false);
        if (options.ConsolePasswordFile is not null)
            await output.WriteLineAsync($"operator console: {service.Host}{Operators.OperatorsModule.Prefix}").ConfigureAwait(false);
        // Ctrl+C and SIGTERM end the host's lifetime; the service then stops cleanly.
        await service.WaitForShutdownAsync().ConfigureAwait(false);
        return Stopped;
    }
}
