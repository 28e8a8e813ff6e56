/*
 * Runs the charge manager against scripted HTTP replies, from turning a card into a payment
 * method, through charging it, to reading the status of a charge. Each test gets its stage from
 * SignedIn, scripts a reply for one exact method and URL, and runs the async call to its end
 * through stage.Sdk.Run. It then checks both the returned value and the request the stage
 * recorded. The signed-in user, its session token and the currency factor live in shared managers,
 * so the class joins the SDK collection, whose tests do not run in parallel.
 */
using System.Globalization;
using System.Net;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Events;
using Skirmo.Sdk.Wallet;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Wallet;

[Collection(SdkCoreCollection.Name)]
public sealed class ChargeManagerTests
{
    /// <summary>
    /// The status test appends the intent id straight to this address, so the path has to end with
    /// a slash.
    /// </summary>
    private const string ChargeUrl = SdkStage.Api + ChargeManager.ChargePath;
    private const string Token = "session-token";

    [Fact]
    public void CreatePaymentMethod_SendsTheCardFormInOrder_WithThePublishableKeyAndNoSession()
    {
        using var stage = SignedIn();
        var url = Endpoint.stripeURL + ChargeManager.PaymentMethodsPath;
        stage.Sdk.Http.RespondJson(HttpMethod.Post, url, """{"id": "pm_1", "object": "payment_method", "type": "card"}""");

        var id = stage.Sdk.Run(() => ChargeManager.Get.CreatePaymentMethodAsync("4242424242424242", "123", 4, 2030));

        Assert.Equal("pm_1", id);
        var request = Assert.Single(stage.Sdk.Http.Requests, r => r.Url == url);
        // The form order differs from the argument order: the code is passed second but sent after
        // the expiry. The brackets travel percent-encoded, as %5B and %5D, and month 4 goes out
        // without a leading zero.
        Assert.Equal("card%5Bnumber%5D=4242424242424242&card%5Bexp_month%5D=4&card%5Bexp_year%5D=2030&card%5Bcvc%5D=123&type=card", request.Body);
        Assert.Equal(SkirmoWebRequest.BearerPrefix + Endpoint.TokenizationAccount, request.Header(SkirmoWebRequest.AuthorizationHeader));
        Assert.True(request.HasHeader(SkirmoWebRequest.SdkVersionHeader));
        // SignedIn has saved a session token, so this shows that the token is withheld from the
        // card host, not merely absent.
        Assert.False(request.HasHeader(SkirmoWebRequest.AccessTokenHeader));
        Assert.DoesNotContain(stage.Sdk.Logs, e => e.Message.Contains("4242", StringComparison.Ordinal));
    }

    [Fact]
    public void CreatePaymentMethod_ACardErrorBody_GivesNoId()
    {
        using var stage = SignedIn();
        stage.Sdk.Http.RespondJson(HttpMethod.Post, Endpoint.stripeURL + ChargeManager.PaymentMethodsPath,
            """{"error": {"code": "card_declined", "message": "Your card was declined.", "type": "card_error"}}""", HttpStatusCode.PaymentRequired);

        Assert.Null(stage.Sdk.Run(() => ChargeManager.Get.CreatePaymentMethodAsync("4000000000000002", "123", 4, 2030)));
    }

    /// <summary>
    /// The factor comes from the user's country: 7.5 × 100 = 750 for "de", 7.5 × 25 = 187.5 for
    /// "TN". The 19.99 row requires the float product to be written as exactly 1999, with no
    /// rounding residue.
    /// </summary>
    [Theory]
    [InlineData(7.5f, "de", "750")]
    [InlineData(5f, "tn", "125")]
    [InlineData(19.99f, "de", "1999")]
    [InlineData(7.5f, "TN", "187.5")]
    public void CreatePaymentIntent_SendsTheAmountTimesTheFactor_InTheInvariantCulture(float amount, string country, string sent)
    {
        // French writes a decimal comma, so formatting with the current culture would turn 187.5
        // into "187,5" and fail the last row.
        using var culture = new CultureScope("fr-FR");
        using var stage = SignedIn(country);
        stage.Sdk.Http.RespondJson(HttpMethod.Post, ChargeUrl,
            """{"success": true, "message": "ok", "data": {"payment_intent": {"id": "pi_1", "status": "succeeded"}}}""");

        var reply = stage.Sdk.Run(() => ChargeManager.Get.CreatePaymentIntentAsync("pm_1", amount, Token));

        Assert.Equal("pi_1", reply?.data?.payment_intent?.id);
        Assert.Equal("payment_method=pm_1&amount=" + sent, Assert.Single(stage.Sdk.Http.Requests, r => r.Url == ChargeUrl).Body);
    }

    [Theory]
    [InlineData(7.5f, "7.5")]
    [InlineData(12f, "12")]
    [InlineData(19.99f, "19.99")]
    public void SobFlousAmount_IsWrittenInTheInvariantCulture(float amount, string sent)
    {
        // No user or currency is needed here, because this amount is written in whole units with
        // no factor applied: 7.5 stays "7.5".
        using var culture = new CultureScope("fr-FR");
        Assert.Equal(sent, ChargeAmount.InUnits(amount));
    }

    [Fact]
    public void CreatePaymentIntent_ARefusedCharge_ReturnsNull_AndLogsTheCodeButNotTheBody()
    {
        using var stage = SignedIn();
        // The code and the inner message differ on purpose: the first must reach the log, while
        // the second is a marker that must not.
        stage.Sdk.Http.RespondJson(HttpMethod.Post, ChargeUrl,
            """{"success": false, "message": "Card refused", "data": null, "error": {"code": "card_declined", "message": "secret-detail-xyz"}}""");

        Assert.Null(stage.Sdk.Run(() => ChargeManager.Get.CreatePaymentIntentAsync("pm_1", 5f, Token)));

        Assert.True(stage.Sdk.Logged("card_declined"));
        Assert.DoesNotContain(stage.Sdk.Logs, e => e.Message.Contains("secret-detail-xyz", StringComparison.Ordinal));
    }

    /// <summary>
    /// Despite its name the call returns the status text, not a yes or no; a reply whose data is
    /// null gives null.
    /// </summary>
    [Theory]
    [InlineData("""{"success": true, "message": "ok", "data": {"status": "requires_action"}}""", "requires_action")]
    [InlineData("""{"success": true, "message": "ok", "data": {"status": "succeeded"}}""", "succeeded")]
    [InlineData("""{"success": false, "message": "Not found", "data": null}""", null)]
    public void IsChargeConfirmed_ReadsTheIntentStatus(string reply, string? status)
    {
        using var stage = SignedIn();
        stage.Sdk.Http.RespondJson(HttpMethod.Get, ChargeUrl + "pi_1", reply);

        Assert.Equal(status, stage.Sdk.Run(() => ChargeManager.Get.isChargeConfirmedAsync("pi_1", Token)));
    }

    /// <summary>
    /// The stage must exist before the session and the user are stored. Setting CurrentUser also
    /// picks the currency, so the country given here decides the factor used in the charge tests.
    /// </summary>
    internal static EventsStage SignedIn(string country = "de")
    {
        var stage = new EventsStage();
        UserManager.Get.saveSessionToken(Token);
        UserManager.Get.CurrentUser = new User { _id = "65f0c0ffee0000000000b001", country_code = country };
        return stage;
    }
}

/// <summary>Runs a test under another current culture and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the old culture before the
    /// new one replaces it.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
