using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Accounts;

/// <summary>The SDK's statics are process-wide: these tests run alone, never beside another collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkAccountsCollection
{
    public const string Name = "SDK accounts and games";
}

/// <summary>
/// A headless engine with the SDK's managers (the user manager among them) pointed at <c>host</c>: the real
/// in-process service, or a scripted handler. Its own data folder and preferences file; every log entry kept.
/// </summary>
internal sealed class AccountsStage : IDisposable
{
    public const string GameId = "64b7f0c2a1d3e5f708192a3b";
    public const string FakeHost = "http://svc.test";
    public const string FakeApi = FakeHost + EndpointSettings.ApiPath;

    private readonly DeviceEngine device = new();

    public AccountsStage(string host, HttpMessageHandler? handler = null)
    {
        Host.Runtime.Scenes.Register("Host", _ => { });
        Host.Runtime.Boot("Host");
        Bundle = SkirmoManagers.Install(Host.Runtime, new SkirmoSdkOptions
        {
            Endpoints = EndpointSettings.ForService(host),
            HttpHandler = handler,
        });
        // The bundle creates the user manager and hands it to the gateway; until it does, the stage does both.
        Users = Bundle.Node.GetBehaviour<UserManager>() ?? Bundle.Node.AddBehaviour<UserManager>();
        Bundle.WebRequest.SessionTokens ??= Users;
        GamesManager.GAME_ID = GameId;
        Host.Step();
    }

    public HeadlessHost Host => device.Host;
    public Runtime Runtime => Host.Runtime;
    public SkirmoManagers Bundle { get; }
    public UserManager Users { get; }
    public GamesManager Games => Bundle.Games;

    public string DataFile(string name) => device.DataFile(name);

    public bool Logged(string text) => device.Logged(text);

    // Real requests over loopback take real time while frames are cheap: the wall clock bounds the wait, not frames.
    private static readonly TimeSpan RealTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Starts <paramref name="start"/> inside a frame, as behaviour code would, and runs frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> start) => device.Run(start, RealTimeout);

    public void Run(Func<Task> start) => Run(async () => { await start(); return true; });

    public void Dispose()
    {
        Bundle.Node.Destroy();
        Host.Step();
        device.Dispose();
    }
}
