using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Timing;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Accounts;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// Every money-in request: a card becomes a payment method at the card API (card data never reaches the service),
/// the service charges it and reports the intent's status; a SobFlous deposit opens the payment page and follows
/// the transaction until it is paid, refused, abandoned or given up. Payment bodies are never logged: only
/// outcomes and error codes.
/// </summary>
#pragma warning disable CA1707, IDE1006 // Operation, argument and constant names as host games know them.
public sealed class ChargeManager : Behaviour
{
    public const string PAYMENT_TYPE = "card";
    public const string PAYMENT_STATUS_REQUIRES_SOURCE_ACTION = "requires_source_action";
    public const string PAYMENT_STATUS_REQUIRES_PAYMENT_METHOD = "requires_payment_method";
    public const string PAYMENT_STATUS_REQUIRES_ACTION = "requires_action";
    public const string PAYMENT_STATUS_SUCCEEDED = "succeeded";
    public const string PAYMENT_STATUS_CANCELED = "canceled";
    public const string PAYMENT_STATUS_PROCESSING = "processing";
    public const string PAYMENT_NEXT_ACTION_TYPE_USE_STRIPE_SDK = "use_stripe_sdk";
    public const string PAYMENT_NEXT_ACTION_TYPE_REDIRECT_TO_URL = "redirect_to_url";

    public const string PaymentMethodsPath = "/payment_methods";
    public const string ChargePath = "/payments/charge/";
    public const string SobFlousChargePath = "/payments/sobflous/charge";
    public const string SobFlousStatusPath = "/payments/sobflous/status";

    public const string SobFlousStateSuccess = "success";
    public const string SobFlousStateFailed = "failed";

    public const string OpeningAppKey = "opening_app";
    public const string ConnectKey = "connect_to_sob_flous";
    public const string CloseKey = "close";
    public const string TimeoutKey = Deposit.SobFlousPopups.TimeoutKey;

    public const float PollIntervalSeconds = 1f;
    public const double PollLimitSeconds = 10 * 60;
    public const float PopupStepSeconds = 0.25f;

    private const string DefaultOpeningApp = "Opening the payment app...";
    private const string DefaultConnect = "Finish your payment in SobFlous...";
    private const string DefaultClose = "Close";

    public static ChargeManager? sInstance;

    /// <summary>The running SobFlous transaction has been confirmed by the service.</summary>
    public bool isConfirmed;

    private SobFlousDeposit? deposit;
    private bool watchingClose;
    private Log log = new();

    /// <summary>Shows how a SobFlous deposit ends; the composition root puts the wallet's popups here.</summary>
    public ISobFlousScreen? Screen { get; set; }

    public static ChargeManager Get =>
        sInstance ?? throw new InvalidOperationException("The charge manager does not exist yet: install SkirmoManagers first.");

    /// <summary>True from a SobFlous charge request until its verification ends; only one runs at a time.</summary>
    public bool IsSobFlousRunning => deposit is not null;

    /// <summary>The transaction being verified; null before the charge answered or when none runs.</summary>
    public string? SobFlousTransactionId => deposit?.TransactionId;

    protected override void Awake()
    {
        sInstance = this;
        log = Runtime.Log;
    }

    protected override void OnDestroy()
    {
        deposit = null;
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    private static SkirmoWebRequest Web => SkirmoWebRequest.Get;

    /// <summary>The card's payment-method id at the card API; null when the card was refused or nothing came back.</summary>
    public async Task<string?> CreatePaymentMethodAsync(string card_number, string cvc, int card_expiry_month, int card_expiry_year)
    {
        // Without the publishable key the gateway would authorise with the session: the card host never gets it.
        if (string.IsNullOrEmpty(Endpoint.TokenizationAccount))
        {
            log.Warning("No publishable key configured; the card is not sent.");
            return null;
        }
        InstallCertificateCheck();
        var form = new WebForm()
            .Add("card[number]", card_number)
            .Add("card[exp_month]", card_expiry_month.ToString(CultureInfo.InvariantCulture))
            .Add("card[exp_year]", card_expiry_year.ToString(CultureInfo.InvariantCulture))
            .Add("card[cvc]", cvc)
            .Add("type", PAYMENT_TYPE);
        var body = await Web.HttpsPostBearer(Endpoint.stripeURL + PaymentMethodsPath, form, Endpoint.TokenizationAccount);
        if (string.IsNullOrWhiteSpace(body)) return null;
        var id = SkirmoJson.Parse<ChargeMethod>(body)?.id;
        // The error popup comes from the gateway's error event; here only whether it worked.
        log.Warning(id is null ? "Payment method refused." : "Payment method created.");
        return id;
    }

    /// <summary>Asks the service to charge <paramref name="amount"/> currency units; null when it refused or nothing came back.</summary>
    /// <param name="token">Accepted for the callers' sake; the gateway adds the session itself.</param>
    public async Task<SkirmoResponse<PaymentIntentURL>?> CreatePaymentIntentAsync(string _paymentMethod, float amount, string token)
    {
        var reply = await ChargeCard(_paymentMethod, amount);
        return reply.Succeeded ? new SkirmoResponse<PaymentIntentURL> { success = true, message = reply.Message, data = reply.Data } : null;
    }

    /// <summary>
    /// The card charge, as a money request: a lost answer is asked again under the same key, so a retry never
    /// charges twice, and an answer that never comes is told apart from a refusal.
    /// </summary>
    public async Task<GatewayReply<PaymentIntentURL>> ChargeCard(string paymentMethod, float amount)
    {
        InstallCertificateCheck();
        var form = new WebForm()
            .Add("payment_method", paymentMethod)
            .Add("amount", ChargeAmount.InMinorUnits(amount, CurrencyManager.CURRENT_MULTIPLIER_FACTOR));
        var reply = await Web.SendMoney<PaymentIntentURL>(Endpoint.classesURL + ChargePath, form);
        if (reply.Succeeded) log.Info($"Charge answered: {reply.Data?.payment_intent?.status ?? "no intent"}.");
        else log.Warning($"Charge not made ({reply.Kind}): {(reply.ErrorCode.Length > 0 ? reply.ErrorCode : "no code")}.");
        return reply;
    }

    /// <summary>The intent's current status; null when nothing readable came back.</summary>
    /// <param name="token">Accepted for the callers' sake; the gateway adds the session itself.</param>
    public async Task<string?> isChargeConfirmedAsync(string _paymentIntent, string token)
    {
        var body = await Web.HttpsGet(Endpoint.classesURL + ChargePath + Uri.EscapeDataString(_paymentIntent ?? ""));
        if (string.IsNullOrWhiteSpace(body)) return null;
        return SkirmoJson.Parse<SkirmoResponse<ChargeConfirmation>>(body)?.data?.status;
    }

    /// <summary>Opens a SobFlous payment of <paramref name="amount"/> currency units and follows it to its end.</summary>
    public void SobFlousCharge(float amount)
    {
        if (deposit is not null)
        {
            log.Warning("A SobFlous deposit is already running; the new one is not started.");
            return;
        }
        isConfirmed = false;
        var current = new SobFlousDeposit();
        deposit = current;
        _ = OpenSobFlous(current, amount);
    }

    /// <summary>
    /// Polls the transaction once a second, never with a request unanswered, until the service reports it paid
    /// (success popup) or failed (failure popup), the deposit is stopped, or ten minutes have passed.
    /// </summary>
    public IEnumerator VerifyTransaction(string transs_id)
    {
        var current = Follow(transs_id);
        if (current is null) yield break;
        var deadline = Time.TimeSinceStart + PollLimitSeconds;
        while (IsRunning(current))
        {
            if (isConfirmed)
            {
                foreach (var step in ShowSuccess(current)) yield return step;
                yield break;
            }
            if (Time.TimeSinceStart >= deadline)
            {
                End(current, timedOut: true);
                yield break;
            }
            yield return Wait.Seconds(PollIntervalSeconds);
            if (!IsRunning(current)) yield break;
            var answer = ReadState(transs_id);
            yield return Wait.Until(() => answer.IsCompleted || !IsRunning(current) || Time.TimeSinceStart >= deadline);
            if (!IsRunning(current) || !answer.IsCompleted) continue;
            if (answer.Result == SobFlousStateSuccess) isConfirmed = true;
            else if (answer.Result == SobFlousStateFailed) End(current, timedOut: false);
        }
    }

    /// <summary>One status request; a "success" answer confirms the transaction only while it is still the one followed.</summary>
    public void SobFlousTransactionStatus(string transs_id) => _ = ConfirmIfPaid(transs_id);

    /// <summary>The charge opened no payment: the loader goes, nothing else is shown.</summary>
    public void CancelTransaction()
    {
        deposit = null;
        LoaderManager.sInstance?.SobFlousLoaderController.HideLoader();
        log.Warning("CancelTransaction");
    }

    /// <summary>The player left the wallet (or closed the loader): the running SobFlous deposit is no longer followed.</summary>
    public void StopSobFlous()
    {
        if (deposit is null) return;
        deposit = null;
        LoaderManager.sInstance?.SobFlousLoaderController.HideLoader();
        log.Info("SobFlous deposit no longer followed.");
    }

    /// <summary>Accepts a server certificate only when the platform found nothing wrong with it.</summary>
    public static bool MyRemoteCertificateValidationCallback(object? sender, X509Certificate? certificate, X509Chain? chain,
        SslPolicyErrors sslPolicyErrors) => sslPolicyErrors == SslPolicyErrors.None;

    // The platform's HTTP client already applies this rule; installing it keeps older stacks from accepting any
    // certificate. Plain HTTP (the embedded service on loopback) never meets a certificate.
    private static void InstallCertificateCheck()
    {
#pragma warning disable SYSLIB0014 // The process-wide hook of the older stack, kept to the strict rule.
        ServicePointManager.ServerCertificateValidationCallback = MyRemoteCertificateValidationCallback;
#pragma warning restore SYSLIB0014
    }

    private async Task OpenSobFlous(SobFlousDeposit current, float amount)
    {
        var loader = LoaderManager.sInstance?.SobFlousLoaderController;
        WatchLoaderClose(loader);
        loader?.ShowLoader(Text(OpeningAppKey, DefaultOpeningApp), Text(CloseKey, DefaultClose));
        // A money request: a lost answer is asked again under the same key, so the player never gets two payments to make.
        var form = new WebForm().Add("amount", ChargeAmount.InUnits(amount));
        var reply = await Web.SendMoney<SobFlousCharge>(Endpoint.classesURL + SobFlousChargePath, form);
        var payment = reply.Data?.payment;
        log.Info($"SobFlous charge: {(payment is null ? $"no payment ({reply.Kind})" : "payment opened")}");
        // Nothing was opened and nothing is owed, but a broken answer still gets its popup, and so does a refusal
        // on the player's own limits.
        if (reply.Kind == ReplyKind.Unreadable) Screen?.ShowUnreadable();
        else if (reply.Kind == ReplyKind.Refused) Screen?.ShowRefusal(reply.Message);
        if (!ReferenceEquals(deposit, current)) return;
        loader?.HideLoader();
        if (string.IsNullOrEmpty(payment?.URL_MOBILE) || string.IsNullOrEmpty(payment.TRANSS_ID))
        {
            CancelTransaction();
            return;
        }
        // Only a web page is opened: a reply must never launch a script, a file or another app scheme.
        if (SkirmoLinks.WebAddress(payment.URL_MOBILE) is not { } page)
        {
            log.Warning("The SobFlous page is not an http(s) address; not opened.");
            CancelTransaction();
            return;
        }
        current.TransactionId = payment.TRANSS_ID;
        // A close control stays, unlike a bare wait: closing is how the player stops waiting for the page.
        loader?.ShowLoader(Text(ConnectKey, DefaultConnect), Text(CloseKey, DefaultClose));
        Runtime.OpenUrl(page);
        StartRoutine(VerifyTransaction(payment.TRANSS_ID));
    }

    // Closing the loader is how the player gives up waiting: the poll ends with it.
    private void WatchLoaderClose(LoaderController? loader)
    {
        if (loader?.View is not { } view || watchingClose) return;
        watchingClose = true;
        view.closeButton.OnClick.AddListener(StopSobFlous);
    }

    // The deposit a routine follows: the running one when it is for this transaction (or has none yet).
    private SobFlousDeposit? Follow(string transs_id)
    {
        if (string.IsNullOrEmpty(transs_id)) return null;
        if (deposit is null)
        {
            isConfirmed = false;
            deposit = new SobFlousDeposit { TransactionId = transs_id };
        }
        deposit.TransactionId ??= transs_id;
        if (deposit.TransactionId == transs_id && !deposit.Verifying)
        {
            deposit.Verifying = true;
            return deposit;
        }
        log.Warning("Another SobFlous transaction is already followed; this one is not.");
        return null;
    }

    private bool IsRunning(SobFlousDeposit current) => ReferenceEquals(deposit, current);

    private IEnumerable<Wait> ShowSuccess(SobFlousDeposit current)
    {
        deposit = null;
        LoaderManager.sInstance?.SobFlousLoaderController.HideLoader();
        yield return Wait.Seconds(PopupStepSeconds);
        Screen?.ClosePaymentChoice();
        yield return Wait.Seconds(PopupStepSeconds);
        Screen?.ShowPaid();
        log.Info($"SobFlous transaction confirmed ({current.TransactionId}).");
    }

    private void End(SobFlousDeposit current, bool timedOut)
    {
        if (!IsRunning(current)) return;
        deposit = null;
        LoaderManager.sInstance?.SobFlousLoaderController.HideLoader();
        Screen?.ShowFailed(timedOut);
    }

    private async Task ConfirmIfPaid(string transs_id)
    {
        if (await ReadState(transs_id) == SobFlousStateSuccess && deposit?.TransactionId == transs_id) isConfirmed = true;
    }

    // The transaction's state; null when the answer could not be read (the next poll asks again).
    private async Task<string?> ReadState(string transs_id)
    {
        try
        {
            var body = await Web.HttpsPost(Endpoint.classesURL + SobFlousStatusPath, new WebForm().Add("TRANSS_ID", transs_id));
            if (string.IsNullOrWhiteSpace(body)) return null;
            return SkirmoJson.Parse<SkirmoResponse<SobFlousStatus>>(body)?.data?.status?.TRANSACTION_STATE;
        }
        catch (SkirmoReplyException e)
        {
            log.Warning($"SobFlous status not read: {e.Message}");
            return null;
        }
    }

    private static string Text(string key, string fallback)
    {
        TranslationManager.scene = LoaderManager.TranslationScene;
        return TranslationManager._instance?.Get(key, fallback) ?? fallback;
    }

    /// <summary>One SobFlous deposit: its transaction, once the service opened it.</summary>
    private sealed class SobFlousDeposit
    {
        public string? TransactionId { get; set; }

        public bool Verifying { get; set; }
    }
}
#pragma warning restore CA1707, IDE1006
