using Skirmo.Service.Payments;

namespace Skirmo.Service.Tests.Payments;

public sealed class AdultAgeTests
{
    [Theory]
    [InlineData("2006-02-28", "2024-02-27", false)]
    [InlineData("2006-02-28", "2024-02-28", true)]
    [InlineData("2004-02-29", "2022-02-28", false)] // a leap-day birthday comes of age on 1 March in a common year
    [InlineData("2004-02-29", "2022-03-01", true)]
    [InlineData("2002-02-29", "2020-02-29", false)] // not a date at all
    [InlineData("", "2030-01-01", false)]
    public void The_18th_birthday_is_never_a_day_early(string birthdate, string today, bool adult) =>
        Assert.Equal(adult, AdultAge.IsAdult(birthdate, DateOnly.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));
}
