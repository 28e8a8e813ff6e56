using System.Net;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Core;

/// <summary>The SDK's statics are process-wide: these tests run alone, never beside another collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCoreCollection
{
    public const string Name = "SDK core";
}

/// <summary>A session token the test sets by hand.</summary>
internal sealed class FakeSession(string? token = null) : ISessionTokenSource
{
    public string? SessionToken { get; set; } = token;
}

/// <summary>
/// A headless engine with a host scene, the SDK registered over a scripted HTTP handler and a temporary data folder,
/// every log entry kept.
/// </summary>
internal sealed class SdkStage : IDisposable
{
    public const string Service = "http://svc.test";
    public const string Api = Service + EndpointSettings.ApiPath;
    public const string HostScene = "Host";
    public const string OtherScene = "Other";
    public const string GameId = "64b7f0c2a1d3e5f708192a3b";
    public const string GameName = "Timber Rush";
    public const string IconUrl = Service + "/static/icon.png";
    public const string BackgroundUrl = Service + "/static/background.png";

    public const string ServicesJson = $$"""{"_id": "{{GameId}}", "name": "{{GameName}}", "game_scene_name": "Game"}""";

    public static readonly string GameReply = """
        {"success": true, "message": "ok", "data": {
          "game": {"_id": "GAME_ID", "name": "GAME_NAME", "icon": "ICON_URL", "background_image": "BACKGROUND_URL",
                   "orientation": "portrait", "brackets": ["Amateur"], "tournaments": ["Confident"]},
          "fees": {"duels": {"Confident": {"cash": 1, "bubbles": 2}}, "tournament": {"Amateur": {"cash": 1, "bubbles": 2}}},
          "gain": {"duels": {"Confident": {"cash": 1.8, "bubbles": 3}}, "tournament": {"Amateur": {"cash": 5, "bubbles": 10}}}}}
        """.Replace("GAME_ID", GameId, StringComparison.Ordinal).Replace("GAME_NAME", GameName, StringComparison.Ordinal)
        .Replace("ICON_URL", IconUrl, StringComparison.Ordinal).Replace("BACKGROUND_URL", BackgroundUrl, StringComparison.Ordinal);

    /// <summary>What the SDK last logged, for a failed wait to say what it saw.</summary>
    public string LogTail() => device.LogTail();

    private readonly DeviceEngine device = new();

    /// <param name="serviceHost">A real service to talk to over the network; by default the scripted <see cref="Http"/> at <see cref="Service"/>.</param>
    public SdkStage(string servicesJson = ServicesJson, SdkSeams? seams = null, bool developmentMode = false, string? serviceHost = null,
        bool warmUpAtStart = false)
    {
        Host.Runtime.Scenes.Register(HostScene, scene => scene.Root.AddChild(new Label("Title", "Host game")));
        Host.Runtime.Scenes.Register(OtherScene, _ => { });
        Host.Runtime.Boot(HostScene);
        Facade = SkirmoSdk.Register(Host.Runtime, new SkirmoSdkOptions
        {
            ServicesConfiguration = ServicesConfiguration.FromText(servicesJson),
            Endpoints = EndpointSettings.ForService(serviceHost ?? Service),
            HttpHandler = serviceHost is null ? Http : null,
            DevelopmentMode = developmentMode,
            Seams = seams ?? new SdkSeams(),
            WarmUpAtStart = warmUpAtStart,
        });
        Host.Step();
    }

    public HeadlessHost Host => device.Host;
    public Runtime Runtime => Host.Runtime;
    public FakeHttpHandler Http { get; } = new();
    public Sdk.Composition.Skirmo Facade { get; }
    public SkirmoWebRequest Gateway => SkirmoWebRequest.Get;
    public LoaderController Loader => LoaderManager.Get.LoaderController;

    public string DataFile(string name) => device.DataFile(name);

    public bool Logged(string text) => device.Logged(text);

    public IReadOnlyList<LogEntry> Logs => device.Logs;

    private static readonly TimeSpan RealTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Runs frames until <paramref name="condition"/> holds, within 20 s of real time.</summary>
    public bool RunUntil(Func<bool> condition) => device.RunUntil(condition, RealTimeout, frameBudget: 1_000_000);

    /// <summary>Starts <paramref name="start"/> inside a frame, as behaviour code would, and runs frames until it ends.</summary>
    public T Run<T>(Func<Task<T>> start) => device.Run(start, RealTimeout);

    public void Run(Func<Task> start) => Run(async () => { await start(); return true; });

    /// <summary>The game record, its two pictures and the probe, as a service that knows the game answers them.</summary>
    public SdkStage ScriptHealthyService()
    {
        var png = TestImages.Png();
        Http.Respond(HttpMethod.Get, Service + EndpointSettings.ProbePath, HttpStatusCode.NoContent)
            .RespondJson(HttpMethod.Get, Api + "/games/" + GameId, GameReply)
            .RespondBytes(HttpMethod.Get, IconUrl, png)
            .RespondBytes(HttpMethod.Get, BackgroundUrl, png);
        return this;
    }

    public void Dispose()
    {
        SkirmoManagers.sInstance?.Node.Destroy();
        Sdk.Composition.Skirmo.sInstance?.Node.Destroy();
        Host.Step();
        Http.Dispose();
        device.Dispose();
    }

    /// <summary>
    /// A stage on a real service with a new player signed up under <paramref name="namePrefix"/> and the SDK scene
    /// loaded up to its menu: where the tests of screens against the in-process service start.
    /// </summary>
    public static (SdkStage Stage, global::Skirmo.Sdk.Model.User Player) SignedUpOnMenu(string serviceHost, string namePrefix, string password)
    {
        global::Skirmo.Sdk.Ui.Events.EventsController.ResetStatics();
        var sdk = new SdkStage(serviceHost: serviceHost);
        global::Skirmo.Sdk.Duels.GamesManager.GAME_ID = GameId;
        var name = namePrefix + Guid.NewGuid().ToString("N")[..10];
        var reply = sdk.Run(() => global::Skirmo.Sdk.Accounts.UserManager.Get.signingUp(name, name + "@example.org", password, ""));
        Assert.True(reply is { success: true }, reply?.message);
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => global::Skirmo.Sdk.Ui.Views.ViewsEvents.sInstance is { Launched: true } views && views.IsShown(global::Skirmo.Sdk.Core.SdkView.Menu)),
            "The menu never showed.");
        return (sdk, reply!.data!.user!);
    }
}

internal static class TestImages
{
    public static byte[] Png(int size = 4)
    {
        var image = new ImageData(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                image.SetPixel(x, y, new Color(200, 40, 40));
        return Engine.Imaging.ImageCodec.EncodePng(image);
    }
}
