using Skirmo.Engine.Rendering;
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Tests.Text;

/// <summary>Every character half the font size wide, lines 1.5 font sizes apart: positions easy to reckon.</summary>
internal sealed class MonoMeasurer : ITextMeasurer
{
    public const float Advance = 0.5f;
    public const float Spacing = 1.5f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Regular) =>
        text.Length * fontSize * Advance;

    public float LineHeight(float fontSize) => fontSize * Spacing;
}
