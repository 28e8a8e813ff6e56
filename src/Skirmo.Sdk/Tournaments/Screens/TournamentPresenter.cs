using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>
/// The bracket view's logic: each time it shows it reads the current tournament and draws every match (players,
/// scores, draws, the winner), offers Play by the rules of <see cref="BracketPlayRules"/>, congratulates the
/// winner with the prize and reminds a player of a drawn match to play it again. It draws anew once a bracket
/// score is settled.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Names as the SDK's screens call them.
public sealed class TournamentPresenter(BracketView view, Func<BracketScoreStatus?> scoreStatus, Action goHome) : Behaviour
{
    /// <summary>How often an open bracket is read again while it shows, so seats filling and opponents' scores appear.</summary>
    public const float RefreshSeconds = 5f;

    private readonly HashSet<string> prizesCollected = [];
    private BracketScoreStatus? status;
    private int version;

    public BracketView View => view;

    /// <summary>The last bracket read; null before one was read.</summary>
    public TournamentInfo? tournamentJson { get; private set; }

    /// <summary>What each drawn box shows, in drawing order.</summary>
    public IReadOnlyList<BracketBox> Boxes { get; private set; } = [];

    /// <summary>The read under way or last done; tests wait on it.</summary>
    public Task LastLoad { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        view.Play.OnClick.AddListener(OnclickPlay);
        view.Back.OnClick.AddListener(() => goHome());
        view.Retry.OnClick.AddListener(() => status?.Retry());
    }

    protected override void OnEnable()
    {
        status = scoreStatus();
        if (status is not null) status.Changed += OnScoreChanged;
        LastLoad = Reload();
        // A routine of this view: it ends when the view is left.
        StartRoutine(KeepFresh());
    }

    // One read at a time, a few seconds apart, until the bracket is over; a score on its way waits for its own redraw.
    private IEnumerator<Wait> KeepFresh()
    {
        while (true)
        {
            yield return Wait.Seconds(RefreshSeconds);
            yield return Wait.Until(() => LastLoad.IsCompleted);
            if (tournamentJson?.tournament?.status == BracketPlayRules.FinishedStatus) yield break;
            if (status?.IsSubmitting(TournamentController.CURRENT_TOURNAMENT_ID) == true) continue;
            LastLoad = Refresh();
        }
    }

    // A quiet read: the bracket stays drawn meanwhile, and a failed read waits for the next one without a popup.
    private async Task Refresh()
    {
        var mine = version;
        var id = TournamentController.CURRENT_TOURNAMENT_ID;
        if (string.IsNullOrEmpty(id)) return;
        TournamentInfo? info;
        try
        {
            info = await TournamentManager.Get.getTournament(id);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Info($"The bracket could not be read again: {e.Message}");
            return;
        }
        if (mine != version || !Node.IsLive || info?.tournament is null) return;
        Render(info);
    }

    protected override void OnDisable()
    {
        if (status is not null) status.Changed -= OnScoreChanged;
        status = null;
        // A reply that arrives after the view was left is dropped.
        version++;
    }

    private void OnScoreChanged()
    {
        if (status?.State == BracketScoreState.Settled) LastLoad = Reload();
        else if (tournamentJson is { } info) ShowStatus(info);
    }

    /// <summary>Reads the current tournament and draws it; a bracket that cannot be read leaves an empty bracket and Play as it was.</summary>
    public async Task Reload()
    {
        var mine = ++version;
        ClearBracket();
        var id = TournamentController.CURRENT_TOURNAMENT_ID;
        if (string.IsNullOrEmpty(id))
        {
            view.Status.Text = BracketTexts.NotLoaded;
            return;
        }
        TournamentInfo? info = null;
        await ScreenEntry.Run("bracket", async () => info = await TournamentManager.Get.getTournament(id));
        if (mine != version || !Node.IsLive) return;
        if (info?.tournament is null)
        {
            view.Status.Text = BracketTexts.NotLoaded;
            return;
        }
        Render(info);
    }

    /// <summary>Draws <paramref name="info"/>: every placed match, the status line, Play, and the win and draw popups.</summary>
    public void Render(TournamentInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var tournament = info.tournament ?? throw new ArgumentException("A bracket read without its tournament.", nameof(info));
        tournamentJson = info;
        TournamentController.CURRENT_TOURNAMENT_NB_PLAYER = tournament.nb_players;
        TournamentController.CURRENT_TOURNAMENT_GAIN = WholePrize(tournament.gain);
        TournamentController.CURRENT_TOURNAMENT_GAIN_TYPE = tournament.gain_type ?? "";
        view.Title.Text = BracketTexts.Title;
        view.Prize.Text = BracketTexts.Prize + " " + PrizeText.Amount(tournament.gain, tournament.gain_type, PrizeText.CurrentFactor).TrimStart();
        ClearBracket();
        var places = BracketPlacement.Place(BracketPlacement.Matches(tournament.rounds), BracketPlacement.EightSeats);
        var winnerColumn = view.Columns.Count - 1;
        var boxes = places.Select(place => BracketBoxes.Of(place, place.Column == winnerColumn, tournament.participants ?? [])).ToList();
        Boxes = boxes;
        foreach (var box in boxes) ShowBox(view.Columns[box.Column][box.Box], box, box.Column == winnerColumn);
        ShowStatus(info);
        var final = places.LastOrDefault(place => place.Column == winnerColumn)?.Match;
        if (final is not null && IWon(final))
        {
            OfferWin(final);
            _ = CollectPrize(tournament._id);
        }
        OfferDrawReplay(info);
    }

    /// <summary>The Play button: the player's current match starts, its score will come back here.</summary>
    public void OnclickPlay()
    {
        if (!view.Play.Interactable || tournamentJson is not { } info) return;
        view.Play.Interactable = false;
        if (TournamentController.sInstance is { } controller) controller.PlayMatch(info.current_challenge);
        else Runtime.Log.Warning("Bracket Play pressed without an SDK scene; ignored.");
    }

    private static string? MyId => UserManager.sInstance?.getCurrentUserId();

    private void ShowStatus(TournamentInfo info)
    {
        var id = TournamentController.CURRENT_TOURNAMENT_ID;
        var sending = status?.IsSubmitting(id) == true;
        var me = MyId;
        view.Play.Interactable = !sending && BracketPlayRules.CanPlay(info, me);
        view.Retry.SetActive(sending && status!.CanRetry);
        view.RetryText.Text = BracketTexts.SendAgain;
        view.Status.Text = sending ? (status!.CanRetry ? BracketTexts.ScoreNotSent : BracketTexts.SendingScore)
            : status is { State: BracketScoreState.Settled, Message: not null } && status.TournamentId == id ? BracketTexts.ScoreRefused
            : info.tournament?.status == BracketPlayRules.FinishedStatus ? BracketTexts.TournamentOver
            : !BracketPlayRules.IsAvailable(info.tournament, me) ? BracketTexts.Eliminated
            : !BracketPlayRules.IsNextChallengeAvailable(info.current_challenge, me) ? BracketTexts.WaitingOpponent
            : BracketTexts.YourMatch;
    }

    private static bool IWon(GenericChallenge final) =>
        final.user_1_score is not null && final.user_2_score is not null
        && BracketBoxes.WinnerSeat(final) is { _id: { Length: > 0 } winner } && winner == MyId;

    // Shown each time the finished bracket is opened, to its winner only.
    private static void OfferWin(GenericChallenge final)
    {
        if (PopupsText.sInstance is not { } texts) return;
        SdkPorts.Popups?.ShowPopup(PopupType.POPUP_WIN, texts.Win(WholePrize(final.gain), final.gain_type ?? ""));
    }

    // A drawn match waiting to be played again, while the player can play it.
    private void OfferDrawReplay(TournamentInfo info)
    {
        if (info.current_challenge is { } match && view.Play.Interactable) DrawReminder.Offer(match, TournamentController.CURRENT_TOURNAMENT_ID);
    }

    // The prize was credited on the service: the player's record is read again, once, so his balances show it.
    private async Task CollectPrize(string? tournamentId)
    {
        if (tournamentId is null || !prizesCollected.Add(tournamentId) || UserManager.sInstance is not { } users) return;
        try
        {
            await users.getUser();
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The balances after the bracket could not be read: {e.Message}");
        }
    }

    private void ClearBracket()
    {
        Boxes = [];
        var toBeDetermined = BracketTexts.ToBeDetermined;
        foreach (var slot in view.Slots) slot.Show(BracketSlot.Empty, toBeDetermined);
        view.WinnerBox.Second.Root.SetActive(false);
    }

    private void ShowBox(BracketBoxView boxView, BracketBox box, bool winnerBox)
    {
        var toBeDetermined = BracketTexts.ToBeDetermined;
        Fill(boxView.First, box.First, toBeDetermined);
        Fill(boxView.Second, box.Second, toBeDetermined);
        if (winnerBox) boxView.Second.Root.SetActive(box.Second != BracketSlot.Empty);
    }

    private void Fill(BracketSlotView slotView, BracketSlot slot, string toBeDetermined)
    {
        slotView.Show(slot, toBeDetermined, MyId);
        if (slot.Player is { } player) _ = LoadPictures(slotView, player, version);
    }

    // Each slot fills its pictures on its own; one that arrives for an older drawing or another player is dropped.
    private async Task LoadPictures(BracketSlotView slotView, User player, int drawing)
    {
        if (UserManager.sInstance is not { } users) return;
        bool StillWanted() => drawing == version && slotView.ShownPlayerId == player._id && Node.IsLive;
        try
        {
            if (!string.IsNullOrEmpty(player.avatar) && await users.getAvatar(player.avatar) is { } avatar && StillWanted())
                slotView.ShowAvatar(avatar);
            if (await users.GetFlagBytes(player.country_code) is { } flag && StillWanted()) slotView.ShowFlag(new Sprite(flag, "flag"));
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"Bracket pictures not shown: {e.Message}");
        }
    }

    private static int WholePrize(string? gain) => (int)Math.Truncate(PrizeText.Number(gain));
}
#pragma warning restore CA1707, IDE1006
