/*
 * Pins how SkirmoJson turns reply text into records and back. Keys match without regard to case,
 * numbers and text convert into each other, unknown keys are skipped, and a key that is missing
 * leaves the field's initial value. Text that cannot be mapped ends in SkirmoReplyException.
 */
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Core;

public sealed class SkirmoJsonTests
{
#pragma warning disable CA1051, IDE1006, CA1812, CS0649 // A record shaped like the SDK's: fields named as their JSON keys, set only by the reader.
    private sealed class Sample
    {
        public string? _id;
        /// <summary>
        /// Starts as something other than null, so a test can tell a default that was kept from a
        /// value the reader wrote.
        /// </summary>
        public string gain = "none";
        public int level;
        public double money_credit;
        public bool is_bot;
        public List<string> games = [];
        public Model.SkirmoResponse<Sample>? nested;
    }
#pragma warning restore CA1051, IDE1006, CA1812, CS0649

    [Fact]
    public void Parse_MapsKeysLeniently()
    {
        var sample = SkirmoJson.Parse<Sample>("""
            {"_ID": "65f0", "gain": 5, "level": "3", "money_credit": "12.5", "IS_BOT": true, "unknown": {"x": [1]},
             "nested": {"success": true, "data": {"gain": "7"}, "token": "dropped"}}
            """)!;

        Assert.Equal("65f0", sample._id);
        Assert.Equal("5", sample.gain);
        Assert.Equal(3, sample.level);
        Assert.Equal(12.5, sample.money_credit);
        Assert.True(sample.is_bot);
        Assert.Empty(sample.games);
        Assert.Equal("7", sample.nested?.data?.gain);
        // The nested reply has no message key, yet its message reads as empty text, not null.
        Assert.Equal("", sample.nested?.message);
    }

    /// <summary>
    /// Only case is ignored: the underscore counts, so "id" and "_id" are different keys.
    /// </summary>
    [Fact]
    public void Parse_IdDoesNotFillTheIdentityKey_AndMissingKeysKeepDefaults()
    {
        var sample = SkirmoJson.Parse<Sample>("""{"id": "65f0"}""")!;
        Assert.Null(sample._id);
        Assert.Equal("none", sample.gain);
    }

    /// <summary>
    /// Leniency ends at single values: an array where text is expected fails just as empty text or
    /// HTML does.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("""{"gain": [1]}""")]
    public void Parse_UnreadableText_IsAReplyError(string json) =>
        Assert.Throws<SkirmoReplyException>(() => SkirmoJson.Parse<Sample>(json));

    [Fact]
    public void Write_RoundTrips()
    {
        var json = SkirmoJson.Write(new Sample { _id = "a", gain = "5", level = 2 });
        Assert.Contains("\"_id\":\"a\"", json, StringComparison.Ordinal);
        Assert.Equal(2, SkirmoJson.Parse<Sample>(json)!.level);
    }
}
