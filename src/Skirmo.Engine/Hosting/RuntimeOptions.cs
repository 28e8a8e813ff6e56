using Skirmo.Engine.Audio;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Text;
using Skirmo.Engine.Timing;

namespace Skirmo.Engine.Hosting;

/// <summary>What a host hands the engine: the outside world, every piece replaceable in tests.</summary>
public sealed class RuntimeOptions
{
    public IClock Clock { get; init; } = SystemClock.Instance;
    public Preferences? Preferences { get; init; }
    public DataFolder? DataFolder { get; init; }
    public DeviceInfo? Device { get; init; }
    public IAudioOutput? Audio { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public Log? Log { get; init; }

    /// <summary>
    /// Opens a web or mail address with the system's handler, true when one took it; hosts without one leave it
    /// logging (and answering false).
    /// </summary>
    public Func<string, Task<bool>>? OpenUrl { get; init; }
}
