using System.Collections;
using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The matchmaking view's logic. While the view shows, it asks the service every second whether the duel has a
/// second player (one request at a time), and counts five seconds down on a worker thread that hands each tick
/// back to the UI thread. Play opens once the count ends or the opponent is known; leaving the view stops both.
/// </summary>
#pragma warning disable CA2211, IDE1006 // Cross-view statics as the SDK's screens name them.
public sealed class SearchingForPlayerPresenter(MatchmakingView view, IDuelRequests duels) : Behaviour
{
    public const string DuelPlayers = "duel";
    public const float PollStartSeconds = 0.5f;
    public const float PollIntervalSeconds = 1f;
    public const int CountdownSeconds = 5;
    private const float TickSeconds = 1f;

    /// <summary>What the view says is being looked for ("duel").</summary>
    public static string nbPlayer = DuelPlayers;
#pragma warning restore CA2211, IDE1006

    private int count;
    private int session;
    private Task? pending;

    public MatchmakingView View => view;

    /// <summary>The seconds left before Play opens by itself; 0 once it is open.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>True while a poll request is in flight.</summary>
    public bool Polling => pending is { IsCompleted: false };

    protected override void Awake() => view.Continue.OnClick.AddListener(OnContinue);

    protected override void OnEnable()
    {
        var current = Interlocked.Increment(ref session);
        // The duel header is the translated word; another caller's text shows as given.
        view.NbPlayers.Text = nbPlayer == DuelPlayers ? HomeTranslationController.DUEL : nbPlayer;
        PlayerPictures.ShowCurrentUser(view.User);
        var duel = duels.Current;
        view.Gain.Text = duel is null ? "" : PrizeText.Amount(duel.gain, duel.gain_type, PrizeText.CurrentFactor).TrimStart();
        StartRoutine(Poll(current));
        StartCountdown(current);
    }

    protected override void OnDisable()
    {
        // The worker sees the count at 0 and a new session, and ends; a reply still in flight is dropped.
        Interlocked.Increment(ref session);
        Interlocked.Exchange(ref count, 0);
    }

    private IEnumerator Poll(int current)
    {
        yield return Wait.Seconds(PollStartSeconds);
        while (!MatchInPlay.Current.OpponentFound)
        {
            yield return Wait.Seconds(PollIntervalSeconds);
            // A reply slower than the cadence delays the next request instead of overlapping it, across showings too.
            yield return Wait.Until(() => !Polling);
            pending = CheckOpponent(current);
            yield return Wait.Until(() => !Polling);
        }
    }

    /// <summary>One poll step: when the duel has its second player, he becomes the opponent shown.</summary>
    public async Task CheckOpponent(int current)
    {
        if (duels.Current?._id is not { Length: > 0 } id) return;
        Model.Challenge? duel;
        try
        {
            duel = await duels.GetAsync(id);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            // The next step asks again.
            Runtime.Log.Warning($"Matchmaking poll failed: {e.Message}");
            return;
        }
        if (current != Volatile.Read(ref session) || duel is null || !IsPaired(duel)) return;
        if (DuelSeats.Opponent(duel.matched_user_1, duel.matched_user_2, duels.CurrentUserId) is not { } opponent) return;
        OpponentFound.Found(opponent);
        MatchInPlay.Update(m => m with { OpponentFound = true });
    }

    private static bool IsPaired(Model.Challenge duel) =>
        !string.IsNullOrEmpty(duel.matched_user_1?._id) && !string.IsNullOrEmpty(duel.matched_user_2?._id);

    private void StartCountdown(int current)
    {
        view.Continue.Interactable = false;
        Interlocked.Exchange(ref count, CountdownSeconds);
        view.Counter.SetActive(true);
        view.Counter.Text = CountdownSeconds.ToString(CultureInfo.InvariantCulture);
        var dispatcher = Runtime.Dispatcher;
        dispatcher.StartWorker("matchmaking countdown", () =>
        {
            while (Volatile.Read(ref count) > 0 && current == Volatile.Read(ref session))
            {
                dispatcher.SleepOnWorker(TickSeconds);
                if (current != Volatile.Read(ref session)) return;
                Interlocked.Decrement(ref count);
                dispatcher.Post(() => Tick(current));
            }
        });
    }

    // On the UI thread: the widgets are only ever touched here.
    private void Tick(int current)
    {
        if (current != Volatile.Read(ref session)) return;
        if (Volatile.Read(ref count) <= 0 || MatchInPlay.Current.OpponentFound)
        {
            Interlocked.Exchange(ref count, 0);
            view.Continue.Interactable = true;
            view.Counter.SetActive(false);
        }
        view.Counter.Text = Math.Max(0, Volatile.Read(ref count)).ToString(CultureInfo.InvariantCulture);
    }

    private void OnContinue()
    {
        if (!view.Continue.Interactable) return;
        if (SdkPorts.Screens is { } port) port.Play();
        else Runtime.Log.Warning("Play pressed without an SDK scene; ignored.");
    }

    /// <summary>The texts this view takes from the translation file.</summary>
    public static MatchMakingTranslationController Texts(MatchmakingView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        return new MatchMakingTranslationController { YouCanWin = view.YouCanWin, PlayNow = view.PlayNow, LookingForYourOpponent = view.LookingForPlayer };
    }
}
