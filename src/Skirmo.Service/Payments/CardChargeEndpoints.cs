/*
 * Takes card deposits and answers polls about them. A charge is parsed first, then checked, stored
 * and, if the card succeeds at once, credited inside a single write, whose outcome is either a
 * deposit or a refusal message. Reply turns that outcome into an intent, with a redirect while it
 * is pending, or into a refusal body whose code is looked up by its message. The poll goes through
 * DepositSettlement, which also fails a deposit whose payment window has closed.
 */
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Hosting;
using Skirmo.Service.Idempotency;
using Skirmo.Service.Ledger;
using Skirmo.Service.ResponsiblePlay;
using Skirmo.Service.StandIns.Cards;

namespace Skirmo.Service.Payments;

/// <summary>
/// The card deposit: the charge of a payment method made at the card stand-in (paid at once, or waiting for the
/// 3-D Secure page), and the status poll of its intent.
/// </summary>
public static class CardChargeEndpoints
{
    /// <summary>
    /// Both the text the app receives and a key of RefusalCodes, so the two cannot drift apart.
    /// </summary>
    public const string UnknownPaymentMethodMessage = "Unknown payment method";
    public const string ChargePath = "/payments/charge";

    private const string PaymentMethodField = "payment_method";
    private const string AmountField = "amount";
    /// <summary>
    /// The code for a message that has no entry in the table below.
    /// </summary>
    private const string OtherRefusalCode = "invalid_request";

    // The card-API style codes beside each refusal's message; the apps only log them.
    private static readonly Dictionary<string, string> RefusalCodes = new(StringComparer.Ordinal)
    {
        [CashPlayPolicy.ProhibitedLocationMessage] = "location_prohibited",
        [CashPlayPolicy.VpnDetectedMessage] = "vpn_detected",
        [DepositRules.AgeRequiredMessage] = "age_verification_required",
        [DepositRules.InvalidAmountMessage] = "invalid_amount",
        [UnknownPaymentMethodMessage] = "resource_missing",
        [PlayGate.DepositLimitMessage] = "deposit_limit_reached",
    };

    // A self-exclusion's refusal names its end, so it is told by its beginning.
    private const string SelfExcludedCode = "self_excluded";

    /// <summary>
    /// Both routes require a session, and the handlers rely on it when they read SessionUserId.
    /// </summary>
    public static void MapCardCharges(this RouteGroupBuilder api)
    {
        api.MapPost(ChargePath, ChargeAsync).RequireSession();
        api.MapGet(ChargePath + "/{id}", StatusAsync).RequireSession();
    }

    private static async Task<IResult> ChargeAsync(HttpContext context, IdempotentWrites writes, UserStore users, DepositRules rules,
        DepositStore deposits, DepositSettlement settlement, PaymentMethodStore methods, CardStandIn cards, PlayGate gate, ServiceAddress address,
        TimeProvider clock)
    {
        // The fields are read and parsed before the write begins, so a malformed amount throws
        // without taking the writer's turn.
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var methodId = form.Required(PaymentMethodField);
        var amount = DepositAmount.Parse(form.Required(AmountField));
        var userId = context.SessionUserId();
        // Read once, so the age check, the deposit limit and the stored times all use the same
        // instant; the payer's age is judged by the UTC date.
        var now = clock.GetUtcNow();
        var at = now.ToUnixTimeMilliseconds();

        return await writes.RunAsync<(DepositRow? Deposit, string? Refusal)>(context, form, async write =>
        {
            // A session without its user is a broken state, not a refusal the player could act on,
            // so it throws.
            var user = await users.FindAsync(write.Connection, userId, write.Transaction).ConfigureAwait(false)
                ?? throw new InvalidOperationException("The session's user is gone.");
            // Each refusal returns before CommitAsync, so nothing of a refused charge is kept. The
            // first check that fails decides the message.
            if (rules.PayerRefusal(user, DateOnly.FromDateTime(now.UtcDateTime)) is { } refused) return (null, refused);
            // Undoes the app's display factor: a dinar charge of 250 is 250 / 25 = 10 dinars.
            // Zero, negative, over the cap or more than 0.01 off a whole minor unit gives null.
            // The limit check below needs the converted value.
            if (DepositAmount.FromCardAmount(amount, user.Wallet, rules.Cap) is not { } minor) return (null, DepositRules.InvalidAmountMessage);
            if (await gate.DepositRefusalAsync(write, userId, minor, now).ConfigureAwait(false) is { } limited) return (null, limited);
            // Only a deposit written in this turn uses a method up: a refused or failed charge leaves it usable.
            if (await methods.FindAsync(write.Connection, write.Transaction, methodId, cards.PublishableKey).ConfigureAwait(false) is not { } method
                || await deposits.ChargedWithAsync(write.Connection, write.Transaction, method.Id).ConfigureAwait(false))
                return (null, UnknownPaymentMethodMessage);

            // State is left at its default, pending. Reference keeps the method's id, which ties
            // the deposit to the method that paid it.
            var created = new DepositRow
            {
                Id = PaymentIds.New(PaymentIds.CardIntentPrefix),
                Kind = DepositKind.Card,
                UserId = userId,
                AmountMinor = minor,
                Currency = user.Wallet.Code,
                Reference = method.Id,
                CreatedAt = at,
            };
            // The row must be stored before DecideAsync, which moves an existing pending row and
            // credits the wallet in this same transaction.
            await deposits.InsertAsync(write.Connection, write.Transaction, created).ConfigureAwait(false);
            // DecideAsync also updates the created object, so Reply sees it as paid. With any
            // other outcome it stays pending for the 3-D Secure page.
            if (method.Outcome == CardOutcome.Succeeds)
                await settlement.DecideAsync(write.Connection, write.Transaction, created, DepositState.Paid, at).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return (created, null);
        }, (charged, _) => Task.FromResult(Reply(charged.Deposit, charged.Refusal, address))).ConfigureAwait(false);
    }

    /// <summary>
    /// Works only from the write's result: a missing deposit means a refusal, and a pending one
    /// adds the absolute address of its 3-D Secure page. A paid one has a null redirect.
    /// </summary>
    private static IResult Reply(DepositRow? deposit, string? refusal, ServiceAddress address)
    {
        if (deposit is null) return Refuse(refusal ?? Envelope.InvalidRequestMessage);
        var redirect = deposit.IsPending ? address.Absolute(PaymentPages.ThreeDSecurePath + "/" + deposit.Id) : null;
        return Envelope.Ok(new PaymentIntentUrlReply(Intent(deposit), redirect));
    }

    private static async Task<IResult> StatusAsync(string id, HttpContext context, DepositSettlement settlement)
    {
        // An id that is not a card intent's is turned away before the database is asked.
        if (!PaymentIds.IsValid(id, PaymentIds.CardIntentPrefix)) return Envelope.NotFound();
        var deposit = await settlement.CurrentAsync(id, context.RequestAborted).ConfigureAwait(false);
        // Another player's intent is as unknown as a missing one.
        if (deposit is null || deposit.UserId != context.SessionUserId() || deposit.Kind != DepositKind.Card) return Envelope.NotFound();
        return Envelope.Ok(new ChargeConfirmationReply(DepositStatusText.Card(deposit.State)));
    }

    /// <summary>
    /// The received amount is the full sum once paid and 0 in any other state. The creation time
    /// drops from milliseconds to whole seconds: 1500 becomes 1.
    /// </summary>
    private static PaymentIntentReply Intent(DepositRow deposit) => new(
        deposit.Id,
        DepositStatusText.Card(deposit.State),
        deposit.AmountMinor,
        deposit.State == DepositState.Paid ? deposit.AmountMinor : 0,
        deposit.Currency.ToLowerInvariant(),
        deposit.Reference,
        DateTimeOffset.FromUnixTimeMilliseconds(deposit.CreatedAt).ToUnixTimeSeconds());

    private static IResult Refuse(string message) =>
        new ChargeRefusalBody(message, new ChargeRefusalError(RefusalCode(message), message)).ToResult();

    /// <summary>
    /// The prefix is tested first because a self-exclusion's message varies with its end date and
    /// could not be a key. Other messages must match a key exactly, so rewording one outside its
    /// constant would turn its code into invalid_request.
    /// </summary>
    private static string RefusalCode(string message) =>
        message.StartsWith(SelfExclusion.RefusalPrefix, StringComparison.Ordinal) ? SelfExcludedCode : RefusalCodes.GetValueOrDefault(message, OtherRefusalCode);
}
