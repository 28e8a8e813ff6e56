/*
 * Pins the country tables and the email check with direct calls. The lookups differ on case:
 * checkCountry ignores it, while getPhonePrefix wants the code in upper case and returns null for
 * one it does not hold.
 */
using Skirmo.Sdk.Accounts;

namespace Skirmo.Sdk.Tests.Accounts;

public sealed class CountryTablesTests
{
    /// <summary>
    /// A state matters only together with the US code; without one, the US is allowed. An empty
    /// country code is allowed as well.
    /// </summary>
    [Theory]
    [InlineData("de", null, true)]
    [InlineData("FR", null, false)]
    [InlineData("tn", null, true)]
    [InlineData("zw", null, false)]
    [InlineData("us", "Florida", false)]
    [InlineData("US", "SOUTH CAROLINA", false)]
    [InlineData("us", "california", true)]
    [InlineData("us", null, true)]
    [InlineData("", null, true)]
    public void checkCountry_refuses_blocked_countries_and_us_states_in_any_case(string code, string? state, bool allowed) =>
        Assert.Equal(allowed, CountryController.checkCountry(code, state));

    /// <summary>
    /// Adding or removing a blocked entry means changing these counts too.
    /// </summary>
    [Fact]
    public void The_blocked_lists_hold_29_countries_and_11_states()
    {
        Assert.Equal(29, CountryController.blockedCountry.Count);
        Assert.Equal(11, CountryController.blockedRegion.Count);
    }

    [Theory]
    [InlineData("TN", "+216")]
    [InlineData("AG", "+1-268")]
    [InlineData("AX", "+358-18")]
    [InlineData("US", "+1")]
    [InlineData("RU", "+7")]
    [InlineData("CS", "+381")]
    [InlineData("tn", null)]
    [InlineData("XK", null)]
    [InlineData(null, null)]
    public void getPhonePrefix_is_an_exact_lookup_by_upper_case_code(string? code, string? prefix) =>
        Assert.Equal(prefix, PhonePrefix.getPhonePrefix(code));

    [Fact]
    public void The_prefix_table_has_240_codes_each_a_plus_and_digits()
    {
        Assert.Equal(240, PhonePrefix.dictionary.Count);
        Assert.All(PhonePrefix.dictionary, entry =>
        {
            Assert.Matches("^[A-Z]{2}$", entry.Key);
            // The optional second group admits prefixes with an area part, such as "+1-268".
            Assert.Matches(@"^\+\d+(-\d+)?$", entry.Value);
        });
    }

    /// <summary>
    /// Two addresses run together with nothing between them are accepted, so true does not promise
    /// a single address.
    /// </summary>
    [Theory]
    [InlineData("ann@example.org", true)]
    [InlineData("ann.o'neil+tag@mail.example.co.uk", true)]
    [InlineData("ann@example.orgbob@example.org", true)]
    [InlineData("ann @example.org", false)]
    [InlineData("ann", false)]
    [InlineData("ann@example", false)]
    [InlineData("", false)]
    public void IsValidEmail_accepts_text_made_only_of_addresses(string text, bool valid) =>
        Assert.Equal(valid, UserManager.IsValidEmail(text));
}
