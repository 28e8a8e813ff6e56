/*
 * Tests the service's local card API, which takes raw card details and returns a payment method or
 * a card error. The requests go through PaymentsApi to a base address and key separate from the
 * main API's. Covered are the key check, the outcome for each test number, the expiry rule and the
 * absence of card data from the logs.
 */
using System.Net;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Payments;

public sealed class CardStandInTests(PaymentServiceFixture service) : IClassFixture<PaymentServiceFixture>
{
    /// <summary>
    /// Compared as a whole string, so the order of the properties and the lack of spaces matter
    /// too.
    /// </summary>
    private const string InvalidKeyBody =
        """{"error":{"code":"invalid_api_key","message":"Invalid API Key provided","type":"invalid_request_error"}}""";

    private readonly PaymentsApi api = new(service);

    [Fact]
    public void The_card_base_is_its_own_host_and_names_stripe()
    {
        Assert.Contains("stripe", service.CardBase, StringComparison.Ordinal);
        Assert.DoesNotContain("stripe", service.ApiBase, StringComparison.Ordinal);
        // The hosts may share a name, so it is the port that has to set them apart.
        Assert.NotEqual(new Uri(service.Host).Port, new Uri(service.CardBase).Port);
        Assert.Equal(42, service.CardKey.Length);
        Assert.StartsWith("pk_test_", service.CardKey, StringComparison.Ordinal);
    }

    /// <summary>
    /// The scheme counts as well as the key: a lower-case "bearer" is refused, and so is Basic.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Bearer ")]
    [InlineData("Bearer sk_test_SkirmoLocalCardStandIn0000000000ab")]
    [InlineData("Bearer pk_test_SomebodyElsesKey000000000000000000")]
    [InlineData("bearer pk_test_SkirmoLocalCardStandIn0000000000ab")]
    [InlineData("Basic pk_test_SkirmoLocalCardStandIn0000000000ab")]
    public async Task A_wrong_key_is_refused_with_the_card_APIs_401(string authorization)
    {
        var (status, text) = await api.CardAsync("4242424242424242", authorization: authorization);

        Assert.Equal((HttpStatusCode.Unauthorized, InvalidKeyBody), (status, text));
    }

    /// <summary>
    /// 4242424242424241 has a wrong check digit and the next number contains letters, so both are
    /// incorrect numbers. 5555555555554444 has a valid check digit and is declined instead. The
    /// month is 12 elsewhere, so that only the number decides.
    /// </summary>
    [Theory]
    [InlineData("4242424242424242", "12", null)]
    [InlineData("4000002760003184", "12", null)]
    [InlineData("4000000000000002", "12", "card_declined")]
    [InlineData("4000000000009995", "12", "insufficient_funds")]
    [InlineData("4000000000000127", "12", "incorrect_cvc")]
    [InlineData("4242424242424241", "12", "incorrect_number")]
    [InlineData("42424242424242ab", "12", "incorrect_number")]
    [InlineData("5555555555554444", "12", "card_declined")]
    [InlineData("4242424242424242", "13", "invalid_expiry_month")]
    public async Task The_card_number_decides_the_outcome(string number, string month, string? code)
    {
        var (status, text) = await api.CardAsync(number, month);

        var reply = new Reply(status, text).Json;
        if (code is null)
        {
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.StartsWith("pm_", reply.GetProperty("id").GetString(), StringComparison.Ordinal);
            Assert.Equal(number[^4..], reply.GetProperty("card").GetProperty("last4").GetString());
            // The last four digits may come back, the full number may not.
            Assert.DoesNotContain(number, text, StringComparison.Ordinal);
        }
        else
        {
            // Declined cards and malformed details share the 402 status; only the code tells them
            // apart.
            Assert.Equal(HttpStatusCode.PaymentRequired, status);
            Assert.Equal(code, reply.GetProperty("error").GetProperty("code").GetString());
            Assert.Equal("card_error", reply.GetProperty("error").GetProperty("type").GetString());
        }
    }

    [Theory]
    [InlineData(0, HttpStatusCode.OK)]
    [InlineData(-1, HttpStatusCode.PaymentRequired)]
    [InlineData(-13, HttpStatusCode.PaymentRequired)]
    public async Task A_card_is_good_to_the_end_of_its_expiry_month(int monthsFromNow, HttpStatusCode expected)
    {
        // The current month must still pass on any day of it. Thirteen months back is certain to
        // fall in an earlier year, so the year has to count as well.
        var expiry = api.Today.AddMonths(monthsFromNow);

        var (status, text) = await api.CardAsync("4242424242424242", expiry.Month.ToString(System.Globalization.CultureInfo.InvariantCulture),
            expiry.Year.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(expected, status);
        if (expected != HttpStatusCode.OK) Assert.Contains("expired_card", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task No_card_number_nor_security_code_reaches_any_log_line()
    {
        const string cvc = "9317";
        var payer = await api.PayerAsync();
        var numbers = new[] { "4242424242424242", "4000002760003184", "4000000000000002", "4242424242424241" };

        // Takes accepted, authenticating, declined and invalid numbers, since each outcome could
        // log on its own path. The refused key below adds one more.
        foreach (var number in numbers) await api.CardAsync(number, cvc: cvc);
        await api.ChargeAsync(payer, await api.PaymentMethodAsync(numbers[0]), "500");
        await api.CardAsync(numbers[0], authorization: "Bearer sk_live_oops");

        // Without any captured lines the loop would check nothing and pass.
        Assert.NotEmpty(service.Log.Lines);
        foreach (var line in service.Log.Lines)
        {
            Assert.DoesNotContain("card[", line, StringComparison.Ordinal);
            // The field name may be logged percent-encoded, and its hex digit in either case.
            Assert.DoesNotContain("card%5B", line, StringComparison.OrdinalIgnoreCase);
            // Searched with the equals sign in front, because four bare digits could turn up by
            // chance in an id or a time.
            Assert.DoesNotContain("=" + cvc, line, StringComparison.Ordinal);
            foreach (var number in numbers) Assert.DoesNotContain(number, line, StringComparison.Ordinal);
        }
    }
}
