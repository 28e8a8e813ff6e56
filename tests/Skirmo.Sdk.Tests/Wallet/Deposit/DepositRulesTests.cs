/*
 * Checks the deposit rules that need no screen or service: reading a typed amount, validating a
 * card, drawing its number, converting to crowns and checking age. The rules take the date as an
 * argument, so the results do not depend on the day of the run. No SDK state is shared, which is
 * why this class stands outside the SDK collection.
 */
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Wallet.Deposit;
using Skirmo.Sdk.Accounts;

namespace Skirmo.Sdk.Tests.Wallet.Deposit;

public sealed class DepositRulesTests
{
    /// <summary>
    /// The expiry rows are chosen around this month, so changing the date means changing them too.
    /// </summary>
    private static readonly DateOnly Today = new(2026, 5, 14);

    /// <summary>
    /// A single comma counts as the decimal separator, so "7,5" is 7.5, but "1,000.5" is refused
    /// rather than read as a thousand. 500 is still accepted and 600 is above the cap. Every
    /// refusal also gives the amount 0.
    /// </summary>
    [Theory]
    [InlineData("7.5", AmountProblem.None, 7.5)]
    [InlineData("7,5", AmountProblem.None, 7.5)]
    [InlineData(" 20 ", AmountProblem.None, 20)]
    [InlineData("500", AmountProblem.None, 500)]
    [InlineData("7.555", AmountProblem.TooManyDecimals, 0)]
    [InlineData("-1", AmountProblem.NotPositive, 0)]
    [InlineData("0", AmountProblem.NotPositive, 0)]
    [InlineData("abc", AmountProblem.NotANumber, 0)]
    [InlineData("1,000.5", AmountProblem.NotANumber, 0)]
    [InlineData("1e2", AmountProblem.NotANumber, 0)]
    [InlineData("600", AmountProblem.AboveCap, 0)]
    [InlineData("", AmountProblem.Empty, 0)]
    public void TypedAmount_IsReadInTheInvariantCultureAndValidated(string typed, AmountProblem expected, double amount)
    {
        Assert.Equal(expected, DepositAmount.TryRead(typed, out var read));
        Assert.Equal((decimal)amount, read);
    }

    [Theory]
    [InlineData("424242424242424", CardProblems.Number)]
    [InlineData("4242424242424242", CardProblems.None)]
    [InlineData("42424242424242424", CardProblems.Number)]
    [InlineData("42424242424242a2", CardProblems.Number)]
    public void CardNumber_MustHaveExactlySixteenDigits(string number, CardProblems expected) =>
        Assert.Equal(expected, CardCheck.Check(Entry(number: number), Today));

    [Theory]
    [InlineData("12", CardProblems.Cvv)]
    [InlineData("123", CardProblems.None)]
    [InlineData("1234", CardProblems.None)]
    [InlineData("12345", CardProblems.Cvv)]
    public void Cvv_TakesThreeOrFourDigits(string cvv, CardProblems expected) =>
        Assert.Equal(expected, CardCheck.Check(Entry(cvv: cvv), Today));

    /// <summary>
    /// A card is good through its expiry month: in May 2026, 05 passes and 04 fails. January 2027
    /// passes although 1 is less than 5, so the year must be compared before the month.
    /// </summary>
    [Theory]
    [InlineData("2026", "05", CardProblems.None)]
    [InlineData("2026", "04", CardProblems.Expiry)]
    [InlineData("2027", "01", CardProblems.None)]
    [InlineData("2025", "12", CardProblems.Expiry)]
    [InlineData(CardCheck.YearPlaceholder, "05", CardProblems.Expiry)]
    [InlineData("2027", CardCheck.MonthPlaceholder, CardProblems.Expiry)]
    public void Expiry_FromTheCurrentMonthOn_AndNeverAPlaceholder(string year, string month, CardProblems expected) =>
        Assert.Equal(expected, CardCheck.Check(Entry(year: year, month: month), Today));

    /// <summary>
    /// The problems are flags and checking does not stop at the first one, so the form can mark all
    /// bad fields together. A holder made only of spaces counts as missing.
    /// </summary>
    [Fact]
    public void EveryFailedFieldIsReported() =>
        Assert.Equal(CardProblems.Holder | CardProblems.Number | CardProblems.Cvv | CardProblems.Expiry,
            CardCheck.Check(new CardEntry(" ", "", "", CardCheck.YearPlaceholder, CardCheck.MonthPlaceholder), Today));

    /// <summary>
    /// The missing places are grouped from the right, so the hint continues the typed text: "4242
    /// 4" and "XXX XXXX XXXX" together make four groups of four.
    /// </summary>
    [Theory]
    [InlineData("", "", "XXXX XXXX XXXX XXXX")]
    [InlineData("4242", "4242", "XXXX XXXX XXXX")]
    [InlineData("42424", "4242 4", "XXX XXXX XXXX")]
    [InlineData("424242424242424", "4242 4242 4242 424", "X")]
    [InlineData("4242424242424242", "4242 4242 4242 4242", "")]
    public void CardNumber_IsGroupedByFour_WithTheMissingDigitsMarked(string typed, string grouped, string hint)
    {
        Assert.Equal(grouped, CardNumberText.Grouped(typed));
        Assert.Equal(hint, CardNumberText.Hint(typed.Length));
    }

    [Theory]
    [InlineData("€", 100, 20, 2000)]
    [InlineData("TND", 25, 20, 500)]
    [InlineData("€", 100, 7.5, 750)]
    public void Crowns_AreTheAmountTimesTheCurrencyFactor(string symbol, int factor, double amount, long crowns) =>
        Assert.Equal(crowns, new DepositCurrency(symbol, factor).Crowns((decimal)amount));

    /// <summary>
    /// Someone born on 29 February 2008 turns 18 in 2026, which has no such day. Plain year
    /// addition in .NET would land on 28 February, a day before this rule allows.
    /// </summary>
    [Theory]
    [InlineData(2026, 2, 28, false)]
    [InlineData(2026, 3, 1, true)]
    public void AgeCheck_ALeapDayBirthdayComesOfAgeOnTheFirstOfMarch(int year, int month, int day, bool adult) =>
        Assert.Equal(adult, AgeCheck.IsAdult(new DateOnly(2008, 2, 29), new DateTimeOffset(year, month, day, 0, 0, 0, TimeSpan.Zero)));

    /// <summary>
    /// The defaults form a valid card, so each test changes just the field it is about.
    /// </summary>
    private static CardEntry Entry(string holder = "ANN LEE", string number = "4242424242424242", string cvv = "123",
        string year = "2027", string month = "01") => new(holder, number, cvv, year, month);
}
