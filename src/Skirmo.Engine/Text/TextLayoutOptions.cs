using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Text;

/// <summary>
/// How to lay text out. <paramref name="Width"/> is the box the lines are aligned in, and wrapped to when
/// <paramref name="Wrap"/> is on. Text comes in logical order (Arabic letters already joined, see
/// <see cref="Arabic.ArabicShaper"/>) and each line is drawn in the order of the bidirectional algorithm, for a
/// paragraph that reads left to right or, with <paramref name="RightToLeft"/>, right to left; there
/// <see cref="TextAlign.Left"/> means the start of the line, which is its right edge. Without
/// <paramref name="Bidi"/> characters are drawn as they come (a text field's typed text). <paramref name="MaxLines"/>
/// 0 means no limit; beyond the limit the text ends in "…".
/// </summary>
public readonly record struct TextLayoutOptions(
    float FontSize,
    float Width,
    bool Wrap = true,
    TextAlign Align = TextAlign.Left,
    bool RightToLeft = false,
    FontStyle Style = FontStyle.Regular,
    int MaxLines = 0,
    bool Bidi = true)
{
    public float WrapWidth => Wrap && float.IsFinite(Width) ? Width : float.PositiveInfinity;

    public TextAlign EffectiveAlign => RightToLeft && Align == TextAlign.Left ? TextAlign.Right : Align;
}
