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
/// 0 means no limit; beyond the limit the text ends in "…". <paramref name="MirroredLayout"/>: the label sits in a
/// layout mirrored for a right-to-left language.
/// </summary>
public readonly record struct TextLayoutOptions(
    float FontSize,
    float Width,
    bool Wrap = true,
    TextAlign Align = TextAlign.Left,
    bool RightToLeft = false,
    FontStyle Style = FontStyle.Regular,
    int MaxLines = 0,
    bool Bidi = true,
    bool MirroredLayout = false)
{
    public float WrapWidth => Wrap && float.IsFinite(Width) ? Width : float.PositiveInfinity;

    /// <summary>
    /// Where lines sit: in a mirrored layout left and right swap (the start of a line is its right edge whatever its
    /// text); otherwise a right-to-left paragraph starts at the right.
    /// </summary>
    public TextAlign EffectiveAlign => MirroredLayout
        ? Align switch { TextAlign.Left => TextAlign.Right, TextAlign.Right => TextAlign.Left, _ => Align }
        : RightToLeft && Align == TextAlign.Left ? TextAlign.Right : Align;
}
