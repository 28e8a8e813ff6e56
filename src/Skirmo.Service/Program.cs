using Skirmo.Service.Hosting;

if (args.Contains("--help"))
{
    Console.WriteLine(ServiceOptions.Usage);
    return 0;
}
if (!ServiceOptions.TryParseArguments(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServiceOptions.Usage);
    return 2;
}

RunningService service;
try
{
    service = await ServiceHost.StartAsync(options);
}
catch (InvalidDataException e)
{
    // A broken seed file: say which and why, without a stack trace.
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using var running = service;
Console.WriteLine($"competition service: {service.ApiBase}");
Console.WriteLine($"card payments: {service.CardBase} key {service.CardKey}");
Console.WriteLine($"assets: {service.Host}/lang");
Console.WriteLine($"assets: {service.Host}/flags/");
Console.WriteLine($"assets: {service.Host}/static/");
Console.WriteLine($"geolocation: {service.Host}/geo/json/");
Console.WriteLine($"probe: {service.Host}/probe");
// Ctrl+C and SIGTERM end the host's lifetime; the service then stops cleanly.
await service.WaitForShutdownAsync();
return 0;
