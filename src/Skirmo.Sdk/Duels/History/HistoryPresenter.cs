using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.I18n.Binders;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.History;

/// <summary>
/// The history screen's logic: whenever it shows, the player's counters and his statement, read once and shown
/// <see cref="PageSize"/> lines at a time. An empty history says so; a failed read says so too (the gateway's popup
/// has told why) and keeps nothing stale.
/// </summary>
public sealed class HistoryPresenter(HistoryView view) : Behaviour
{
    public const int PageSize = 10;

    // A fee paid reads in the muted blue; a prize in the title's gold.
    private static readonly Skirmo.Foundation.Imaging.Color FeeColour = new(129, 130, 170);

    private IReadOnlyList<HistoryLine> lines = [];
    private int shown;
    private int version;

    public HistoryView View => view;

    public Task LastRead { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        view.SeeMore.OnClick.AddListener(ShowMore);
        view.Back.OnClick.AddListener(() => SdkPorts.Navigation.GoBack());
    }

    protected override void OnEnable()
    {
        var user = UserManager.sInstance?.CurrentUser;
        view.GamesWon.Text = (user?.victories_count ?? 0).ToString(CultureInfo.InvariantCulture);
        view.InARow.Text = (user?.current_victories_count ?? 0).ToString(CultureInfo.InvariantCulture);
        view.ClearLines();
        view.Empty.SetActive(false);
        view.SeeMore.SetActive(false);
        view.List.ScrollToTop();
        LastRead = Load();
    }

    protected override void OnDisable()
    {
        version++;
        view.ClearLines();
    }

    private async Task Load()
    {
        var mine = ++version;
        if (ChallengeManager.sInstance is not { } duels) return;
        GatewayReply<Model.Challenge[]> reply;
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        try
        {
            reply = await duels.ReadResults();
        }
        finally
        {
            loader?.HideLoader();
        }
        if (mine != version || !Node.IsLive) return;
        if (!reply.Succeeded)
        {
            view.Empty.Text = HistoryTexts.NotLoaded;
            view.Empty.SetActive(true);
            return;
        }
        lines = HistoryLines.Of(reply.Data ?? [], UserManager.sInstance?.getCurrentUserId());
        shown = 0;
        view.Empty.Text = HistoryTexts.Empty;
        view.Empty.SetActive(lines.Count == 0);
        ShowMore();
    }

    private void ShowMore()
    {
        var factor = PrizeText.CurrentFactor;
        var icon = GamesManager.CurrentIcon;
        foreach (var line in lines.Skip(shown).Take(PageSize))
        {
            view.AddLine($"HistoryLine{shown++}", lineView =>
            {
                lineView.GameName.Text = line.GameName;
                lineView.Date.Text = line.Date;
                lineView.ChallengeId.Text = "ID: " + line.DuelId;
                lineView.Gain.Text = line.AmountText(factor);
                lineView.Gain.Color = line.IsPrize ? SdkTheme.Colors.Title : FeeColour;
                if (icon is not null) lineView.Icon.Sprite = icon;
                else lineView.Icon.Color = SdkTheme.Colors.Inset;
            });
        }
        view.SeeMore.SetActive(shown < lines.Count);
    }
}

/// <summary>The history's own words, from the translation files, English until they are read.</summary>
public static class HistoryTexts
{
    public static string Empty => TextLookup.ReadOr(TranslationScenes.History, "empty", HistoryView.EmptyEnglish);

    public static string NotLoaded => TextLookup.ReadOr(TranslationScenes.History, "not_loaded", HistoryView.NotLoadedEnglish);
}
