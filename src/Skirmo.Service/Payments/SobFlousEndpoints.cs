/*
 * Opens SobFlous deposits and reports on them to the app. The charge checks the payer, the amount
 * and the deposit limit inside one idempotent write, stores the deposit and answers with the
 * address of its pay page. The payer decides there, through PaymentPages, while the app polls the
 * status endpoint with the transaction id from the charge.
 */
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Hosting;
using Skirmo.Service.Idempotency;
using Skirmo.Service.ResponsiblePlay;

namespace Skirmo.Service.Payments;

/// <summary>The SobFlous deposit: a transaction paid on its own page, and the status poll the apps run meanwhile.</summary>
public static class SobFlousEndpoints
{
    private const string AmountField = "amount";
    private const string TransactionField = "TRANSS_ID";

    public static void MapSobFlous(this RouteGroupBuilder api)
    {
        // Both handlers take the user from the session, so neither can be mapped without this
        // requirement.
        api.MapPost("/payments/sobflous/charge", ChargeAsync).RequireSession();
        api.MapPost("/payments/sobflous/status", StatusAsync).RequireSession();
    }

    private static async Task<IResult> ChargeAsync(HttpContext context, IdempotentWrites writes, UserStore users, DepositRules rules,
        DepositStore deposits, PlayGate gate, ServiceAddress address, TimeProvider clock)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var units = DepositAmount.Parse(form.Required(AmountField));
        var userId = context.SessionUserId();
        // One reading of the clock serves the payer check, the limit check and the creation time,
        // so they agree on the moment.
        var now = clock.GetUtcNow();

        // The write yields either a deposit or a refusal text, never both; the last lambda turns
        // that pair into the HTTP reply.
        return await writes.RunAsync<(DepositRow? Deposit, string? Refusal)>(context, form, async write =>
        {
            var user = await users.FindAsync(write.Connection, userId, write.Transaction).ConfigureAwait(false)
                ?? throw new InvalidOperationException("The session's user is gone.");
            // The first refusal wins, and the order matters: the limit check needs the minor
            // amount, which in turn needs the user's wallet. Each refusal returns before the
            // insert and the commit.
            if (rules.PayerRefusal(user, DateOnly.FromDateTime(now.UtcDateTime)) is { } refused) return (null, refused);
            if (DepositAmount.FromUnits(units, user.Wallet, rules.Cap) is not { } minor) return (null, DepositRules.InvalidAmountMessage);
            if (await gate.DepositRefusalAsync(write, userId, minor, now).ConfigureAwait(false) is { } limited) return (null, limited);
            var created = new DepositRow
            {
                Id = PaymentIds.New(PaymentIds.SobFlousPrefix),
                Kind = DepositKind.SobFlous,
                UserId = userId,
                AmountMinor = minor,
                Currency = user.Wallet.Code,
                // The merchant's own number for the order.
                Reference = RecordIds.New(),
                CreatedAt = now.ToUnixTimeMilliseconds(),
            };
            await deposits.InsertAsync(write.Connection, write.Transaction, created).ConfigureAwait(false);
            // Must follow the insert and precede the success return, as the reply hands out a page
            // address for this row.
            await write.CommitAsync().ConfigureAwait(false);
            return (created, null);
        }, (charged, _) => Task.FromResult(Reply(charged.Deposit, charged.Refusal, address))).ConfigureAwait(false);
    }

    private static IResult Reply(DepositRow? deposit, string? refusal, ServiceAddress address)
    {
        // A null deposit means the charge was refused; the general message only fills in if no
        // reason came with it.
        if (deposit is null) return Envelope.Refuse(refusal ?? Envelope.InvalidRequestMessage);
        // The same address fills both URL fields below, just as the one reference fills both
        // TRANSM_ID and CODE_COMMANDE.
        var page = address.Absolute(PaymentPages.SobFlousPayPath + "/" + deposit.Id);
        return Envelope.Ok(new SobFlousChargeReply(new SobFlousPaymentReply(deposit.Id, page, page, DepositStatusText.Units(deposit),
            deposit.Reference, deposit.Reference)));
    }

    private static async Task<IResult> StatusAsync(HttpContext context, DepositSettlement settlement)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var id = form.Required(TransactionField).Trim();
        // A card id, starting with "pi_", or a malformed one is turned away before any lookup.
        if (!PaymentIds.IsValid(id, PaymentIds.SobFlousPrefix)) return Envelope.NotFound();
        var deposit = await settlement.CurrentAsync(id, context.RequestAborted).ConfigureAwait(false);
        // An unknown deposit, another user's and one of another kind all get the same answer, so
        // the poll does not reveal which ids exist.
        if (deposit is null || deposit.UserId != context.SessionUserId() || deposit.Kind != DepositKind.SobFlous) return Envelope.NotFound();
        return Envelope.Ok(new SobFlousStatusReply(new SobFlousStatusInfo(DepositStatusText.SobFlous(deposit.State), deposit.Reference,
            DepositStatusText.Units(deposit), deposit.Id)));
    }
}
