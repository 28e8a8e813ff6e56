/*
 * Feeds argument lists to DesktopOptions.TryParse and checks the options or the error that come
 * back. Accepted lists are reduced to a short text of the facts that were set, so one theory
 * covers many options; refused lists must give null options and a message naming the fault. Two
 * more tests cover number parsing under another culture and the usage text.
 */
using Skirmo.Engine.Hosting;

namespace Skirmo.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArguments_GiveTheDefaults()
    {
        Assert.True(DesktopOptions.TryParse([], out var options, out _));

        Assert.Equal((WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight), (options.Width, options.Height));
        Assert.Null(options.CapturePath);
        Assert.Equal(WindowHostOptions.DefaultCaptureAfterSeconds, options.CaptureAfterSeconds);
        // The expected values come from the same constants and method as the app's defaults, so
        // changing a default does not break this test.
        Assert.Equal(Engine.Storage.DataFolder.DefaultPath(), options.DataDirectory);
        Assert.False(options.ShowHelp);
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/player-two" }, "data=/tmp/player-two")]
    [InlineData(new[] { "--data-dir=/tmp/p=2" }, "data=/tmp/p=2")]
    [InlineData(new[] { "--capture", "out.png" }, "capture=out.png after=2")]
    [InlineData(new[] { "--capture", "out.png", "--capture-after", "0.5" }, "capture=out.png after=0.5")]
    [InlineData(new[] { "--capture-after=0", "--capture=a.png" }, "capture=a.png after=0")]
    [InlineData(new[] { "--size", "720x1280" }, "size=720x1280")]
    [InlineData(new[] { "--size", "300X500" }, "size=300x500")]
    [InlineData(new[] { "--size", "400x700", "--size", "500x900" }, "size=500x900")]
    [InlineData(new[] { "--help" }, "help")]
    [InlineData(new[] { "-h" }, "help")]
    [InlineData(new[] { "--service", "http://10.0.0.5:8080", "--allow-insecure-service" }, "service=http://10.0.0.5:8080/ insecure")]
    [InlineData(new[] { "--allow-insecure-service", "--service", "http://10.0.0.5:8080/api/v1/" }, "service=http://10.0.0.5:8080/ insecure")]
    [InlineData(new[] { "--service", "http://127.0.0.1:8080" }, "service=http://127.0.0.1:8080/")]
    [InlineData(new[] { "--service", "http://localhost:8080", "--card-service", "http://[::1]:8081/stripe/v1" }, "service=http://localhost:8080/")]
    [InlineData(new[] { "--service=https://skirmo.example/base/api/v1" }, "service=https://skirmo.example/base")]
    [InlineData(new[] { "--language", "arabic" }, "language=Arabic")]
    [InlineData(new[] { "--language=German" }, "language=German")]
    [InlineData(new[] { "--tour", "/tmp/shots", "--language", "Arabic" }, "tour=/tmp/shots language=Arabic")]
    [InlineData(new[] { "--tour", "/tmp/shots", "--tour-stay", "10" }, "tour=/tmp/shots stay=10")]
    public void ValidArguments_AreRead(string[] args, string expected)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);

        // Facts are added in a fixed order, whatever the order of the arguments, and mostly only
        // when they differ from the default. An option that changes by accident therefore adds
        // text and fails the comparison. The capture fact carries its delay even when that is the
        // default, hence "after=2" for a bare --capture.
        var facts = new List<string>();
        if (options.DataDirectory != Engine.Storage.DataFolder.DefaultPath()) facts.Add($"data={options.DataDirectory}");
        if (options.CapturePath is not null) facts.Add($"capture={options.CapturePath} after={options.CaptureAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if ((options.Width, options.Height) != (WindowHostOptions.DefaultWidth, WindowHostOptions.DefaultHeight)) facts.Add($"size={options.Width}x{options.Height}");
        if (options.ShowHelp) facts.Add("help");
        if (options.ServiceUrl is not null) facts.Add($"service={options.ServiceUrl}");
        if (options.AllowInsecureService) facts.Add("insecure");
        if (options.TourDirectory is not null) facts.Add($"tour={options.TourDirectory}");
        if (options.TourStaySeconds > 0) facts.Add($"stay={options.TourStaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (options.Language is not null) facts.Add($"language={options.Language}");
        Assert.Equal(expected, string.Join(' ', facts));
    }

    /// <summary>
    /// The second value is a piece of the message, not the whole of it. Some rows are well formed
    /// but out of bounds, such as 10x10, 99999x960 and 1e9 seconds. "localhost:8080" has no http
    /// scheme: a URI parser takes "localhost" as the scheme. The last two rows show that each of
    /// the two service addresses is checked for plain http on its own, and that the message names
    /// the offending one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir")]
    [InlineData(new[] { "--capture" }, "--capture")]
    [InlineData(new[] { "--capture-after", "soon" }, "soon")]
    [InlineData(new[] { "--capture-after", "1,5" }, "1,5")]
    [InlineData(new[] { "--capture-after", "-1" }, "-1")]
    [InlineData(new[] { "--capture-after", "NaN" }, "NaN")]
    [InlineData(new[] { "--capture-after", "1e9" }, "1e9")]
    [InlineData(new[] { "--size", "540" }, "540")]
    [InlineData(new[] { "--size", "540x" }, "540x")]
    [InlineData(new[] { "--size", "-540x960" }, "-540x960")]
    [InlineData(new[] { "--size", "10x10" }, "10x10")]
    [InlineData(new[] { "--size", "99999x960" }, "99999x960")]
    [InlineData(new[] { "--help=yes" }, "--help")]
    [InlineData(new[] { "--service", "ftp://files.example" }, "ftp://files.example")]
    [InlineData(new[] { "--service", "localhost:8080" }, "localhost:8080")]
    [InlineData(new[] { "--language", "../etc" }, "../etc")]
    [InlineData(new[] { "--service", "http://10.0.0.5:8080" }, "--allow-insecure-service")]
    [InlineData(new[] { "--service", "http://skirmo.example", "--card-service", "https://cards.example" }, "--service http://skirmo.example/")]
    [InlineData(new[] { "--service", "https://skirmo.example", "--card-service", "http://cards.example:8081" }, "--card-service http://cards.example:8081/")]
    public void BadArguments_AreRefused_WithAMessageNamingTheFault(string[] args, string named)
    {
        Assert.False(DesktopOptions.TryParse(args, out var options, out var error));

        Assert.Null(options);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Fact]
    public void DecimalSeconds_AreReadTheSameWhateverTheCulture()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // German writes decimals with a comma and groups digits with a point, so parsing by the
        // current culture could read "2.5" as 25.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.True(DesktopOptions.TryParse(["--capture-after", "2.5"], out var options, out _));
            Assert.Equal(2.5, options.CaptureAfterSeconds);
        }
        finally
        {
            // Restored even when an assertion fails, since other tests may run later on this
            // thread.
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Usage_ListsEveryOption()
    {
        // The placeholder is part of the searched text, so renaming DIR or SECONDS in the usage
        // text means changing it here too.
        foreach (var option in new[] { "--data-dir DIR", "--capture PATH", "--capture-after SECONDS", "--size WxH", "--help" })
            Assert.Contains(option, DesktopOptions.Usage, StringComparison.Ordinal);
    }
}
