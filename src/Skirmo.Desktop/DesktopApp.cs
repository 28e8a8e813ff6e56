using System.Diagnostics.CodeAnalysis;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Text;
using Skirmo.Game;

namespace Skirmo.Desktop;

/// <summary>The composition of the desktop app: the device's services, the engine, the host game, the window.</summary>
public static class DesktopApp
{
    public const string PreferencesFile = "preferences.json";

    public static int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new Log();
        RaylibLogging.WarningsOnly();
        if (!TryOpenDataFolder(options.DataDirectory, out var dataFolder)) return ExitCodes.BadInput;
        try
        {
            using var audio = new RaylibAudioOutput(log);
            var runtime = new Runtime(new RuntimeOptions
            {
                Log = log,
                Preferences = new Preferences(dataFolder.File(PreferencesFile), log),
                DataFolder = dataFolder,
                Device = DeviceInfo.Detect(),
                Audio = audio,
                TextMeasurer = RaylibLogging.ErrorsOnly(() => GlyphMetrics.Shared),
                OpenUrl = url => SystemBrowser.Open(url, log),
            });
            HostGame.Register(runtime);
            return new WindowHost(runtime, options.ToWindowOptions()).Run(HostGame.FirstScene);
        }
        catch (FontNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitCodes.BadInput;
        }
    }

    private static bool TryOpenDataFolder(string path, [NotNullWhen(true)] out DataFolder? folder)
    {
        try
        {
            folder = new DataFolder(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{path}' cannot be used: {e.Message}");
            folder = null;
            return false;
        }
    }
}
