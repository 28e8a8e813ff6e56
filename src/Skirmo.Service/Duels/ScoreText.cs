using System.Globalization;

namespace Skirmo.Service.Duels;

/// <summary>A submitted score: a finite number from 0 to 1,000,000, with "." or "," as decimal separator.</summary>
public static class ScoreText
{
    public const double Max = 1_000_000;

    public static double Parse(string text)
    {
        // A "+" of an exponent arrives as a space in a form.
        var normalised = text.Trim().Replace(',', '.').Replace(' ', '+');
        if (!double.TryParse(normalised, NumberStyles.Float, CultureInfo.InvariantCulture, out var score) || !double.IsFinite(score)
            || score is < 0 or > Max)
            throw new BadHttpRequestException($"'{text}' is not a score from 0 to {Max.ToString(CultureInfo.InvariantCulture)}.");
        return score;
    }
}
