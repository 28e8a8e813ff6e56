/*
 * Checks the plain conversions behind responsible play, with no stage, page or network. Most
 * record tests start from the JSON in Full, change one field of it with With or Replace, and pass
 * it through Read, which parses it into Limits and then turns that into a PlayerLimits or null.
 * The other tests call PlayRefusal, LimitAmount, the ExclusionLength extensions and
 * ResponsiblePlayTexts directly. No state is shared but constant text, so the tests can run in
 * whatever order. Amounts are in hundredths throughout: 1000 is 10 €.
 */
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.ResponsiblePlay;

namespace Skirmo.Sdk.Tests.ResponsiblePlay;

/// <summary>The limits record, the refusal messages and the typed amounts, read as the page and the popups need them.</summary>
public sealed class LimitsRecordTests
{
    /// <summary>
    /// A valid record that covers the different cases at once: a set limit, an unset one (empty
    /// text), a limit of zero, a raise that waits, a removal that waits (empty value) and a running
    /// break. Several tests replace exact pieces of this text, so a change of spacing or values
    /// here can turn their Replace into a no-op.
    /// </summary>
    private const string Full = """
        {"currency": "EUR", "deposit_daily": "1000", "deposit_weekly": "", "deposit_monthly": "250000", "entry_daily": "0",
         "used_deposit_daily": "1000", "used_deposit_weekly": "1500", "used_deposit_monthly": "1500", "used_entry_daily": "120",
         "exclusion": "7d", "exclusion_bubbles": "true", "excluded_until": "2027-01-02T10:00:00.000Z",
         "pending": [{"limit": "deposit_daily", "value": "2000", "applies_at": "2026-12-27T10:00:00.000Z"},
                     {"limit": "deposit_monthly", "value": "", "applies_at": "2026-12-27T11:30:00.000Z"}]}
        """;

    /// <summary>
    /// Null means the record as a whole was refused, not that no limits are set; tests that expect
    /// a record therefore use the null-forgiving operator.
    /// </summary>
    private static PlayerLimits? Read(string json) => PlayerLimits.From(SkirmoJson.Parse<Limits>(json));

    /// <summary>
    /// Puts a new value under the field's name and moves the old one to a key with an underscore,
    /// so the JSON stays valid without cutting the old value out. With("deposit_daily", "500")
    /// gives "deposit_daily": 500, "_deposit_daily": "1000". The value is raw JSON, so text needs
    /// its own quotes. The opening quote in the search keeps "used_deposit_daily" from matching.
    /// </summary>
    private static string With(string field, string value) =>
        Full.Replace($"\"{field}\": ", $"\"{field}\": {value}, \"_{field}\": ", StringComparison.Ordinal);

    [Fact]
    public void AFullRecord_ReadsEveryLimit_WhatItsPeriodUsed_ThePendingChanges_AndTheBreak()
    {
        var limits = Read(Full)!;

        Assert.Equal("EUR", limits.Currency);
        // Compared as whole values, so limit, amount used and pending change are checked together,
        // with the end of the wait as an instant in UTC.
        Assert.Equal(new LimitState(LimitKind.DepositDaily, 1000, 1000, new PendingChange(2000, new DateTimeOffset(2026, 12, 27, 10, 0, 0, TimeSpan.Zero))),
            limits[LimitKind.DepositDaily]);
        Assert.Equal(new LimitState(LimitKind.DepositWeekly, null, 1500, null), limits[LimitKind.DepositWeekly]);
        // The pending value is empty text, which means the limit goes away; it must not be
        // mistaken for a change to zero.
        Assert.True(limits[LimitKind.DepositMonthly].Pending!.IsRemoval);
        // A limit of nothing is a limit.
        Assert.Equal(0, limits[LimitKind.EntryDaily].Limit);
        Assert.Equal(new SelfExclusion(ExclusionLength.Week, new DateTimeOffset(2027, 1, 2, 10, 0, 0, TimeSpan.Zero), BlocksBubbles: true), limits.Exclusion);
    }

    [Fact]
    public void ARecordWithNothingSet_HasNoLimit_NothingUsed_AndNoBreak()
    {
        var limits = Read("""{"currency": "TND", "exclusion": "", "excluded_until": "", "pending": []}""")!;

        // Fields missing from the JSON read like empty ones: the limit is null, but the amount
        // used is 0 rather than null.
        Assert.All(limits.Limits, limit => Assert.Equal((null, 0L, null), (limit.Limit, limit.Used, limit.Pending)));
        Assert.Null(limits.Exclusion);
    }

    [Fact]
    public void APermanentBreak_HasNoEnd_WhateverTheRecordSaysOfOne()
    {
        // The end is emptied here, which is accepted only because the break is permanent: the same
        // empty end on the "7d" break of Full makes the record unreadable, as a case further down
        // shows.
        var limits = Read(With("exclusion", "\"permanent\"").Replace("\"excluded_until\": \"2027-01-02T10:00:00.000Z\"", "\"excluded_until\": \"\"", StringComparison.Ordinal))!;

        Assert.True(limits.Exclusion!.IsPermanent);
        Assert.Equal(ExclusionLength.Permanent, limits.Exclusion.Length);
    }

    [Fact]
    public void APendingChangeOfALimitThisSdkDoesNotKnow_IsLeftAside()
    {
        // Only the pending entry is renamed, not the limit itself. The record must still be read,
        // so a limit kind added by the service does not cost the player the whole page.
        var limits = Read(Full.Replace("\"limit\": \"deposit_monthly\"", "\"limit\": \"loss_daily\"", StringComparison.Ordinal))!;

        Assert.Null(limits[LimitKind.DepositMonthly].Pending);
    }

    // Each value the page would have to guess at: the record is not taken at all.
    [Theory]
    [InlineData("deposit_daily", "\"ten\"")]
    [InlineData("deposit_daily", "\"-100\"")]
    [InlineData("deposit_weekly", "\"10.50\"")]
    [InlineData("used_entry_daily", "\"1e3\"")]
    [InlineData("exclusion", "\"2w\"")]
    [InlineData("exclusion_bubbles", "\"maybe\"")]
    [InlineData("excluded_until", "\"\"")]
    [InlineData("excluded_until", "\"next week\"")]
    [InlineData("excluded_until", "\"2027-01-02T10:00:00\"")]
    [InlineData("pending", "[{\"limit\": \"deposit_daily\", \"value\": \"2000\", \"applies_at\": \"\"}]")]
    [InlineData("pending", "[{\"limit\": \"deposit_daily\", \"value\": \"lots\", \"applies_at\": \"2026-12-27T10:00:00.000Z\"}]")]
    [InlineData("pending", "[null]")]
    public void ARecordWithAValueThatCannotBeRead_IsNoRecord(string field, string value) =>
        Assert.Null(Read(With(field, value)));

    [Fact]
    public void NumbersWhereTheRecordHasText_AreRead()
    {
        // One field becomes a JSON number and the other a JSON boolean, where Full has both as
        // text. The break of Full stays in place, so its bubbles flag can be checked.
        var limits = Read(With("deposit_daily", "500").Replace("\"exclusion_bubbles\": \"true\"", "\"exclusion_bubbles\": false", StringComparison.Ordinal))!;

        Assert.Equal(500, limits[LimitKind.DepositDaily].Limit);
        Assert.False(limits.Exclusion!.BlocksBubbles);
    }

    /// <summary>
    /// Spaces around the message are tolerated. An end that cannot be read still gives a
    /// self-exclusion, with neither an end nor the permanent mark, so the player is told of the
    /// break even when its date is lost.
    /// </summary>
    [Theory]
    [InlineData("Deposit limit reached", RefusalKind.DepositLimit, null, false)]
    [InlineData("  Daily entry limit reached ", RefusalKind.EntryLimit, null, false)]
    [InlineData("Self-excluded until 2027-01-02T10:00:00.000Z", RefusalKind.SelfExcluded, "2027-01-02T10:00:00Z", false)]
    [InlineData("Self-excluded until lifted", RefusalKind.SelfExcluded, null, true)]
    [InlineData("Self-excluded until sometime", RefusalKind.SelfExcluded, null, false)]
    public void ARefusalOfThePlayersLimits_IsToldApart_WithTheBreaksEnd(string message, RefusalKind kind, string? until, bool permanent)
    {
        var refusal = PlayRefusal.Parse(message);

        Assert.Equal(new PlayRefusal(kind, until is null ? null : DateTimeOffset.Parse(until, System.Globalization.CultureInfo.InvariantCulture), permanent), refusal);
    }

    /// <summary>
    /// The match is on exact wording and case: a lower-case first letter, an added exclamation mark
    /// or text before the phrase is enough to make it no refusal of the limits.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("insufficient balance")]
    [InlineData("deposit limit reached")]
    [InlineData("Deposit limit reached!")]
    [InlineData("Self-excluded")]
    [InlineData("Not self-excluded until 2027-01-02T10:00:00.000Z")]
    public void AnyOtherMessage_IsNoRefusalOfTheLimits(string? message) => Assert.Null(PlayRefusal.Parse(message));

    /// <summary>
    /// Comma and point both work as the decimal mark, with two decimals at most: " 12,5 " is 12
    /// units and 50 hundredths, so 1250. The largest amount taken is 1000000, and one hundredth
    /// more is refused. A thousands separator is refused rather than guessed at.
    /// </summary>
    [Theory]
    [InlineData("10", 1000L)]
    [InlineData(" 12,5 ", 1250L)]
    [InlineData("12.05", 1205L)]
    [InlineData("0", 0L)]
    [InlineData("1000000", 100_000_000L)]
    [InlineData("", null)]
    [InlineData("1000000.01", null)]
    [InlineData("1.234", null)]
    [InlineData("-5", null)]
    [InlineData("1,000.50", null)]
    [InlineData("ten", null)]
    public void ATypedLimit_IsReadInMinorUnits_OrRefused(string typed, long? expected)
    {
        var read = LimitAmount.TryRead(typed, out var amount);

        // The amount counts only when the read succeeded; a refused text is turned into null to
        // compare with the expected value.
        Assert.Equal(expected, read ? amount : null);
    }

    [Theory]
    [InlineData(ExclusionLength.Day, "2026-01-31T09:00:00Z")]
    [InlineData(ExclusionLength.Week, "2026-02-06T09:00:00Z")]
    [InlineData(ExclusionLength.Month, "2026-03-01T09:00:00Z")]
    // Six calendar months, not 180 days: the 30th of January to the 30th of July.
    [InlineData(ExclusionLength.HalfYear, "2026-07-30T09:00:00Z")]
    [InlineData(ExclusionLength.Permanent, null)]
    public void ABreakEnds_AfterItsLength(ExclusionLength length, string? end)
    {
        // The 30th of January tells days from calendar months: 30 days later is the 1st of March
        // 2026, while a calendar month would have to stop at the end of February.
        var start = new DateTimeOffset(2026, 1, 30, 9, 0, 0, TimeSpan.Zero);

        Assert.Equal(end is null ? null : DateTimeOffset.Parse(end, System.Globalization.CultureInfo.InvariantCulture), length.EndFrom(start));
    }

    [Fact]
    public void WhileOnABreak_OnlyAClearlyLongerOneIsOffered_AndNoneAfterAPermanentOne()
    {
        var now = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var week = new SelfExclusion(ExclusionLength.Week, now.AddDays(7), BlocksBubbles: false);

        // The running week ends on the 8th at 12:00. A day from now would end on the 2nd and a new
        // week at that same moment, so neither extends it; the three longer ones do.
        Assert.Equal([ExclusionLength.Month, ExclusionLength.HalfYear, ExclusionLength.Permanent],
            ExclusionLengths.All.Where(length => length.Extends(week, now)));
        // The same week asked for a few seconds later ends only seconds later: no choice worth offering.
        Assert.False(ExclusionLength.Week.Extends(week, now.AddSeconds(5)));
        // Asked a day later, a new week ends on the 9th, a full day after the running one, and
        // that is enough to be offered.
        Assert.True(ExclusionLength.Week.Extends(week, now.AddDays(1)));
        Assert.DoesNotContain(ExclusionLengths.All, length => length.Extends(new SelfExclusion(ExclusionLength.Permanent, null, false), now));
        // With no break running there is nothing to outlast, so each length can be chosen.
        Assert.All(ExclusionLengths.All, length => Assert.True(length.Extends(null, now)));
    }

    /// <summary>
    /// Whole amounts drop their decimals and others show two, so 1250 is "12.50 €" and 5 is "0.05
    /// €". The currency code is matched whatever its case, and TND is written as its code.
    /// </summary>
    [Theory]
    [InlineData(1000L, "EUR", "10 €")]
    [InlineData(1250L, "EUR", "12.50 €")]
    [InlineData(5L, "eur", "0.05 €")]
    [InlineData(0L, "EUR", "0 €")]
    [InlineData(250000L, "TND", "2500 TND")]
    public void AmountsRead_AsTheWalletWritesThem(long minorUnits, string currency, string expected) =>
        Assert.Equal(expected, ResponsiblePlayTexts.Money(minorUnits, currency));

    /// <summary>
    /// The input is 11:00 at an offset of one hour, so the text must show 10:00: the time is
    /// converted, not just labelled UTC.
    /// </summary>
    [Fact]
    public void DatesRead_InUtc_SaidSo() =>
        Assert.Equal("02/01/2027 10:00 UTC", ResponsiblePlayTexts.Date(new DateTimeOffset(2027, 1, 2, 11, 0, 0, TimeSpan.FromHours(1))));
}
