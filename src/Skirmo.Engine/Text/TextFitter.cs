namespace Skirmo.Engine.Text;

/// <summary>
/// Best fit: the largest font size, from the requested one down to a minimum in whole steps, at which the text
/// fits its box with no word broken and no line cut (a long German word on a button shrinks rather than splits).
/// </summary>
public static class TextFitter
{
    public const float Step = 1f;

    // Widths summed per character may overshoot the box by rounding only.
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Lays the text out at the largest size that fits <paramref name="boxHeight"/> (infinite: only the width
    /// counts); at <paramref name="minFontSize"/> when even that does not fit.
    /// </summary>
    public static TextLayoutResult Fit(
        IReadOnlyList<TextRun> runs, TextLayoutOptions options, float boxHeight, float minFontSize, ITextMeasurer measurer)
    {
        var largest = TextLayout.Lay(runs, options, measurer);
        var minimum = MathF.Min(minFontSize, options.FontSize);
        if (Fits(largest, options, boxHeight) || !(minimum > 0)) return largest;

        // Sizes FontSize - k * Step for k in 1..steps, the last one clamped to the minimum.
        var steps = (int)MathF.Ceiling((options.FontSize - minimum) / Step);
        TextLayoutResult AtStep(int k) => TextLayout.Lay(
            runs, options with { FontSize = MathF.Max(minimum, options.FontSize - k * Step) }, measurer);

        var smallest = AtStep(steps);
        if (!Fits(smallest, options, boxHeight)) return smallest;
        // Binary search for the smallest step that fits; best always holds the layout at step 'high'.
        int low = 1, high = steps;
        var best = smallest;
        while (low < high)
        {
            var middle = (low + high) / 2;
            var candidate = AtStep(middle);
            if (Fits(candidate, options, boxHeight))
            {
                best = candidate;
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        return best;
    }

    public static bool Fits(TextLayoutResult layout, TextLayoutOptions options, float boxHeight) =>
        !layout.SplitWords && !layout.Truncated &&
        layout.Size.X <= options.Width + Tolerance &&
        layout.Size.Y <= boxHeight + Tolerance;
}
