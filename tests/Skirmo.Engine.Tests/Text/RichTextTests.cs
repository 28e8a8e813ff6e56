/*
 * Checks how RichText.Parse splits tagged text into runs of one style. Describe turns the runs
 * into a compact string, so one comparison covers their text, colour, weight, icons and
 * boundaries.
 */
using Skirmo.Engine.Text;

namespace Skirmo.Engine.Tests.Text;

public class RichTextTests
{
    // Runs written compactly: "(#RRGGBB)" prefix for a colour, "*...*" for bold, "{n}" for an icon, "|" between runs.
    private static string Describe(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(run =>
    {
        if (run.Icon is { } icon) return $"{{{icon}}}";
        var text = run.Color is { } color ? $"({color.ToHex()}){run.Text}" : run.Text;
        return run.Bold ? $"*{text}*" : text;
    }));

    /// <summary>
    /// Closing an inner colour brings back the outer one, a colour left open lasts to the end, and
    /// a tag pair with nothing inside gives no run.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a<color=#FF0000>red</color>b", "a|(#FF0000)red|b")]
    [InlineData("<color=#11223344>x</color>", "(#11223344)x")]
    [InlineData("<COLOR=#0000ff>x</Color>", "(#0000FF)x")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>n", "(#FF0000)r|(#00FF00)g|(#FF0000)r|n")]
    [InlineData("<color=#FF0000>to the end", "(#FF0000)to the end")]
    [InlineData("x<sprite=0>y<SPRITE=1>", "x|{0}|y|{1}")]
    [InlineData("<b>B</b>n", "*B*|n")]
    [InlineData("<color=#FF0000><b>x</b></color>", "*(#FF0000)x*")]
    [InlineData("<color=#FF0000></color>x", "x")]
    [InlineData("<<b>x</b>", "<|*x*")]
    public void Parse_WellFormedTags_GiveStyledRuns(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    /// <summary>
    /// The input is its own expected value: a tag wrongly accepted would vanish or leave a colour,
    /// star or icon mark, and a needless split would show as "|".
    /// </summary>
    [Theory]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<color=FF0000>x")]
    [InlineData("<color=#FF0000")]
    [InlineData("</color>x</b>")]
    [InlineData("<sprite=2>")]
    [InlineData("<sprite=-1><sprite=><sprite=99999999999>")]
    [InlineData("<size=40>a < b > c<>")]
    [InlineData("<")]
    public void Parse_MalformedOrUnknownTags_AreKeptAsTyped(string text) =>
        Assert.Equal(text, Describe(RichText.Parse(text)));
}
