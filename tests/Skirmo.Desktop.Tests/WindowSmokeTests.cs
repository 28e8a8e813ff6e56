/*
 * Runs the desktop app as a process of its own and judges it by exit code, printed output and the
 * files it leaves. The capture test needs a display and is skipped without one; the other two run
 * without a display on any machine. Exit codes are 0 for success, 1 for no display and 2 for a bad
 * option.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Testing;

namespace Skirmo.Desktop.Tests;

// The real app in a real (virtual) window: fonts, GPU drawing, the game's first scene and the capture path.
public sealed class WindowSmokeTests : IDisposable
{
    private const int MinDistinctColours = 8;
    private const double MaxShareOfOneColour = 0.98;

    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own folder.
    /// </summary>
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [DisplayFact]
    public void DesktopApp_CapturesANonBlankPictureOfTheWindow_AndExitsCleanly()
    {
        var capture = folder.File("capture.png");
        var data = folder.File("device");

        var (exitCode, output) = DesktopProcess.RunInWindow("--data-dir", data, "--capture", capture, "--capture-after", "1", "--size", "540x960");

        // The output goes into the message, since the exit code alone would not say why the
        // process failed.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        var picture = ImageCodec.Decode(File.ReadAllBytes(capture));
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        var counts = ColourCounts(picture);
        Assert.True(counts.Count >= MinDistinctColours, $"only {counts.Count} distinct colours: the window looks blank");
        // For 540 by 960 the limit is 508,032 of 518,400 pixels; this catches a nearly blank
        // window that still has enough distinct colours.
        Assert.True(counts.Values.Max() < MaxShareOfOneColour * picture.Width * picture.Height, "one colour covers nearly the whole window");
        Assert.True(Directory.Exists(data), "the data folder was not created");
    }

    [Fact]
    public void DesktopApp_WithABadOption_PrintsTheUsageAndExitsWithTwo()
    {
        // There is no display either, so exit code 2 rather than 1 shows that the options are
        // checked first.
        var (exitCode, output) = DesktopProcess.RunWithoutDisplay("--size", "tiny");

        Assert.Equal(2, exitCode);
        Assert.Contains("tiny", output, StringComparison.Ordinal);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void DesktopApp_WithoutADisplay_SaysSoAndExitsWithOne_InsteadOfCrashing()
    {
        var (exitCode, output) = DesktopProcess.RunWithoutDisplay("--data-dir", folder.File("device"));

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}");
        Assert.Contains("xvfb-run", output, StringComparison.Ordinal);
    }

    private static Dictionary<int, int> ColourCounts(ImageData picture)
    {
        var counts = new Dictionary<int, int>();
        var pixels = picture.Pixels;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Packs red, green and blue into one number and leaves out the fourth byte, alpha, so
            // pixels that differ only in opacity count as one colour.
            var key = (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }
}
