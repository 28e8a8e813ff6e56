using Skirmo.Testing;

namespace Skirmo.Journeys.Tests;

/// <summary>A journey's world: one competition service in-process and one device folder for the app.</summary>
public abstract class Journey : IAsyncLifetime
{
    protected Journey(ServiceFixture? service = null) => Service = service ?? new ServiceFixture();

    protected ServiceFixture Service { get; }
    protected TempDataFolder Device { get; } = new();

    public virtual Task InitializeAsync() => Service.InitializeAsync();

    public virtual async Task DisposeAsync()
    {
        await Service.DisposeAsync();
        Device.Dispose();
    }

    /// <summary>A new start of the app on the device; a second call is a relaunch. <paramref name="openUrl"/> is its browser.</summary>
    protected JourneyApp StartApp(Action<string>? openUrl = null) => new(Device, new Uri(Service.Host), openUrl);
}
