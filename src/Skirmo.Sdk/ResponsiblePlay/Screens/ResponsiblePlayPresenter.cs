using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.ResponsiblePlay.Screens;

/// <summary>
/// The responsible-play page: each time it shows it reads the player's limits and fills the rows and the break card
/// from them. A limit typed and saved goes to the service, whose record after the change is what the page shows (a
/// raise as pending, with its time); a break is asked for through its confirmation popup first. One request at a
/// time, under the loader; a failed one keeps what was typed and says why in a popup.
/// </summary>
#pragma warning disable CA2211, IDE1006 // The live page, for the confirmation popup's answer.
public sealed class ResponsiblePlayPresenter(ResponsiblePlayView view, LimitsManager limits) : Behaviour
{
    public static ResponsiblePlayPresenter? sInstance;
#pragma warning restore CA2211, IDE1006

    private static readonly Color ChoiceOn = SdkTheme.Colors.SecondaryBottom;
    private static readonly Color ChoiceOff = SdkTheme.Colors.Inset;

    private int version;
    private int breakFrames;
    private ExclusionLength? chosen;
    private (ExclusionLength Length, bool Bubbles)? asked;

    public ResponsiblePlayView View => view;

    /// <summary>What the page shows; null until the first read succeeded.</summary>
    public PlayerLimits? Limits { get; private set; }

    /// <summary>True while a request runs: the page's buttons wait for it.</summary>
    public bool Busy { get; private set; }

    /// <summary>The read under way or last done; tests wait on it.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>The change under way or last done; tests wait on it.</summary>
    public Task Saving { get; private set; } = Task.CompletedTask;

    /// <summary>The length chosen for a break, before it is confirmed.</summary>
    public ExclusionLength? ChosenLength => chosen;

    protected override void Awake()
    {
        sInstance = this;
        view.Retry.OnClick.AddListener(() => Loading = Refresh());
        foreach (var row in view.Rows)
        {
            var kind = row.Kind;
            row.Save.OnClick.AddListener(() => Saving = SaveLimit(kind));
            row.Remove.OnClick.AddListener(() => Saving = RemoveLimit(kind));
            row.Field.OnValueChanged.AddListener(_ => row.Error.SetActive(false));
        }
        foreach (var (length, button, _) in view.Break.LengthButtons) button.OnClick.AddListener(() => Choose(length));
        view.Break.Start.OnClick.AddListener(AskForBreak);
    }

    protected override void OnEnable()
    {
        WriteTexts();
        Loading = Refresh();
    }

    protected override void OnDisable()
    {
        // A late answer to a page the player left changes nothing; the next showing reads again.
        version++;
        Busy = false;
        asked = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected override void Update()
    {
        // The break card's place is known once the loaded rows were laid out: the list goes there then.
        if (breakFrames <= 0 || Busy) return;
        view.ScrollToBreak();
        breakFrames--;
    }

    /// <summary>The page opens at its break card (the wallet's "Take a break").</summary>
    public void ShowBreak() => breakFrames = 2;

    /// <summary>Reads the limits and shows them; a failure shows its line with the retry, and its popup.</summary>
    public async Task Refresh()
    {
        var mine = ++version;
        ShowMessage(ResponsiblePlayTexts.Loading.Read(), retry: false);
        var reply = await Send(limits.Read);
        if (reply is null || mine != version || !Node.IsLive) return;
        if (reply is { Succeeded: true, Data: { } record })
        {
            Show(record);
            return;
        }
        Limits = null;
        ShowMessage(ResponsiblePlayTexts.LoadFailed.Read(), retry: true);
        ReportFailure(reply, "limits read");
    }

    /// <summary>Sends the amount typed in a limit's field; an amount that cannot be a limit is marked under it and nothing is sent.</summary>
    public async Task SaveLimit(LimitKind kind)
    {
        var row = view.Row(kind);
        if (Busy || Limits is null) return;
        if (!LimitAmount.TryRead(row.Field.Text, out var amount))
        {
            row.Error.Text = ResponsiblePlayTexts.LimitInvalid.Read();
            row.Error.SetActive(true);
            return;
        }
        if (await Change(() => limits.SetLimit(kind, amount), "limit change")) row.Field.Text = "";
    }

    /// <summary>Removes a limit; the service lets it go after 24 hours.</summary>
    public Task RemoveLimit(LimitKind kind) =>
        Busy || Limits is null ? Task.CompletedTask : Change(() => limits.SetLimit(kind, null), "limit removal");

    /// <summary>Picks the length of the break to ask for.</summary>
    public void Choose(ExclusionLength length)
    {
        if (Limits is null || !length.Extends(Limits.Exclusion, Now)) return;
        chosen = length;
        // A confirmation still open speaks of the choice before: its answer must not start this one.
        asked = null;
        ShowChoices();
    }

    /// <summary>The break's button: the confirmation popup says what the chosen break blocks and until when.</summary>
    public void AskForBreak()
    {
        if (Busy || chosen is not { } length || Limits is null) return;
        var bubbles = view.Break.Bubbles.IsOn;
        asked = (length, bubbles);
        SdkPorts.ShowPopup(PopupType.SELF_EXCLUSION_CONFIRM, RefusalPopups.BreakConfirmation(length, bubbles, Now), Runtime.Log);
    }

    /// <summary>The confirmation's answer: the break asked for starts on the service.</summary>
    public async Task OnBreakConfirmed()
    {
        if (asked is not { } request || Busy) return;
        asked = null;
        if (await Change(() => limits.Exclude(request.Length, request.Bubbles), "break", readAgainWhenRefused: true)) chosen = null;
        ShowChoices();
    }

    private DateTimeOffset Now => Runtime.Clock.UtcNow;

    // Sends one change; true when the service took it, and the page then shows the record it answered with.
    private async Task<bool> Change(Func<Task<GatewayReply<PlayerLimits>>> send, string what, bool readAgainWhenRefused = false)
    {
        var mine = version;
        var reply = await Send(send);
        if (reply is null || mine != version || !Node.IsLive) return false;
        if (reply is { Succeeded: true, Data: { } record })
        {
            Show(record);
            return true;
        }
        ReportFailure(reply, what);
        // A break the service refused (one already in force ends later): the page shows the one it holds.
        if (readAgainWhenRefused && reply.Kind == ReplyKind.Refused) Loading = Refresh();
        return false;
    }

    private async Task<GatewayReply<PlayerLimits>?> Send(Func<Task<GatewayReply<PlayerLimits>>> send)
    {
        if (Busy) return null;
        Busy = true;
        SetButtons();
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        try
        {
            return await send();
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The limits request failed: {e.GetType().Name}");
            return new GatewayReply<PlayerLimits>(ReplyKind.Unreadable, null, "", 0);
        }
        finally
        {
            loader?.HideLoader();
            Busy = false;
            SetButtons();
        }
    }

    // The gateway already showed the popups of no answer and of a server fault; the others are the page's.
    private void ReportFailure(GatewayReply<PlayerLimits> reply, string what)
    {
        switch (reply.Kind)
        {
            case ReplyKind.Unreadable:
                SdkPorts.Screens?.OnUnreadableReply(what);
                break;
            case ReplyKind.Refused:
                if (!RefusalPopups.TryShow(reply.Message, Runtime.Log))
                    SdkPorts.ShowPopup(PopupType.INFO_POPUP_ERROR, PopupsText.LimitRefused(reply.Message), Runtime.Log);
                break;
            default:
                Runtime.Log.Warning($"The {what} got no answer ({reply.Kind}).");
                break;
        }
    }

    private void ShowMessage(string text, bool retry)
    {
        view.Message.Text = text;
        view.Message.SetActive(true);
        view.Retry.SetActive(retry);
        foreach (var row in view.Rows) row.Root.SetActive(false);
        SetButtons();
    }

    private void Show(PlayerLimits record)
    {
        Limits = record;
        view.Message.SetActive(false);
        view.Retry.SetActive(false);
        foreach (var row in view.Rows) ShowRow(row, record[row.Kind], record.Currency);
        ShowBreakInForce(record.Exclusion);
        if (chosen is { } length && !length.Extends(record.Exclusion, Now)) chosen = null;
        ShowChoices();
    }

    private static void ShowRow(LimitRowView row, LimitState state, string currency)
    {
        row.Root.SetActive(true);
        row.Value.Text = state.Limit is { } limit ? ResponsiblePlayTexts.Money(limit, currency) : ResponsiblePlayTexts.NoLimit.Read();
        row.Used.Text = ResponsiblePlayTexts.Used(state.Kind).Read(ResponsiblePlayTexts.Money(state.Used, currency));
        row.Pending.SetActive(state.Pending is not null);
        if (state.Pending is { } pending)
        {
            var date = ResponsiblePlayTexts.Date(pending.AppliesAt);
            row.Pending.Text = pending.Value is { } value
                ? ResponsiblePlayTexts.PendingRaise.Read(ResponsiblePlayTexts.Money(value, currency), date)
                : ResponsiblePlayTexts.PendingRemoval.Read(date);
        }
        // Nothing to remove, or its removal already waits.
        row.ShowRemove(state.Limit is not null && state.Pending is not { IsRemoval: true });
    }

    private void ShowBreakInForce(SelfExclusion? exclusion)
    {
        var card = view.Break;
        card.Status.SetActive(exclusion is not null);
        card.BubblesStatus.SetActive(exclusion is not null);
        if (exclusion is not null)
        {
            card.Status.Text = exclusion.Until is { } until
                ? ResponsiblePlayTexts.OnBreakUntil.Read(ResponsiblePlayTexts.Date(until))
                : ResponsiblePlayTexts.OnBreakPermanent.Read();
            var bubbles = (exclusion.BlocksBubbles ? ResponsiblePlayTexts.OnBreakBubbles : ResponsiblePlayTexts.OnBreakBubblesOpen).Read();
            card.BubblesStatus.Text = exclusion.IsPermanent ? bubbles : bubbles + " " + ResponsiblePlayTexts.BreakLonger.Read();
        }
        // A permanent break cannot grow; a break that pauses bubble play keeps doing so when it is made longer.
        var canGrow = exclusion is not { IsPermanent: true };
        card.Choices.SetActive(canGrow);
        card.BubblesRow.SetActive(canGrow);
        card.Start.SetActive(canGrow);
        card.Bubbles.Interactable = exclusion is not { BlocksBubbles: true };
        if (exclusion is { BlocksBubbles: true }) card.Bubbles.IsOn = true;
    }

    private void ShowChoices()
    {
        foreach (var (length, button, label) in view.Break.LengthButtons)
        {
            var open = Limits is not null && length.Extends(Limits.Exclusion, Now);
            var on = chosen == length;
            button.Interactable = open;
            button.Color = on ? ChoiceOn : ChoiceOff;
            button.BorderColor = on ? SdkTheme.Colors.Title : Color.Transparent;
            label.Color = open ? SdkTheme.Colors.Text : SdkTheme.Colors.MutedText.WithAlpha(0.5f);
        }
        SetButtons();
    }

    private void SetButtons()
    {
        var ready = !Busy && Limits is not null;
        foreach (var row in view.Rows)
        {
            row.Save.Interactable = ready;
            row.Remove.Interactable = ready;
        }
        view.Break.Start.Interactable = ready && chosen is not null;
        view.Retry.Interactable = !Busy;
    }

    // Read at each showing, so the page speaks the table that is current then.
    private void WriteTexts()
    {
        view.Intro.Title.Text = ResponsiblePlayTexts.Title.Read();
        view.Intro.Message.Text = ResponsiblePlayTexts.Intro.Read();
        view.LimitsTitle.Text = ResponsiblePlayTexts.LimitsTitle.Read();
        view.RetryText.Text = ResponsiblePlayTexts.TryAgain.Read();
        view.BackText.Text = ResponsiblePlayTexts.Back.Read();
        foreach (var row in view.Rows)
        {
            row.Name.Text = ResponsiblePlayTexts.Name(row.Kind).Read();
            row.Field.Placeholder.Text = ResponsiblePlayTexts.NewLimit.Read();
            row.SaveText.Text = ResponsiblePlayTexts.Save.Read();
            row.RemoveText.Text = ResponsiblePlayTexts.Remove.Read();
        }
        var card = view.Break;
        card.Title.Text = ResponsiblePlayTexts.BreakTitle.Read();
        card.Intro.Text = ResponsiblePlayTexts.BreakIntro.Read();
        foreach (var (length, _, label) in card.LengthButtons) label.Text = ResponsiblePlayTexts.Length(length).Read();
        card.BubblesText.Text = ResponsiblePlayTexts.BreakBubbles.Read();
        card.StartText.Text = ResponsiblePlayTexts.BreakStart.Read();
    }
}
