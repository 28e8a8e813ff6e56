using System.Collections;
using System.Globalization;
using Skirmo.Engine.Timing;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// Appends a text to a label one character (text element, so no split marks) per interval. The count follows the
/// clock rather than frames, so a slow frame catches up instead of stretching the effect.
/// </summary>
public static class TypingEffect
{
    public static IEnumerator Type(Label label, string text, float secondsPerCharacter, Func<double> now)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(now);
        var elements = StringInfo.ParseCombiningCharacters(text);
        var prefix = label.Text;
        var started = now();
        var shown = 0;
        while (shown < elements.Length)
        {
            // The first character appears at once, each further one an interval later.
            var due = Math.Min(elements.Length, 1 + (int)((now() - started) / secondsPerCharacter));
            if (due > shown)
            {
                shown = due;
                label.Text = prefix + (shown < elements.Length ? text[..elements[shown]] : text);
            }
            if (shown < elements.Length) yield return Wait.NextFrame;
        }
        // The next text starts one interval after this one's last character.
        yield return Wait.Seconds(secondsPerCharacter);
    }
}
