using Skirmo.Service.Hosting;

if (args.Contains("--help"))
{
    Console.WriteLine(ServiceOptions.Usage);
    return 0;
}
if (!ServiceOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServiceOptions.Usage);
    return 2;
}

await using var service = await ServiceHost.StartAsync(options);
Console.WriteLine($"competition service: {service.ApiBase}");
Console.WriteLine($"assets: {service.Host}/lang");
// Ctrl+C and SIGTERM end the host's lifetime; the service then stops cleanly.
await service.WaitForShutdownAsync();
return 0;
