using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>
/// The wallet screen: the player picks a preset or types an amount and presses Credit. Credit checks the amount,
/// the player's location and the connection, then leads to the age step or straight to the payment method.
/// </summary>
public sealed class WalletScript : Behaviour
{
    public const string StripeFeesURL = "https://stripe.com/pricing";
    public const float ProhibitedLocationDelaySeconds = 0.3f;

    /// <summary>The preset amounts, in currency units, in the order Credit examines them.</summary>
    public static IReadOnlyList<int> Presets { get; } = [5, 10, 15, 20];

#pragma warning disable CA2211 // The deposit in progress, read by the popups and the card form, as the SDK names it.
    /// <summary>The amount, in currency units, of the deposit in progress.</summary>
    public static float LastCredit;
#pragma warning restore CA2211

    // Every live wallet screen (the menu's and the settings'), so a finished deposit clears both amounts.
    private static readonly List<WalletScript> Live = [];

    /// <summary>Forgets the wallet screens of an engine that is gone.</summary>
    internal static void ResetStatics() => Live.Clear();

    private readonly Action back;
    private bool crediting;

    public WalletScript(WalletView view, DepositTexts texts, Action back)
    {
        View = view;
        Texts = texts;
        this.back = back;
        Add5Euro = new WalletTogglePresenter(view.Presets[0], texts);
        Add10Euro = new WalletTogglePresenter(view.Presets[1], texts);
        Add15Euro = new WalletTogglePresenter(view.Presets[2], texts);
        Add20Euro = new WalletTogglePresenter(view.Presets[3], texts);
        AddOtherAmount = new WalletTogglePresenter(view.Other, texts);
    }

    public WalletView View { get; }
    public DepositTexts Texts { get; }
    public WalletTogglePresenter Add5Euro { get; }
    public WalletTogglePresenter Add10Euro { get; }
    public WalletTogglePresenter Add15Euro { get; }
    public WalletTogglePresenter Add20Euro { get; }
    public WalletTogglePresenter AddOtherAmount { get; }

    public IEnumerable<WalletTogglePresenter> PresetChoices => [Add5Euro, Add10Euro, Add15Euro, Add20Euro];

    /// <summary>The free amount's field.</summary>
    public Engine.Widgets.InputField ChargeAmount => View.Other.OtherAmount!;

    /// <summary>The last Credit press, for callers that wait for it.</summary>
    public Task LastPress { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        foreach (var preset in PresetChoices) preset.View.Root.OnClick.AddListener(() => Choose(preset));
        AddOtherAmount.View.Root.OnClick.AddListener(() => Choose(AddOtherAmount));
        ChargeAmount.OnValueChanged.AddListener(text =>
        {
            View.AmountError.SetActive(false);
            ShowCurrency(text);
        });
        View.FeeLink.OnClick.AddListener(OnClickStripeFees);
        View.Credit.OnClick.AddListener(() => LastPress = CreditClick());
        View.Back.OnClick.AddListener(back);
        Texts.Changed += RefreshTexts;
        Live.Add(this);
        Choose(Add5Euro);
    }

    protected override void OnDestroy()
    {
        Texts.Changed -= RefreshTexts;
        Live.Remove(this);
    }

    /// <summary>Empties the free amount of every wallet screen.</summary>
    public static void ClearAllAmounts()
    {
        foreach (var wallet in Live.ToArray()) wallet.ClearAmount();
    }

    protected override void OnEnable()
    {
        // The currency follows the player, who may have changed since the screen was built.
        var currency = DepositCurrency.Current();
        for (var i = 0; i < Presets.Count; i++) PresetChoices.ElementAt(i).Init(Presets[i], currency);
        AddOtherAmount.InitOther(currency);
    }

    /// <summary>Selects one choice; the others, and the free amount's field, turn off.</summary>
    public void Choose(WalletTogglePresenter choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        foreach (var preset in PresetChoices) preset.ToggleSelected(preset == choice);
        AddOtherAmount.OtherAmountToggleSelected(choice.IsOtherAmount);
        View.AmountError.SetActive(false);
    }

    public void OnClickStripeFees() => Runtime.OpenUrl(StripeFeesURL);

    /// <summary>Starts a deposit of the selected amount; a second press while one is being checked does nothing.</summary>
    public async Task CreditClick()
    {
        if (crediting) return;
        crediting = true;
        try
        {
            await Credit();
        }
        finally
        {
            crediting = false;
        }
    }

    /// <summary>Empties the free amount.</summary>
    public void ClearAmount()
    {
        ChargeAmount.Text = "";
        ShowCurrency("");
    }

    // The symbol shows beside an amount being typed, and goes with it.
    private void ShowCurrency(string? typed)
    {
        if (View.Other.EuroLabel is { } label) label.Text = string.IsNullOrEmpty(typed) ? "" : CurrencyManager.CURRENT_CURRENCY ?? MoneyText.Euro;
    }

    private async Task Credit()
    {
        var choice = PresetChoices.FirstOrDefault(preset => preset.IsSelected) ?? AddOtherAmount;
        if (choice.ReadAmount(out var amount) != AmountProblem.None)
        {
            View.AmountError.Text = Texts.AmountInvalid;
            View.AmountError.SetActive(true);
            return;
        }
        var users = UserManager.sInstance;
        if (users?.CurrentUser is not { } user) return;
        if (string.IsNullOrEmpty(user.country_code)) user.country_code = await users.GetGeoLoc();
        if (!CountryController.checkCountry(user.country_code))
        {
            WorkerDelay.Then(Runtime, nameof(PopupType.INFO_POPUP_PROHIBITED_LOCATION_WALLET), ProhibitedLocationDelaySeconds, () =>
                DepositSteps.ShowPopup(PopupType.INFO_POPUP_PROHIBITED_LOCATION_WALLET, PopupsText.sInstance?.ProhibitedLocationWallet() ?? []));
            return;
        }
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        var connected = await SkirmoWebRequest.Get.HttpsProbe(Endpoint.ProbeURL);
        loader?.HideLoader();
        if (!Node.IsLive) return;
        if (!connected)
        {
            ConnectivityController.CURRENT_ACTION = ConnectivityController.CREDIT_ACTION;
            DepositSteps.ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, PopupsText.sInstance?.ConnectionFailed() ?? []);
            return;
        }
        LastCredit = (float)amount;
        if (choice.IsOtherAmount) Runtime.Log.Info($"Deposit amount typed: {amount.ToString(CultureInfo.InvariantCulture)}");
        else CreditEvents.Send(CreditEvents.TryToCredit);
        DepositSteps.OpenAgeOrPayment();
    }

    private void RefreshTexts()
    {
        foreach (var preset in PresetChoices) preset.Refresh();
    }
}
