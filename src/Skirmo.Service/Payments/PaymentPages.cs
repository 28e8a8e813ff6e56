/*
 * Serves both payment pages through one pair of GET and POST handlers, each pair configured by a
 * PageKind. GET reads the deposit with CurrentAsync; POST turns the pressed button into a deposit
 * state and hands it to SettleAsync. Both then pass the row they get back to Page, which renders
 * its state, or a 404 when there is no matching deposit.
 */
using System.Text;
using Skirmo.Service.Api;

namespace Skirmo.Service.Payments;

/// <summary>
/// The pages the payer decides a deposit on: the card's 3-D Secure page (Complete or Fail) and SobFlous's pay page
/// (Pay or Cancel). The unguessable id in the address is what lets one decide; once decided, the buttons are gone
/// and a late post changes nothing.
/// </summary>
public static class PaymentPages
{
    public const string ThreeDSecurePath = "/3ds";
    public const string SobFlousPayPath = "/sobflous/pay";
    public const string DecisionField = "decision";

    private const string HtmlType = "text/html; charset=utf-8";

    /// <summary>
    /// Pay and Refuse are the values posted by the buttons, while the labels are only displayed.
    /// Prefix screens an id before the lookup; Kind checks the row found.
    /// </summary>
    private sealed record PageKind(string Kind, string Prefix, string Title, string Pay, string PayLabel, string Refuse, string RefuseLabel,
        string PaidText, string FailedText);

    private static readonly PageKind ThreeDSecure = new(DepositKind.Card, PaymentIds.CardIntentPrefix, "3-D Secure", "complete", "Complete",
        "fail", "Fail", "Payment authenticated.", "Payment failed.");

    private static readonly PageKind SobFlous = new(DepositKind.SobFlous, PaymentIds.SobFlousPrefix, "SobFlous", "pay", "Pay", "cancel",
        "Cancel", "Payment received.", "Payment cancelled.");

    public static void MapPaymentPages(this WebApplication app)
    {
        Map(app, ThreeDSecurePath, ThreeDSecure);
        Map(app, SobFlousPayPath, SobFlous);
    }

    private static void Map(WebApplication app, string path, PageKind page)
    {
        // An id of the wrong shape skips the lookup: one starting with "sf_" under /3ds gets the
        // 404 page straight away.
        app.MapGet(path + "/{id}", async (string id, HttpContext context, DepositSettlement settlement) =>
            Page(page, IsOfKind(id, page) ? await settlement.CurrentAsync(id, context.RequestAborted).ConfigureAwait(false) : null));
        app.MapPost(path + "/{id}", async (string id, HttpContext context, DepositSettlement settlement) =>
        {
            if (!IsOfKind(id, page)) return Page(page, null);
            var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
            // Matching is exact and per page: "complete" under /3ds means Paid, but "pay" there
            // matches neither arm. A missing or unknown value gives null, the same argument the
            // sweep passes, so it carries no choice by the payer.
            var decision = form.Optional(DecisionField) switch
            {
                var d when d == page.Pay => DepositState.Paid,
                var d when d == page.Refuse => DepositState.Failed,
                _ => null,
            };
            // The answer shows the row as SettleAsync returns it, not the decision just posted.
            return Page(page, await settlement.SettleAsync(id, decision, context.RequestAborted).ConfigureAwait(false));
        });
    }

    private static bool IsOfKind(string id, PageKind page) => PaymentIds.IsValid(id, page.Prefix);

    private static IResult Page(PageKind page, DepositRow? deposit)
    {
        if (deposit is null || deposit.Kind != page.Kind)
            return Results.Content(new PaymentPage(page.Title, "", "This payment does not exist.", []).ToHtml(), HtmlType, Encoding.UTF8,
                StatusCodes.Status404NotFound);
        var amount = DepositStatusText.Units(deposit) + " " + deposit.Currency;
        // Only Paid and Failed drop the buttons; any other state still asks for a decision.
        var view = deposit.State switch
        {
            DepositState.Paid => new PaymentPage(page.Title, amount, page.PaidText, []),
            DepositState.Failed => new PaymentPage(page.Title, amount, page.FailedText, []),
            _ => new PaymentPage(page.Title, amount, "Confirm this payment.", [(page.Pay, page.PayLabel), (page.Refuse, page.RefuseLabel)]),
        };
        return Results.Content(view.ToHtml(), HtmlType, Encoding.UTF8);
    }
}
