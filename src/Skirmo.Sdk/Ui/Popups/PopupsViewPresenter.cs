/*
 * Owns one instance of each popup layout and turns a list of positional items into a filled, wired
 * popup. PopupsController calls a Show method, which opens the view through ShowPopupContent,
 * fills its labels and binds its buttons; what the player chooses leaves through Actions.
 * HidePopupContent starts the closing, and a routine finishes it after the animation and drops the
 * shared overlay once no view is open. Awake has to run before the first showing, since it
 * attaches the views to the node tree and binds the close controls.
 */
using System.Collections;
using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Ui.Theme;
using static Skirmo.Sdk.Ui.Popups.PopupItems;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>
/// Fills, wires and animates every popup layout. Each showing binds its buttons anew (earlier listeners removed),
/// and a popup takes taps only until its close begins, so one tap runs one action.
/// </summary>
public sealed class PopupsViewPresenter : Behaviour
{
    /// <summary>
    /// Preference key holding 1 or 0; changing the text would lose the choices players have already
    /// stored.
    /// </summary>
    public const string NeverShowAgainEqualityRefund = "DontShowAgainPopupEqualityRefund";
    public const string PlayAgainNote = "PlayAgain";
    /// <summary>
    /// Compared exactly, case included, with the currency item; other text, or a missing item,
    /// counts as crowns.
    /// </summary>
    public const string Bubble = "bubble";
    public const string Duel = "1vs1";
    public const string Bracket = "Bracket";
    public const string BubbleIcon = " <sprite=0>";
    public const string CrownIcon = " <sprite=1>";
    public const string WalletFromInsufficientBalance = "WinMoney";
    public const string OpenedSuffix = " Opened";
    public const string ClosedSuffix = " Closed";
    /// <summary>
    /// Longer than the 0.18 seconds PopupView takes to fade out, so the delayed action normally
    /// starts after the popup has gone.
    /// </summary>
    public const float PlayDelaySeconds = 0.5f;
    /// <summary>
    /// Applied to the displayed text only: a fee of 2.5 reads as 250 crowns, while the items handed
    /// to the play actions keep 2.5.
    /// </summary>
    public const decimal CrownsPerUnit = 100m;
    // A red that reads on the dark cards (the deep red of other skins does not).
    private static readonly string DeadlineColorOpen = $" <color={Theme.Theme.Colors.Danger.ToHex()}>";
    private const string DeadlineColorClose = "</color> ";
    private const int AgeYearsShownFirst = 18;

    /// <summary>
    /// The caller's own list, not a copy, so later changes to it show through Params.
    /// </summary>
    private IReadOnlyList<object?> _params = [];

    public PopupsViewPresenter(Image overlay, IPopupActions actions, DateOnly today)
    {
        Overlay = overlay;
        Actions = actions;
        // The picker starts on the day eighteen years back. On 29 February AddYears gives 28
        // February, as the year eighteen before a leap year is not one.
        Age = new AgeVerificationPopup(today.AddYears(-AgeYearsShownFirst), today.Year);
    }

#pragma warning disable CA2211, IDE1006 // Checked by other screens, as the SDK names it.
    /// <summary>
    /// Set by Awake and dropped by OnDestroy, so it tells that a presenter is alive, not that a
    /// popup is open.
    /// </summary>
    public static bool isActive;
#pragma warning restore CA2211, IDE1006

    /// <summary>
    /// PopupManager may replace this at any time. Handlers written as lambdas read it at the tap,
    /// but those passed as method groups, such as Actions.Logout in ShowInfo, keep the object that
    /// was current when the popup was shown.
    /// </summary>
    public IPopupActions Actions { get; set; }
    public Image Overlay { get; }
    public InfoPopup Info { get; } = new();
    public DuelPopup Duels { get; } = new();
    public InsufficientBalancePopup InsufficientBalance { get; } = new();
    public AgeVerificationPopup Age { get; }
    public PaymentPopup Payment { get; } = new();
    public CurrentPasswordPopup CurrentPassword { get; } = new();
    public UpdatePasswordPopup UpdatePassword { get; } = new();
    public ForgetPasswordPopup ForgetPassword { get; } = new();
    public WithdrawalPopup Withdrawal { get; } = new();
    public DepositCongratsPopup DepositCongrats { get; } = new();
    public WinPopup Win { get; } = new();
    public ChooseCharacterPopup ChooseCharacter { get; } = new();
    public PrivacyPolicyPopup PrivacyPolicy { get; } = new();
    public GiftCardPopup GiftCard { get; } = new();
    public TournamentDrawPopup TournamentDraw { get; } = new();

    /// <summary>The items of the popup shown last; button actions read them.</summary>
    public IReadOnlyList<object?> Params => _params;

    /// <summary>The birth date picked in the age popup, once one was picked.</summary>
    public DateOnly? ChosenBirthDate { get; private set; }

    /// <summary>
    /// Starts false and changes only when the toggle is used; ShowInfo reads the stored preference
    /// separately to set the toggle.
    /// </summary>
    public bool NeverShowAgain { get; private set; }

    /// <summary>
    /// A new layout must be listed here: Awake attaches and binds from this list, FinishClose
    /// searches it for open popups, and the controller finds the top popup in it.
    /// </summary>
    public IEnumerable<PopupView> Views =>
    [
        Info.View, Duels.View, InsufficientBalance.View, Age.View, Payment.View, CurrentPassword.View, UpdatePassword.View,
        ForgetPassword.View, Withdrawal.View, DepositCongrats.View, Win.View, ChooseCharacter.View, PrivacyPolicy.View,
        GiftCard.View, TournamentDraw.View,
    ];

    protected override void Awake()
    {
        isActive = true;
        foreach (var view in Views)
        {
            // The roots were made inactive by PopupView's constructor, so attaching them shows
            // nothing yet.
            Node.AddChild(view.Root);
            // Bound once for the presenter's lifetime, unlike the confirm buttons, because closing
            // is the same at each showing. Layouts without a close control are skipped.
            if (view.CloseButton is { } close) view.Bind(close, () => HidePopupContent(view));
        }
        // Added once, outside ShowAgeVerification, so repeated showings don't stack up listeners.
        Age.DatePicker.OnChanged.AddListener(OnBirthDatePicked);
    }

    protected override void OnDestroy() => isActive = false;

    // ---- the shared steps --------------------------------------------------------------------

    public void ShowPopupContent(PopupView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // The event name joins the root's name and the suffix, for example "PopupDuels Opened".
        Actions.Track(AnalyticsEvent.Game(view.Name + OpenedSuffix));
        ShowOverlay();
        // Open moves the root to the last sibling, above the overlay and above popups opened
        // earlier; the controller relies on that order to find the one on top.
        view.Open();
    }

    /// <summary>Closes a popup: the "Show" flag drops, and once its animation settles it leaves, with the overlay if none is left.</summary>
    public void HidePopupContent(PopupView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // Closing a popup that is hidden or already closing does nothing, so there is no second
        // event and no second routine.
        if (!view.AcceptsTaps) return;
        Actions.Track(AnalyticsEvent.Game(view.Name + ClosedSuffix));
        view.BeginClose();
        StartRoutine(FinishClose(view));
    }

    private IEnumerator FinishClose(PopupView view)
    {
        // The animator picks the transition up in its next update.
        yield return Wait.NextFrame;
        while (view.Animator.IsInTransition(0)) yield return Wait.NextFrame;
        // If the popup was shown again during its fade-out, Open has cleared IsClosing; stopping
        // here keeps the old routine from hiding the new showing.
        if (!view.IsClosing) yield break;
        view.FinishClose();
        // The overlay is shared. A popup still fading out counts as open until its own
        // FinishClose, so the last one to finish removes the overlay.
        if (!Views.Any(v => v.IsOpen)) HideOverlay();
    }

    public void ShowOverlay()
    {
        Overlay.SetActive(true);
        // Index 0 puts the overlay behind its sibling popups, so it dims what lies under the layer
        // and not the cards.
        Overlay.SetSiblingIndex(0);
    }

    public void HideOverlay() => Overlay.SetActive(false);

    public void InitPopupInfo(string title, string subtitle, string message, string buttonText)
    {
        Info.Title.Text = title;
        Info.Subtitle.Text = subtitle;
        Info.Message.Text = message;
        Info.ConfirmButtonText.Text = buttonText;
    }

    /// <summary>
    /// Empties the email and password fields. Callers must copy the typed text first, as
    /// ShowUpdatePassword does.
    /// </summary>
    public void ClearPopups()
    {
        ForgetPassword.Email.Text = "";
        CurrentPassword.Field.Text = "";
        UpdatePassword.NewPassword.Text = "";
        UpdatePassword.ConfirmPassword.Text = "";
    }

    /// <summary>
    /// Keeps the choice both in memory and in the preferences, where ShowInfo finds it again for
    /// the next equality refund.
    /// </summary>
    public void OnToggleNeverShowThis(bool value)
    {
        NeverShowAgain = value;
        Runtime.Preferences.SetInt(NeverShowAgainEqualityRefund, value ? 1 : 0);
    }

    private void Show(PopupView view, IReadOnlyList<object?> items)
    {
        _params = items;
        ShowPopupContent(view);
    }

    /// <summary>
    /// The action runs as soon as closing has begun, without waiting for the animation. If it opens
    /// another popup, that one is already open when FinishClose looks, so the overlay stays up.
    /// </summary>
    private void CloseThen(PopupView view, Button button, Action then) => view.Bind(button, () =>
    {
        HidePopupContent(view);
        then();
    });

    // ---- the information popup ------------------------------------------------------------------

    public void ShowInfo(InfoVariant variant, IReadOnlyList<object?> items, Icon icon = Icon.Info)
    {
        (Info.Badge.Icon, Info.Badge.IconColor) = (icon, PopupDispatch.ColorOf(icon));
        Show(Info.View, items);
        // Items 0 to 3 are title, subtitle, message and button text; a missing one becomes empty
        // instead of throwing.
        InitPopupInfo(Text(items, 0), Text(items, 1), Text(items, 2), Text(items, 3));
        // Variants left out here have no way round the confirm button, since CloseTopPopup also
        // needs an active close control.
        Info.CancelButton.SetActive(variant is InfoVariant.Plain or InfoVariant.ClosingConfirm or InfoVariant.WalletBackConfirm or InfoVariant.EqualityRefund or InfoVariant.BreakConfirm);
        Info.NeverShowAgain.SetActive(variant == InfoVariant.EqualityRefund);
        // Variants without an arm, such as Plain, get an empty action: their confirm just closes.
        Action after = variant switch
        {
            InfoVariant.TooYoungConfirm => Actions.TooYoungGotIt,
            InfoVariant.LogoutConfirm => Actions.Logout,
            InfoVariant.WalletBackConfirm => Actions.WalletBack,
            InfoVariant.SessionExpired => Actions.ReconnectExipiredSession,
            InfoVariant.BreakConfirm => Actions.BreakConfirmed,
            _ => static () => { },
        };
        CloseThen(Info.View, Info.ConfirmButton, after);
        if (variant == InfoVariant.EqualityRefund)
        {
            Info.NeverShowAgainText.Text = Text(items, 4);
            // The order matters: the old listener goes, the stored state is set silently, and only
            // then is the listener added, so that filling the toggle doesn't write the preference
            // back.
            Info.NeverShowAgainToggle.OnValueChanged.RemoveAllListeners();
            Info.NeverShowAgainToggle.SetIsOnWithoutNotify(Runtime.Preferences.GetInt(NeverShowAgainEqualityRefund) == 1);
            Info.NeverShowAgainToggle.OnValueChanged.AddListener(OnToggleNeverShowThis);
        }
    }

    // ---- dedicated popups ---------------------------------------------------------------------------

    public void ShowDuels(IReadOnlyList<object?> items, string? note)
    {
        Show(Duels.View, items);
        // Set before the Translated calls below, whose keys are looked up in the home table.
        I18n.TranslationManager.scene = I18n.Binders.TranslationScenes.Home;
        var isBubble = Text(items, 2) == Bubble;
        // With items "2.5" and "4.5", crowns read 250 and 450, while bubbles read 2.5 and 4.5.
        // Number turns text it can't parse into 0.
        var scale = isBubble ? 1m : CrownsPerUnit;
        var entryFee = Number(items, 0);
        var gain = Number(items, 1);
        Duels.EntryFee.Text = Translated("entry_fee", DefaultEntryFee) + " " + Format(entryFee * scale);
        Duels.GainCaption.Text = Translated("you_can_win", DefaultGainCaption);
        Duels.Gain.Text = Format(gain * scale) + (isBubble ? BubbleIcon : CrownIcon);
        Duels.BubblesImage.SetActive(isBubble);
        Duels.CrownImage.SetActive(!isBubble);
        Duels.ConfirmText.Text = Translated("play", DefaultPlay);
        // Taken at showing time, so the confirm handler decides by this popup's type even if
        // another popup has since replaced Params.
        var challengeType = Text(items, 3);
        Duels.View.Bind(Duels.Confirm, () =>
        {
            if (note == PlayAgainNote)
            {
                Actions.PlayAgain();
                return;
            }
            HidePopupContent(Duels.View);
            // Only "1vs1" and "Bracket" start a game; for another type the confirm merely closes
            // the popup.
            if (challengeType == Duel) Invoke(() => Actions.PlayDuel(items), PlayDelaySeconds);
            else if (challengeType == Bracket) Invoke(() => Actions.PlayTournament(items), PlayDelaySeconds);
        });
        // The event takes its amounts from PopupStake, not from the scaled labels. A type other
        // than "1vs1" is reported as a tournament.
        var stake = Skirmo.Sdk.Duels.Screens.PopupStake.Read(items);
        Actions.Track(challengeType == Duel
            ? AnalyticsEvent.DuelInfo("Duel Popup", (float)stake.Fee, (float)stake.Prize, stake.GainType)
            : AnalyticsEvent.TournamentInfo("Tournament Popup", (float)stake.Fee, (float)stake.Prize, stake.GainType));
    }

    public void ShowInsufficientBalance(IReadOnlyList<object?> items)
    {
        Show(InsufficientBalance.View, items);
        FillHead(InsufficientBalance, items);
        InsufficientBalance.Text.Text = Text(items, 2);
        InsufficientBalance.ConfirmText.Text = Text(items, 3);
        InsufficientBalance.PlayFunText.Text = Text(items, 4);
        // Both buttons close the popup first; this one also tells the wallet which view the player
        // came from.
        CloseThen(InsufficientBalance.View, InsufficientBalance.ConfirmButton, () => Actions.OpenWallet(WalletFromInsufficientBalance));
        CloseThen(InsufficientBalance.View, InsufficientBalance.PlayFunButton, Actions.GoToFunLobby);
    }

    public void ShowAgeVerification(IReadOnlyList<object?> items)
    {
        Show(Age.View, items);
        FillHead(Age, items);
        Age.Message.Text = Text(items, 2);
        Age.ConfirmText.Text = Text(items, 3);
        // The picked date outlives the popup, so a second showing displays it with the confirm
        // button enabled, instead of the prompt in item 4.
        Age.PlaceHolder.Text = ChosenBirthDate is { } date ? FormatDate(date) : Text(items, 4);
        Age.ConfirmButton.Interactable = ChosenBirthDate is not null;
        Age.View.Bind(Age.ConfirmButton, () =>
        {
            // Copies the date into a local, so a different pick during the delay can't change what
            // is sent.
            if (ChosenBirthDate is not { } birthDate) return;
            HidePopupContent(Age.View);
            Invoke(() =>
            {
                // Done after the delay, so the button doesn't turn grey while the card fades out.
                // The next showing enables it again because ChosenBirthDate is kept.
                Age.ConfirmButton.Interactable = false;
                Actions.UpdateAge(birthDate);
            }, PlayDelaySeconds);
        });
        Actions.Track(AnalyticsEvent.Credit("Popup Age verification", Skirmo.Sdk.Wallet.Deposit.WalletScript.LastCredit));
    }

    private void OnBirthDatePicked(DateOnly date)
    {
        ChosenBirthDate = date;
        Age.PlaceHolder.Text = FormatDate(date);
        Age.PlaceHolder.Color = Theme.Theme.Colors.Text;
        Age.ConfirmButton.Interactable = true;
    }

    /// <summary>
    /// Day first with leading zeros, so 5 March starts "05/03/". The invariant culture keeps the
    /// slashes, which other cultures may replace with their own separator.
    /// </summary>
    private static string FormatDate(DateOnly date) => date.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    public void ShowPayment(IReadOnlyList<object?> items)
    {
        Show(Payment.View, items);
        FillHead(Payment, items);
        Payment.ConfirmText.Text = Text(items, 2);
        // Neither branch closes the popup; the controller's HidePaymentPopup does that on request.
        Payment.View.Bind(Payment.ConfirmButton, () =>
        {
            if (Payment.CreditCard.IsOn)
            {
                Actions.Track(AnalyticsEvent.Credit("Go to BankingInfo", Skirmo.Sdk.Wallet.Deposit.WalletScript.LastCredit));
                Actions.ContinuePayment();
            }
            else
            {
                Actions.SobFlousCharge();
            }
        });
        Actions.Track(AnalyticsEvent.Credit("Popup Payment Method", Skirmo.Sdk.Wallet.Deposit.WalletScript.LastCredit));
    }

    /// <summary>The current password: Next while the field holds text; the typed text goes on, and the field is emptied.</summary>
    public void ShowCurrentPassword(IReadOnlyList<object?> items)
    {
        Show(CurrentPassword.View, items);
        FillHead(CurrentPassword, items);
        CurrentPassword.Field.Placeholder.Text = Text(items, 2);
        CurrentPassword.ConfirmText.Text = Text(items, 3);
        var field = CurrentPassword.Field;
        // Emptied silently, so the previous showing's listener doesn't run; the button is
        // therefore disabled by hand on the next line.
        field.SetTextWithoutNotify("");
        CurrentPassword.ConfirmButton.Interactable = false;
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(text => CurrentPassword.ConfirmButton.Interactable = text.Length > 0);
        CurrentPassword.View.Bind(CurrentPassword.ConfirmButton, () =>
        {
            // Read before the field is emptied below, otherwise the action would receive an empty
            // password.
            var typed = field.Text;
            if (typed.Length == 0) return;
            HidePopupContent(CurrentPassword.View);
            field.SetTextWithoutNotify("");
            Actions.CurrentPasswordEntered(typed);
        });
    }

    /// <summary>The new password twice: the button once both hold text; both go on as typed, then every popup field is emptied.</summary>
    public void ShowUpdatePassword(IReadOnlyList<object?> items)
    {
        Show(UpdatePassword.View, items);
        FillHead(UpdatePassword, items);
        // The first field is the new password, the second its confirmation, each labelled as such.
        UpdatePassword.NewPassword.Placeholder.Text = Text(items, 2);
        UpdatePassword.ConfirmPassword.Placeholder.Text = Text(items, 3);
        UpdatePassword.ConfirmText.Text = Text(items, 4);
        var (first, second) = (UpdatePassword.NewPassword, UpdatePassword.ConfirmPassword);
        first.SetTextWithoutNotify("");
        second.SetTextWithoutNotify("");
        // Both fields need text: "abc" with an empty confirmation leaves the button off. Whether
        // the two match isn't compared here; both go on to NewPasswordEntered.
        void Refresh() => UpdatePassword.ConfirmButton.Interactable = first.Text.Length > 0 && second.Text.Length > 0;
        // Needed once by hand, because the fields were emptied without notifying anyone.
        Refresh();
        foreach (var field in new[] { first, second })
        {
            field.OnValueChanged.RemoveAllListeners();
            field.OnValueChanged.AddListener(_ => Refresh());
        }
        UpdatePassword.View.Bind(UpdatePassword.ConfirmButton, () =>
        {
            // Both texts are copied first because ClearPopups empties the fields before the action
            // runs.
            var (password, confirmation) = (first.Text, second.Text);
            if (password.Length == 0 || confirmation.Length == 0) return;
            HidePopupContent(UpdatePassword.View);
            ClearPopups();
            Actions.NewPasswordEntered(password, confirmation);
        });
    }

    public void ShowForgetPassword(IReadOnlyList<object?> items)
    {
        Show(ForgetPassword.View, items);
        FillHead(ForgetPassword, items);
        ForgetPassword.Email.Placeholder.Text = Text(items, 2);
        ForgetPassword.Message.Text = Text(items, 3);
        ForgetPassword.ConfirmText.Text = Text(items, 4);
    }

    public void ShowWithdrawal(IReadOnlyList<object?> items)
    {
        Show(Withdrawal.View, items);
        FillHead(Withdrawal, items);
        Withdrawal.Description.Text = Text(items, 2);
        Withdrawal.WorkingDays.Text = Text(items, 3);
        Withdrawal.ConfirmText.Text = Text(items, 4);
        CloseThen(Withdrawal.View, Withdrawal.ConfirmButton, static () => { });
    }

    public void ShowDepositCongrats(IReadOnlyList<object?> items)
    {
        Show(DepositCongrats.View, items);
        FillHead(DepositCongrats, items);
        DepositCongrats.Total.Text = Text(items, 2);
        DepositCongrats.AddedValue.Text = Text(items, 3);
        DepositCongrats.ConfirmText.Text = Text(items, 4);
        CloseThen(DepositCongrats.View, DepositCongrats.ConfirmButton, Actions.DepositConfirmed);
    }

    /// <summary>
    /// Item 0 is not read, since the title comes from the translations. The amount in item 2 is
    /// shown as given, without the crown scaling ShowDuels applies.
    /// </summary>
    public void ShowWin(IReadOnlyList<object?> items)
    {
        Show(Win.View, items);
        I18n.TranslationManager.scene = I18n.Binders.TranslationScenes.Home;
        Win.Title.Text = Translated("congratulations", DefaultWinTitle);
        Win.ConfirmText.Text = Text(items, 1);
        Win.Amount.Text = Text(items, 2) + (Text(items, 3) == Bubble ? BubbleIcon : CrownIcon);
        CloseThen(Win.View, Win.ConfirmButton, static () => { });
    }

    public void ShowChooseCharacter(IReadOnlyList<object?> items)
    {
        Show(ChooseCharacter.View, items);
        ChooseCharacter.Title.Text = Text(items, 0);
        ChooseCharacter.ShowFaces();
        var view = ChooseCharacter.View;
        for (var i = 0; i < ChooseCharacter.Toggles.Count; i++)
        {
            // A for loop has one variable shared by its closures; without this copy every toggle
            // would report the final count instead of its own index.
            var character = i;
            var toggle = ChooseCharacter.Toggles[i];
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.OnValueChanged.AddListener(isOn =>
            {
                // Ignores toggle changes that arrive while the popup is closed or fading out, so a
                // second pick during the fade isn't reported.
                if (!view.AcceptsTaps) return;
                Actions.CharacterSelected(isOn, character);
                // A pick is the popup's answer.
                if (isOn) HidePopupContent(view);
            });
        }
    }

    public void ShowPrivacyPolicy()
    {
        // The empty list also replaces Params, so the previous popup's items don't remain there.
        Show(PrivacyPolicy.View, []);
        // Asked for without texts: the popup reads its own, in the player's language.
        if (PopupsText.sInstance?.PrivacyPolicy() is [string title, string subtitle, string text, string confirm])
        {
            // Reached only when exactly four non-null texts came back; otherwise the labels keep
            // what they had.
            PrivacyPolicy.Title.Text = title;
            PrivacyPolicy.Subtitle.Text = subtitle;
            PrivacyPolicy.Text.Text = text;
            PrivacyPolicy.ConfirmText.Text = confirm;
        }
        CloseThen(PrivacyPolicy.View, PrivacyPolicy.ConfirmButton, static () => { });
    }

    public void ShowGiftCard(IReadOnlyList<object?> items, bool cover)
    {
        Show(GiftCard.View, items);
        FillHead(GiftCard, items);
        GiftCard.Description.Text = Text(items, 2);
        GiftCard.Price.Text = Text(items, 3);
        GiftCard.ConfirmText.Text = Text(items, 4);
        // Null goes to SetCover when covers are off, when there are five items or fewer, or when
        // item 5 isn't a sprite.
        GiftCard.SetCover(cover && items.Count > GiftCardCoverItem ? items[GiftCardCoverItem] as Engine.Imaging.Sprite : null);
        // The purchase popup goes as the order leaves: its answer comes in a popup of its own.
        CloseThen(GiftCard.View, GiftCard.ConfirmButton, () => _ = BuyGift());
    }

    /// <summary>The position of the card's picture among the gift-card items, after its five texts.</summary>
    public const int GiftCardCoverItem = 5;

    /// <summary>
    /// The caller discards this task, so an exception not caught here would go unnoticed.
    /// </summary>
    private async Task BuyGift()
    {
        try { await Actions.BuyGiftAsync(); }
        catch (Exception e) { Runtime.Log.Error("Buying the gift card failed", e); }
    }

    public void ShowTournamentDraw(IReadOnlyList<object?> items)
    {
        Show(TournamentDraw.View, items);
        FillHead(TournamentDraw, items);
        var deadline = DrawDeadline(items);
        TournamentDraw.MyScore.Text = Text(items, 4);
        TournamentDraw.OpponentScore.Text = Text(items, 5);
        TournamentDraw.PlayNowText.Text = Text(items, 8);
        TournamentDraw.PlayLaterText.Text = Text(items, 9);
        TournamentDraw.MyName.Text = Text(items, 10);
        TournamentDraw.OpponentName.Text = Text(items, 11);
        // Item 6, the coloured deadline and item 7 form one sentence; an unknown deadline leaves
        // the middle empty.
        TournamentDraw.TimeLimitInfo.Text = Text(items, 6) + DeadlineColorOpen +
            (deadline?.ToString("g", CultureInfo.InvariantCulture) ?? "") + DeadlineColorClose + Text(items, 7);
        var tournamentId = Text(items, 13);
        CloseThen(TournamentDraw.View, TournamentDraw.PlayNowButton, () => Actions.OpenBracket(tournamentId));
        CloseThen(TournamentDraw.View, TournamentDraw.PlayLaterButton, static () => { });
        // Not awaited, so the popup is usable at once and the pictures arrive when they are
        // loaded.
        _ = LoadAvatars(Text(items, 2), Text(items, 3));
    }

    /// <summary>A drawn match must be replayed within a day of its last update.</summary>
    public static DateTime? DrawDeadline(IReadOnlyList<object?> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Accepts a DateTime, a DateTimeOffset (turned into UTC) or text, where RoundtripKind
        // keeps a trailing Z as UTC. With twelve items or fewer, or text that can't be parsed,
        // there is no deadline. An update at 10:30 on the 4th gives 10:30 on the 5th.
        var updated = items.Count > 12 ? items[12] switch
        {
            DateTime time => time,
            DateTimeOffset offset => offset.UtcDateTime,
            _ => DateTime.TryParse(Text(items, 12), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) ? parsed : (DateTime?)null,
        } : null;
        return updated?.AddDays(1);
    }

    private async Task LoadAvatars(string mine, string theirs)
    {
        try
        {
            // A null sprite leaves the picture as it is. The loads run one after the other, so an
            // exception in the first also skips the second.
            if (await Actions.GetAvatarAsync(mine) is { } me) TournamentDraw.SetAvatar(TournamentDraw.MyImage, me);
            if (await Actions.GetAvatarAsync(theirs) is { } them) TournamentDraw.SetAvatar(TournamentDraw.OpponentImage, them);
        }
        catch (Exception e)
        {
            Runtime.Log.Warning("A tournament-draw avatar could not be loaded", e);
        }
    }

    /// <summary>
    /// Relies on the shared rule that items 0 and 1 are title and subtitle; popups that break it,
    /// such as the win popup, set their title themselves.
    /// </summary>
    private static void FillHead(TitledPopup popup, IReadOnlyList<object?> items)
    {
        popup.Title.Text = Text(items, 0);
        popup.Subtitle.Text = Text(items, 1);
    }

    /// <summary>
    /// Gives an empty string when there is no translation manager or no text, which Translated
    /// takes as a cue for its English default.
    /// </summary>
    private static string Translate(string key) => I18n.TranslationManager._instance?.Get(key) ?? "";

    /// <summary>The labels the duel and win popups look up themselves (no caller hands them in), all in the home table.</summary>
    public static IEnumerable<(string Scene, string Key)> Lookups =>
        SelfLookedUpKeys.Select(key => (I18n.Binders.TranslationScenes.Home, key));

    /// <summary>
    /// Keep in step with the keys passed to Translated, since Lookups publishes this list as the
    /// complete set.
    /// </summary>
    private static readonly string[] SelfLookedUpKeys = ["entry_fee", "you_can_win", "play", "congratulations"];

    // Labels of the duel popup that no caller hands in; English until the table has them.
    private const string DefaultEntryFee = "ENTRY FEE";
    private const string DefaultGainCaption = "YOU CAN WIN";
    private const string DefaultPlay = "PLAY";
    private const string DefaultWinTitle = "CONGRATULATIONS";

    /// <summary>
    /// The pattern rejects empty text, so a missing "play" entry shows PLAY and not a blank button.
    /// </summary>
    private static string Translated(string key, string english) => Translate(key) is { Length: > 0 } text ? text : english;
}
