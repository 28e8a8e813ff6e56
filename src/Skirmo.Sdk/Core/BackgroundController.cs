using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.Core;

/// <summary>
/// Shows the cached lobby background on a screen's <see cref="background"/> image; the static operations keep
/// the cache itself (see <see cref="BackgroundCache"/>).
/// </summary>
public sealed class BackgroundController : Behaviour
{
    public const string SpriteName = "background";

#pragma warning disable CA2211, CA1051, IDE1006 // Named as the SDK's screens know them.
    /// <summary>The picture ready to display, shared by every screen.</summary>
    public static Sprite? CurrentBackground;

    /// <summary>The image the screen shows the background on.</summary>
    public Image? background;
#pragma warning restore CA2211, CA1051, IDE1006

    public BackgroundController(Image? background = null) => this.background = background;

    private static BackgroundCache Cache()
    {
        var gateway = SkirmoWebRequest.Get;
        var runtime = gateway.Runtime;
        return new BackgroundCache(gateway, runtime.Preferences, runtime.DataFolder, runtime.Log);
    }

    /// <summary>Downloads the picture at <paramref name="url"/> unless it is the one already stored.</summary>
    public static async Task<bool> SaveBackgroundImage(string? url)
    {
        var cache = Cache();
        if (url is not null && cache.IsCached(url)) return true;
        var saved = await cache.Save(url);
        // A new picture replaces what screens were showing.
        if (saved) CurrentBackground = null;
        return saved;
    }

    /// <summary>Reads the stored picture into <see cref="CurrentBackground"/>; null when there is none.</summary>
    public static Sprite? LoadBackgroundImage()
    {
        CurrentBackground = Cache().LoadSprite(SpriteName);
        return CurrentBackground;
    }

    protected override void Start()
    {
        if (CurrentBackground is null) LoadBackgroundImage();
        SetBackground();
    }

    public void SetBackground()
    {
        if (background is not null && CurrentBackground is not null) background.Sprite = CurrentBackground;
    }

    internal static void ResetStatics() => CurrentBackground = null;
}
