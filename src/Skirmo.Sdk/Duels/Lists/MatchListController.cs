using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Foundation.Imaging;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Lists;

/// <summary>Which of the player's lists a controller shows.</summary>
public enum MatchList
{
    Ongoing,
    LastResults,
}

/// <summary>Reads one page (1-based) of a list; <c>report</c> says whether a failure raises the error event.</summary>
public delegate Task<GatewayReply<GenericChallenge[]>> MatchPageReader(MatchList list, int page, bool report);

/// <summary>
/// One list of the player's matches, paged by <see cref="PageSize"/>: it loads its first page whenever it shows,
/// appends the next on "see more", and can be reloaded (pull to refresh, a score just settled). A failed read keeps
/// the rows already shown. Reads are one at a time; a reload asked meanwhile runs once the read ends.
/// </summary>
public sealed class MatchListController(MatchListView view, MatchList list, MatchPageReader read) : Behaviour
{
    public const int PageSize = 4;

    private readonly List<MatchRow> rows = [];
    private int page;
    private int version;
    private bool reading;
    private bool reloadAsked;
    private bool reloadReports;
    private bool lastPageFull;

    public MatchListView View => view;
    public MatchList List => list;
    public IReadOnlyList<MatchRow> Rows => rows;

    /// <summary>A first page came back: the list shows what the service holds, rows or its empty state.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Loaded, and there was nothing to show.</summary>
    public bool ShowsEmpty => Loaded && rows.Count == 0;

    /// <summary>Some row waits for the player (a result to see, a match to play).</summary>
    public bool NeedsPlayer => rows.Any(row => row.NeedsPlayer);

    /// <summary>The read under way or last done; tests and pull-to-refresh wait on it.</summary>
    public Task LastRead { get; private set; } = Task.CompletedTask;

    /// <summary>Raised after every change of the rows.</summary>
    public event Action? Changed;

    protected override void Awake() => view.SeeMore.OnClick.AddListener(() => LastRead = SeeMore());

    protected override void OnEnable() => Reload(report: true);

    protected override void OnDisable()
    {
        // Replies still on their way belong to an earlier showing.
        version++;
        reading = false;
        reloadAsked = false;
    }

    /// <summary>Reads the first page again; a reload asked during a read runs right after it.</summary>
    public Task Reload(bool report)
    {
        if (reading)
        {
            reloadAsked = true;
            reloadReports |= report;
            return LastRead;
        }
        return LastRead = ReadFirstPage(report);
    }

    private async Task ReadFirstPage(bool report)
    {
        var mine = ++version;
        reading = true;
        GatewayReply<GenericChallenge[]> reply;
        try
        {
            reply = await read(list, 1, report);
        }
        finally
        {
            if (mine == version) reading = false;
        }
        if (mine != version || !Node.IsLive) return;
        if (reply.Succeeded)
        {
            Loaded = true;
            page = 1;
            rows.Clear();
            Append(reply.Data ?? []);
            Render();
        }
        else Runtime.Log.Warning($"The {list} list could not be read ({reply.Kind}); it keeps what it shows.");
        if (reloadAsked)
        {
            reloadAsked = false;
            var again = reloadReports;
            reloadReports = false;
            await (LastRead = ReadFirstPage(again));
        }
    }

    private async Task SeeMore()
    {
        if (reading || !Loaded) return;
        var mine = ++version;
        reading = true;
        view.SeeMore.Interactable = false;
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        GatewayReply<GenericChallenge[]> reply;
        try
        {
            reply = await read(list, page + 1, true);
        }
        finally
        {
            loader?.HideLoader();
            view.SeeMore.Interactable = true;
            if (mine == version) reading = false;
        }
        if (mine != version || !Node.IsLive || !reply.Succeeded) return;
        page++;
        Append(reply.Data ?? []);
        Render();
    }

    // A page's rows after those shown; an entry that moved up meanwhile and is shown already is not shown twice.
    private void Append(GenericChallenge[] entries)
    {
        var userId = UserManager.sInstance?.getCurrentUserId();
        var factor = PrizeText.CurrentFactor;
        foreach (var entry in entries)
        {
            var row = list == MatchList.Ongoing ? MatchRows.Ongoing(entry, userId, factor) : MatchRows.LastResult(entry, userId, factor);
            if (row is null)
            {
                Runtime.Log.Warning("A listed match has no id; not shown.");
                continue;
            }
            if (rows.Any(shown => shown.ChallengeId == row.ChallengeId)) continue;
            rows.Add(row);
        }
        lastPageFull = entries.Length == PageSize;
    }

    private void Render()
    {
        view.Clear();
        var drawing = version;
        foreach (var (row, index) in rows.Select((row, index) => (row, index)))
        {
            // Built, and its pictures fetched, once the page comes near it.
            view.AddRow($"{list}Row{index}", rowView =>
            {
                Fill(rowView, row);
                rowView.OnClick.AddListener(() => _ = MatchOpener.Open(row));
                var opponentId = row.Opponent?._id;
                rowView.AvatarButton.OnClick.AddListener(() =>
                {
                    if (Accounts.ServiceId.IsValid(opponentId)) SdkPorts.Screens?.ShowProfile(opponentId!);
                });
                if (row.Opponent is { } opponent && !row.IsBracket) _ = LoadPictures(rowView, opponent, drawing);
            });
            if (row.State == MatchState.BracketDraw) DrawReminder.Offer(row.Entry, row.TournamentId);
        }
        view.SeeMore.SetActive(lastPageFull);
        view.EmptyState.SetActive(rows.Count == 0);
        Changed?.Invoke();
    }

    private static void Fill(MatchRowView rowView, MatchRow row)
    {
        rowView.ShowBracket(row.IsBracket);
        rowView.Title.Text = row.Title;
        rowView.Detail.Text = Detail(row);
        rowView.Date.Text = row.Date;
        rowView.Dot.SetActive(row.NeedsPlayer);
        var (text, color) = StateText(row.State);
        rowView.ShowState(text, color);
    }

    /// <summary>Who the match is against (with the bot tag) and, once both played, the scores; a bracket says so.</summary>
    public static string Detail(MatchRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.IsBracket) return HomeTranslationController.TOURNAMENT;
        if (row.Opponent is not { } opponent) return HomeTranslationController.LOOKING_FOR_OPPONENT;
        var name = BotTag.After(opponent.username, opponent.is_bot);
        var entry = row.Entry;
        if (entry.user_1_score is null || entry.user_2_score is null) return name;
        var userId = UserManager.sInstance?.getCurrentUserId();
        var own = DuelSeats.OwnScore(entry.matched_user_1, entry.user_1_score, entry.user_2_score, userId);
        var theirs = DuelSeats.OpponentScore(entry.matched_user_1, entry.user_1_score, entry.user_2_score, userId);
        return name + "   " + MatchRows.Score(own) + " - " + MatchRows.Score(theirs);
    }

    public static (string Text, Color Color) StateText(MatchState state) => state switch
    {
        MatchState.Unplayed or MatchState.BracketToPlay => (HomeTranslationController.PLAY_NOW, SdkTheme.Colors.Accent),
        MatchState.BracketDraw => (HomeTranslationController.REPLAY_DRAW, SdkTheme.Colors.Title),
        MatchState.ResultReady => (HomeTranslationController.SEE_RESULT, SdkTheme.Colors.Title),
        MatchState.Waiting or MatchState.BracketWaiting => (HomeTranslationController.PENDING, SdkTheme.Colors.MutedText),
        MatchState.Won or MatchState.BracketWon => (HomeTranslationController.VICTORY, SdkTheme.Colors.Accent),
        MatchState.Drawn => (HomeTranslationController.EQUALITY, SdkTheme.Colors.Title),
        _ => (HomeTranslationController.DEFEAT, SdkTheme.Colors.Danger),
    };

    // The opponent's face and flag; a picture that cannot be fetched leaves the placeholder.
    private async Task LoadPictures(MatchRowView rowView, User opponent, int drawing)
    {
        if (UserManager.sInstance is not { } users) return;
        bool StillShown() => drawing == version && rowView.IsLive;
        try
        {
            if (await users.getAvatar(opponent.avatar) is { } avatar && StillShown()) rowView.ShowAvatar(avatar);
            if (await users.GetFlagBytes(opponent.country_code) is { } flag && StillShown()) rowView.ShowFlag(new Sprite(flag, "flag"));
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Info($"A listed player's pictures were not shown: {e.Message}");
        }
    }
}

/// <summary>The lists' pages as the challenge manager reads them from the service.</summary>
public static class MatchPages
{
    public static Task<GatewayReply<GenericChallenge[]>> Read(MatchList list, int page, bool report)
    {
        if (ChallengeManager.sInstance is not { } duels) return Task.FromResult(new GatewayReply<GenericChallenge[]>(ReplyKind.Offline, null, "", 0));
        return list == MatchList.Ongoing
            ? duels.ReadOngoing(page, MatchListController.PageSize, report)
            : duels.ReadLastResults(page, MatchListController.PageSize, report);
    }
}
