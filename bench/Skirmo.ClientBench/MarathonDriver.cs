using System.Diagnostics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Game;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Facade = Skirmo.Sdk.Composition.Skirmo;

namespace Skirmo.ClientBench;

/// <summary>
/// Plays the marathon on the UI thread as a player would tap through it: signs a new player up (his free first duel
/// opens matchmaking), then duel after duel from the bubbles lobby's first level, each won, each result left with
/// Continue. Quits the app when done or when a step waits too long (<see cref="Failure"/> then says where).
/// </summary>
internal sealed class MarathonDriver(int duels, int every, Action<DuelMarathon.Sample> sampled) : Behaviour
{
    private const string Password = "Marathon-password-1";
    // Far above a bot's spread (about 20): every duel is won, so the prizes pay the next fees.
    private const int Score = 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Stopwatch clock = new();

    public int Played { get; private set; }
    public Exception? Failure { get; private set; }

    private static ViewsEvents Views => ViewsEvents.Get;

    protected override void Start() => _ = RunAsync();

    private async Task RunAsync()
    {
        try
        {
            await SignUpAsync();
            clock.Start();
            while (Played < duels)
            {
                if (Played > 0) await OpenDuelFromLobbyAsync();
                await PlayAsync();
                Played++;
                if (Played % every == 0) sampled(Sample());
            }
        }
#pragma warning disable CA1031 // Whatever stopped the marathon is reported, and the window closes.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Failure = e;
        }
        Runtime.Quit();
    }

    private async Task SignUpAsync()
    {
        await Until(() => Runtime.Scenes.GetLoaded(HostGame.MenuScene) is not null, "the game's menu");
        Facade.Get.Enter();
        await Until(() => ViewsEvents.sInstance is { Launched: true }, "the SDK scene");
        Views.GoToView(SdkView.Signup);
        var signup = Views.Node.Find("Signup")!.GetBehaviour<SignupPresenter>()!;
        var name = "marathon" + Guid.NewGuid().ToString("N")[..8];
        signup.View.Username.Text = name;
        signup.View.Email.Text = name + "@example.org";
        signup.View.Password.Text = Password;
        signup.View.ConfirmPassword.Text = Password;
        // The name and address are checked with the service as they are typed.
        await Until(() => signup.AllValid, "the sign-up form's checks");
        signup.View.Signup.OnClick.Invoke();
        await Until(() => Views.IsShown(SdkView.Matchmaking), "matchmaking after the sign-up");
    }

    private static async Task OpenDuelFromLobbyAsync()
    {
        // Whatever home had to say (a reward, a reminder) is answered, as a player would close it.
        PopupManager.Get.InitPopup();
        Views.HaveFunClick();
        Views.Menu.FunLobby.Duels.Levels[0].Button.OnClick.Invoke();
        await Until(() => PopupsController.sInstance?.CurrentPopup == PopupType.DUELS, "the duel level's popup");
        PopupsController.Get.Presenter.Duels.Confirm.OnClick.Invoke();
        await Until(() => Views.IsShown(SdkView.Matchmaking), "matchmaking");
    }

    private async Task PlayAsync()
    {
        var matchmaking = Views.Node.Find("Matchmaking")!.GetBehaviour<SearchingForPlayerPresenter>()!;
        await Until(() => matchmaking.View.Continue.Interactable, "an opponent");
        matchmaking.View.Continue.OnClick.Invoke();
        await Until(() => GameplayScene.IsOpen(Runtime), "the round");
        Facade.Get.setResult(Score);
        await Until(() => ResultController.Current is { State: ResultState.Win or ResultState.Loss or ResultState.Draw } && Views.IsShown(SdkView.Result), "the result");
        Views.Node.Find("Result")!.GetBehaviour<ResultPresenter>()!.OnClickContinue();
        await Until(() => Views.IsShown(SdkView.Menu), "home after the result");
    }

    private DuelMarathon.Sample Sample()
    {
        // What is still reachable, not what the collector has not come for yet.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        var rss = ProcessSample.RssMiB(Environment.ProcessId) ?? 0;
        var nodes = Runtime.Scenes.FindAll<Node>(includeInactive: true).Count();
        return new DuelMarathon.Sample(Played, rss, GC.GetTotalMemory(false) / 1048576.0, nodes, clock.Elapsed.TotalSeconds);
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The marathon waited {Patience.TotalSeconds:F0} s for {what}.");
            await Task.Delay(20);
        }
    }
}
