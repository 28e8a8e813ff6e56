using Microsoft.Playwright;

namespace Skirmo.Testing.Browser;

/// <summary>
/// One headless Chromium for a test, driven by Playwright. Its pages record every dialog a page opens (a script
/// that ran where it must not shows as one), and their pictures go to the test output's "browser-screenshots".
/// </summary>
public sealed class BrowserSession : IAsyncDisposable
{
    /// <summary>A laptop's screen and a phone's, in CSS pixels.</summary>
    public static readonly ViewportSize Laptop = new() { Width = 1366, Height = 800 };
    public static readonly ViewportSize Phone = new() { Width = 390, Height = 844 };

    private readonly IPlaywright playwright;
    private readonly IBrowser browser;
    private readonly List<string> dialogs = [];

    private BrowserSession(IPlaywright playwright, IBrowser browser)
    {
        this.playwright = playwright;
        this.browser = browser;
    }

    public static string ScreenshotFolder { get; } = Path.Combine(AppContext.BaseDirectory, "browser-screenshots");

    /// <summary>Every dialog (alert, confirm, prompt) any page opened, by its text.</summary>
    public IReadOnlyList<string> Dialogs
    {
        get { lock (dialogs) return dialogs.ToArray(); }
    }

    public static async Task<BrowserSession> LaunchAsync()
    {
        var executable = SystemChromium.Path ?? throw new InvalidOperationException(SystemChromium.WhyMissing());
        var playwright = await Playwright.CreateAsync();
        try
        {
            var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
            {
                ExecutablePath = executable,
                Headless = true,
                // CI runs as root, where Chromium's sandbox cannot start; the pages are our own service's.
                Args = ["--no-sandbox", "--disable-dev-shm-usage"],
            });
            return new BrowserSession(playwright, browser);
        }
        catch
        {
            playwright.Dispose();
            throw;
        }
    }

    /// <summary>A page in a context of its own (its own cookies), at <paramref name="viewport"/> (a laptop's by default).</summary>
    public async Task<IPage> NewPageAsync(ViewportSize? viewport = null)
    {
        var context = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = viewport ?? Laptop });
        var page = await context.NewPageAsync();
        page.SetDefaultTimeout(15_000);
        page.Dialog += async (_, dialog) =>
        {
            lock (dialogs) dialogs.Add(dialog.Message);
            await dialog.DismissAsync();
        };
        return page;
    }

    /// <summary>Saves the whole page as "browser-screenshots/<paramref name="name"/>.png" in the test output; returns the file.</summary>
    public static async Task<string> ScreenshotAsync(IPage page, string name)
    {
        ArgumentNullException.ThrowIfNull(page);
        Directory.CreateDirectory(ScreenshotFolder);
        var file = Path.Combine(ScreenshotFolder, name + ".png");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = file, FullPage = true });
        return file;
    }

    public async ValueTask DisposeAsync()
    {
        await browser.DisposeAsync();
        playwright.Dispose();
    }
}
