using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Text;

/// <summary>
/// How to lay text out. <paramref name="Width"/> is the box the lines are aligned in, and wrapped to when
/// <paramref name="Wrap"/> is on. <paramref name="RightToLeft"/> text comes shaped, in display order
/// (<see cref="Arabic.ArabicShaper"/>); there <see cref="TextAlign.Left"/> means the start of the line, which is
/// its right edge. <paramref name="MaxLines"/> 0 means no limit; beyond the limit the text ends in "…".
/// </summary>
public readonly record struct TextLayoutOptions(
    float FontSize,
    float Width,
    bool Wrap = true,
    TextAlign Align = TextAlign.Left,
    bool RightToLeft = false,
    FontStyle Style = FontStyle.Regular,
    int MaxLines = 0)
{
    public float WrapWidth => Wrap && float.IsFinite(Width) ? Width : float.PositiveInfinity;

    public TextAlign EffectiveAlign => RightToLeft && Align == TextAlign.Left ? TextAlign.Right : Align;
}
