/*
 * Starts CompetitionService against a temporary data folder and checks which port it takes and
 * when it runs embedded. A null address starts the embedded service, whose port is kept in
 * PortFile between runs; a given address is used instead.
 */
using System.Net;
using System.Net.Sockets;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Testing;

namespace Skirmo.Desktop.Tests;

public sealed class CompetitionServiceTests : IDisposable
{
    private readonly TempDataFolder folder = new();
    private readonly Log log = new() { WriteToConsole = false };

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task EmbeddedService_KeepsItsPortAcrossRuns_SoStoredPictureAddressesStayValid()
    {
        var data = new DataFolder(folder.File("device"));
        int first;
        // The first service is disposed at the end of this statement, which frees its port before
        // the second start asks for it.
        await using (var service = await CompetitionService.StartAsync(null, data, log)) first = service.Host.Port;
        await using var again = await CompetitionService.StartAsync(null, data, log);
        Assert.Equal(first, again.Host.Port);
        Assert.True(again.IsEmbedded);
    }

    [Fact]
    public async Task EmbeddedService_TakesAnotherPort_WhenItsOldOneIsInUse()
    {
        var data = new DataFolder(folder.File("device"));
        // Port 0 lets the system pick a free port, which the listener then holds until the test
        // ends.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var taken = ((IPEndPoint)squatter.LocalEndpoint).Port;
        // Written before the start, so the service finds the occupied port as its remembered one.
        File.WriteAllText(data.File(CompetitionService.PortFile), taken.ToString(System.Globalization.CultureInfo.InvariantCulture));

        await using var service = await CompetitionService.StartAsync(null, data, log);

        Assert.NotEqual(taken, service.Host.Port);
        // The replacement port must be saved as well, or the next run would try the occupied one
        // again.
        Assert.Equal(service.Host.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(data.File(CompetitionService.PortFile)));
    }

    [Fact]
    public async Task RunningService_IsUsedAsGiven_AndNothingStarts()
    {
        var data = new DataFolder(folder.File("device"));
        await using var service = await CompetitionService.StartAsync(new Uri("http://10.1.2.3:8080"), data, log);
        Assert.False(service.IsEmbedded);
        Assert.False(File.Exists(data.File(CompetitionService.DatabaseFile)));
    }
}
