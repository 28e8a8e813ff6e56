using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Text;

/// <summary>Widths of text runs at a font size, so labels can wrap and align without a window.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular);

    /// <summary>Distance between two baselines at this size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A fixed advance per character: good enough for logic tests that never look at pixels.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular) =>
        text.Length * fontSize * (style == FontStyle.Bold ? 0.62f : 0.58f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
