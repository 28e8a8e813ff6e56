using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>
/// The card form: checks what was typed, turns the card into a payment method, asks the service for the charge
/// and, when the bank wants 3-D Secure, opens its page in the browser and follows the charge until it ends.
/// One charge at a time; success shows the congratulations and the balance the service now holds.
/// </summary>
#pragma warning disable IDE1006 // Field and operation names as the SDK's screens call them.
public sealed class ChargePresenter : Behaviour
{
    public const int YearOptions = 50;
    private const int MonthsInYear = 12;
    public const int ChargeRunning = 0;
    public const int ChargeSucceededStatus = 1;
    public const int ChargeFailedStatus = -1;
    public const float LobbyDelaySeconds = 0.15f;
    private const string AmountFormat = "0.00";
    private const string OpenBracket = "( +";
    private const string CloseBracket = " )";
    private const string ConfirmSuffix = " !";

#pragma warning disable CA2211 // The live card form, for the popups' confirm.
    public static ChargePresenter? sInstance;
#pragma warning restore CA2211

    private readonly Random random;
    private readonly Func<ICardCharges> charges;
    private readonly Color fieldBorder;
    private ChargeStatusPoll? poll;

    public ChargePresenter(BankingInfoView view, DepositTexts texts, Func<ICardCharges>? charges = null, Random? random = null)
    {
        View = view;
        Texts = texts;
        this.charges = charges ?? (() => DepositSteps.Charges);
        this.random = random ?? Random.Shared;
        fieldBorder = view.CardHolder.BorderColor;
    }

    public BankingInfoView View { get; }
    public DepositTexts Texts { get; }

    /// <summary>0 while a charge runs, 1 once it succeeded, -1 once it failed.</summary>
    public int mChargeStatus { get; private set; } = ChargeFailedStatus;

    /// <summary>True from the form's Credit until the charge ended.</summary>
    public bool IsCharging { get; private set; }

    public string? _paymentIntentID { get; private set; }

    /// <summary>The 3-D Secure poll of the charge under way, if any.</summary>
    public ChargeStatusPoll? Poll => poll;

    /// <summary>The last Credit press, for callers that wait for it.</summary>
    public Task LastCharge { get; private set; } = Task.CompletedTask;

    private LoaderController? Loader => LoaderManager.sInstance?.LoaderController;

    protected override void Awake()
    {
        sInstance = this;
        View.Card.Gradient = CardColors.Pick(random);
        View.Years.Options.Add(CardCheck.YearPlaceholder);
        var year = Runtime.Clock.UtcNow.UtcDateTime.Year;
        for (var i = 0; i < YearOptions; i++) View.Years.Options.Add((year + i).ToString(CultureInfo.InvariantCulture));
        View.Month.Options.Add(CardCheck.MonthPlaceholder);
        for (var month = 1; month <= MonthsInYear; month++) View.Month.Options.Add(month.ToString("00", CultureInfo.InvariantCulture));

        View.Credit.OnClick.AddListener(() =>
        {
            CreditEvents.Send(CreditEvents.ClickOnCredit);
            LastCharge = ChargeAsync();
        });
        View.TermsToggel.OnValueChanged.AddListener(_ => UpdateCreditButton());
        View.CardHolder.OnValueChanged.AddListener(text =>
        {
            View.Card.Name.Text = text;
            ShowMark(View.CardHolderError, false);
        });
        View.CardNumber.OnValueChanged.AddListener(text =>
        {
            View.Card.SetNumber(text);
            ShowMark(View.CardNumberError, false);
        });
        View.CVV.OnValueChanged.AddListener(text =>
        {
            View.Card.Cvv.Text = text;
            ShowMark(View.CVVError, false);
        });
        View.Month.OnValueChanged.AddListener(_ => ExpiryChanged());
        View.Years.OnValueChanged.AddListener(_ => ExpiryChanged());
        View.TermsLink.OnClick.AddListener(() => SdkPorts.Screens?.TCs());
        View.Back.OnClick.AddListener(() => SdkPorts.Navigation.GoBack());
        UpdateCreditButton();
    }

    protected override void OnEnable()
    {
        var currency = DepositCurrency.Current();
        View.Amount.Text = WalletScript.LastCredit.ToString(AmountFormat, CultureInfo.InvariantCulture) + currency.Symbol;
    }

    protected override void OnDisable()
    {
        // Leaving the form ends the wait for 3-D Secure: nothing more is asked, and a late answer changes nothing.
        if (poll is { Outcome: null })
        {
            poll.Stop();
            poll = null;
            Loader?.HideLoader();
            EndCharge();
        }
    }

    protected override void OnDestroy()
    {
        poll?.Stop();
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected override void Update()
    {
        if (View.Card.ShowsBack != View.CVV.IsFocused) View.Card.ShowBack(View.CVV.IsFocused);
    }

    /// <summary>Checks the form and, when it holds a usable card, runs the charge. Nothing starts while a charge runs.</summary>
    public async Task ChargeAsync()
    {
        if (IsCharging) return;
        var entry = Entry();
        var problems = CardCheck.Check(entry, DateOnly.FromDateTime(Runtime.Clock.UtcNow.UtcDateTime));
        if (!Marked(problems)) return;
        var (month, year) = CardCheck.Expiry(entry, DateOnly.FromDateTime(Runtime.Clock.UtcNow.UtcDateTime))!.Value;
        IsCharging = true;
        mChargeStatus = ChargeRunning;
        View.Notice.SetActive(false);
        UpdateCreditButton();
        Loader?.ShowLoader("");
        try
        {
            await CreatePaymentMethodAsync(entry.Number, entry.Cvv, month, year);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The charge could not be read: {e.GetType().Name}");
            ChargeCanceled();
        }
    }

    /// <summary>The card becomes a payment method, the service charges it; then success, failure or the 3-D Secure wait.</summary>
    public async Task CreatePaymentMethodAsync(string cardNumber, string cvv, int month, int year)
    {
        var token = UserManager.sInstance?.getCurrentSessionToken() ?? "";
        var requests = charges();
        var method = await requests.CreatePaymentMethodAsync(cardNumber, cvv, month, year);
        if (string.IsNullOrEmpty(method))
        {
            ForgetCardSecrets();
            // The card host refused the card: the events controller shows why.
            Loader?.HideLoader();
            mChargeStatus = ChargeFailedStatus;
            EndCharge();
            return;
        }
        var balanceBefore = UserManager.sInstance?.CurrentUser?.money_credit ?? 0;
        var reply = await requests.ChargeAsync(method, WalletScript.LastCredit, token);
        // The card went out with the charge: its number and code are not kept for a second one.
        ForgetCardSecrets();
        _paymentIntentID = reply?.IntentId;
        if (reply is { Answered: false })
        {
            await EndUnknownCharge(balanceBefore);
            return;
        }
        if (reply is not { Success: true })
        {
            // The player's own limits or break stopped it: their popup says which, not a payment failure.
            if (reply is not null && ResponsiblePlay.RefusalPopups.TryShow(reply.Message, Runtime.Log)) ChargeRefused();
            else ChargeCanceled();
            return;
        }
        if (DepositStatus.Is3DSecure(reply.Status))
        {
            if (SkirmoLinks.WebAddress(reply.RedirectUrl) is not { } page || string.IsNullOrEmpty(reply.IntentId))
            {
                Runtime.Log.Warning("3-D Secure asked without a usable page; the charge ends.");
                ChargeCanceled();
                return;
            }
            Runtime.OpenUrl(page);
            StartPoll(reply.IntentId, token);
        }
        else if (reply.Status == DepositStatus.Succeeded)
        {
            await ChargeSucceeded();
        }
        else
        {
            ChargeCanceled();
        }
    }

    /// <summary>Success: the balance is read back from the service, the header shows it, the congratulations pop up. Runs once per charge.</summary>
    public async Task ChargeSucceeded()
    {
        if (mChargeStatus != ChargeRunning) return;
        mChargeStatus = ChargeSucceededStatus;
        var balanceBefore = UserManager.sInstance?.CurrentUser?.money_credit ?? 0;
        var user = await ReadBalance(UserManager.sInstance);
        ShowCredited(user, balanceBefore);
    }

    // The congratulations with the balance the service holds: read back, or, when it cannot be read, the old one
    // with the deposit the service just confirmed (never the old balance alone).
    private void ShowCredited(Model.User? user, double balanceBefore)
    {
        mChargeStatus = ChargeSucceededStatus;
        CreditEvents.Send(CreditEvents.Succeeded);
        if (user is not null) SdkPorts.Screens?.ShowPlayer(user);
        Loader?.HideLoader();
        var total = user?.money_credit ?? balanceBefore + WalletScript.LastCredit;
        DepositSteps.ShowPopup(PopupType.POPUP_CONGRATS, CongratulationItems((decimal)total, (decimal)WalletScript.LastCredit));
        EndCharge();
    }

    // No decision came back, even under the charge's key: the player's record says whether the money arrived.
    private async Task EndUnknownCharge(double balanceBefore)
    {
        var now = await UnknownMoneyOutcome.Resolve("card deposit", ReplyKind.Unreadable);
        if (mChargeStatus != ChargeRunning) return;
        if (now is not null && now.money_credit >= balanceBefore + WalletScript.LastCredit - CreditTolerance) ShowCredited(now, balanceBefore);
        else ChargeCanceled();
    }

    // A balance is a sum of cents held as a double: a cent's fraction of a cent is rounding, not money.
    private const double CreditTolerance = 0.001;

    /// <summary>The card's number and security code leave the form; the holder's name and the expiry stay for another try.</summary>
    public void ForgetCardSecrets()
    {
        View.CardNumber.Text = "";
        View.CVV.Text = "";
    }

    // The money is in: a balance that cannot be read back must not turn the success into a failure. Asked twice,
    // since one lost reply is common on a weak connection.
    private async Task<Model.User?> ReadBalance(UserManager? users)
    {
        if (users is null) return null;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                if (await users.getUser() is { } user) return user;
            }
            catch (Exception e) when (ScreenEntry.IsRequestFault(e))
            {
                Runtime.Log.Warning($"The new balance could not be read: {e.GetType().Name}");
            }
        }
        return null;
    }

    /// <summary>
    /// The congratulations' texts: title, subtitle, the new balance and the amount added, both in crowns of the
    /// player's own currency (as the header counts them), and the confirm text.
    /// </summary>
    public IReadOnlyList<object?> CongratulationItems(decimal total, decimal added)
    {
        var currency = DepositCurrency.Current();
        var crown = MoneyText.CrownIcon.TrimStart();
        return
        [
            Texts.Congratulations,
            Texts.TransactionAccepted,
            Crowns(currency, total) + crown,
            OpenBracket + Crowns(currency, added) + crown + CloseBracket,
            Texts.Ok + ConfirmSuffix,
        ];
    }

    /// <summary>The charge failed: the loader goes, the payment-failed popup says so; the holder and expiry stay for another try.</summary>
    public void ChargeCanceled()
    {
        if (mChargeStatus == ChargeRunning) mChargeStatus = ChargeFailedStatus;
        CreditEvents.Send(CreditEvents.Canceled);
        UnloadBankingInfo();
        DepositSteps.ShowPopup(PopupType.POPUP_PAYMENT_FAILED, PopupsText.sInstance?.PaimentFailed() ?? []);
        EndCharge();
    }

    /// <summary>The service refused the charge on the player's limits (their popup is up): the loader goes, the form stays.</summary>
    public void ChargeRefused()
    {
        if (mChargeStatus == ChargeRunning) mChargeStatus = ChargeFailedStatus;
        CreditEvents.Send(CreditEvents.Canceled);
        UnloadBankingInfo();
        EndCharge();
    }

    public void UnloadBankingInfo() => Loader?.HideLoader();

    /// <summary>The form and both wallet amounts back to empty.</summary>
    public void CleatInputs()
    {
        View.Years.Value = 0;
        View.Month.Value = 0;
        View.CardHolder.Text = "";
        View.CardNumber.Text = "";
        View.CVV.Text = "";
        View.TermsToggel.IsOn = false;
        WalletScript.ClearAllAmounts();
    }

    /// <summary>The congratulations were acknowledged: back to the menu, on to the cash lobby, the form cleared.</summary>
    public void SelectWinMoney()
    {
        if (SdkPorts.Screens is not { } screens) return;
        screens.BackToMenu();
        Invoke(() =>
        {
            screens.OpenCashLobby();
            CleatInputs();
        }, LobbyDelaySeconds);
    }

    private void StartPoll(string intentId, string token)
    {
        poll?.Stop();
        var requests = charges();
        ChargeStatusPoll? mine = null;
        mine = new ChargeStatusPoll(intentId, () => requests.ChargeStatusAsync(intentId, token), () => Time.TimeSinceStart, Runtime.Log,
            outcome => OnPollEnded(mine!, outcome));
        poll = mine;
        Loader?.ShowLoader(Texts.PaymentWaiting, "");
        StartRoutine(mine.Run());
    }

    private void OnPollEnded(ChargeStatusPoll ended, PollOutcome outcome)
    {
        // Only the poll of the charge under way may end it.
        if (!ReferenceEquals(ended, poll) || ended.IntentId != _paymentIntentID) return;
        poll = null;
        switch (outcome)
        {
            case PollOutcome.Succeeded: _ = ChargeSucceeded(); break;
            case PollOutcome.Failed: ChargeCanceled(); break;
            case PollOutcome.TimedOut:
                mChargeStatus = ChargeFailedStatus;
                UnloadBankingInfo();
                View.Notice.Text = Texts.PaymentTimeout;
                View.Notice.SetActive(true);
                EndCharge();
                break;
            default: break;
        }
    }

    private void EndCharge()
    {
        IsCharging = false;
        UpdateCreditButton();
    }

    private void UpdateCreditButton() => View.Credit.Interactable = View.TermsToggel.IsOn && !IsCharging;

    private CardEntry Entry() => new(View.CardHolder.Text, View.CardNumber.Text, View.CVV.Text,
        Option(View.Years), Option(View.Month));

    private static string Option(Dropdown dropdown) => dropdown.Options.Count == 0 ? "" : dropdown.Options[dropdown.Value];

    // Marks each failed field and reports it; true when nothing failed.
    private bool Marked(CardProblems problems)
    {
        Mark(problems, CardProblems.Holder, View.CardHolderError, CreditEvents.WrongCardHolder);
        Mark(problems, CardProblems.Number, View.CardNumberError, CreditEvents.WrongCardNumber);
        Mark(problems, CardProblems.Cvv, View.CVVError, CreditEvents.WrongCvv);
        Mark(problems, CardProblems.Expiry, View.DAEError, CreditEvents.WrongExpiry);
        return problems == CardProblems.None;
    }

    private void Mark(CardProblems problems, CardProblems field, Label mark, string creditEvent)
    {
        if (!problems.HasFlag(field)) return;
        ShowMark(mark, true);
        CreditEvents.Send(creditEvent);
    }

    // The note under the field, and its field outlined in red.
    private void ShowMark(Label mark, bool on)
    {
        mark.SetActive(on);
        var border = on ? Ui.Theme.Theme.Colors.Danger : Color.Transparent;
        if (mark == View.CardHolderError) View.CardHolder.BorderColor = on ? border : fieldBorder;
        else if (mark == View.CardNumberError) View.CardNumber.BorderColor = on ? border : fieldBorder;
        else if (mark == View.CVVError) View.CVV.BorderColor = on ? border : fieldBorder;
        else if (mark == View.DAEError) View.Month.BorderColor = View.Years.BorderColor = on ? border : Ui.Theme.Theme.Colors.Inset;
    }


    private void ExpiryChanged()
    {
        var month = Option(View.Month);
        var year = Option(View.Years);
        View.Card.SetExpiry(month == CardCheck.MonthPlaceholder ? "" : month,
            year == CardCheck.YearPlaceholder || year.Length < 4 ? "" : year[2..4]);
        ShowMark(View.DAEError, false);
    }

    private static string Crowns(DepositCurrency currency, decimal amount) => currency.Crowns(amount).ToString(CultureInfo.InvariantCulture);
}
#pragma warning restore IDE1006
