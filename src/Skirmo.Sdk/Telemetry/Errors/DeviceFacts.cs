/*
 * Collects facts about the system, the processor, the runtime and the SDK build at the moment an
 * instance is created. The property initializers do the reading, and the start time and processor
 * name go through helpers that fall back to a substitute on the failures they expect. Error
 * reports pick single properties, while bug reports take the flat table from Describe, which
 * leaves the start time out.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Skirmo.Sdk.Telemetry.Errors;

/// <summary>
/// The facts about the device and the build that error and bug reports carry. Nothing that names the player or his
/// machine: the device name goes only with personal data allowed.
/// </summary>
public sealed record DeviceFacts
{
    public const string Orientation = "portrait";
    public const string DeviceType = "Desktop";

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;
    public string Architecture { get; init; } = RuntimeInformation.OSArchitecture.ToString();
    /// <summary>
    /// This is what the garbage collector may use, so a container's memory limit can make it
    /// smaller than the machine's memory.
    /// </summary>
    public long MemoryBytes { get; init; } = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
    public int ProcessorCount { get; init; } = Environment.ProcessorCount;
    public string CpuDescription { get; init; } = ReadCpuDescription();
    public string EngineVersion { get; init; } = "Skirmo.Engine " + (typeof(Engine.Hosting.Runtime).Assembly.GetName().Version?.ToString() ?? "?");
    public string Runtime { get; init; } = RuntimeInformation.FrameworkDescription;
    public DateTimeOffset AppStartTime { get; init; } = StartTime();

    /// <summary>"debug" in a debug build of the SDK, else "release".</summary>
    public string BuildType { get; init; } = typeof(DeviceFacts).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true ? "debug" : "release";

    /// <summary>The facts as one flat table, for a bug report.</summary>
    public IReadOnlyDictionary<string, string> Describe() => new Dictionary<string, string>
    {
        ["os"] = OperatingSystem,
        ["arch"] = Architecture,
        ["memory_size"] = MemoryBytes.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["processor_count"] = ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["cpu_description"] = CpuDescription,
        ["device_type"] = DeviceType,
        ["orientation"] = Orientation,
        ["engine"] = EngineVersion,
        ["runtime"] = Runtime,
        ["build_type"] = BuildType,
    };

    private static DateTimeOffset StartTime()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            // Process gives local time; once converted to UTC, it becomes a DateTimeOffset with
            // offset zero.
            return process.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // The time of this call stands in, which is later than the real start.
            return DateTimeOffset.UtcNow;
        }
    }

    private static string ReadCpuDescription()
    {
        try
        {
            const string cpuInfo = "/proc/cpuinfo";
            // The first matching line is enough, as Linux repeats the entry for each logical
            // processor. For example, "model name : X1" yields "X1".
            if (File.Exists(cpuInfo))
                foreach (var line in File.ReadLines(cpuInfo))
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0)
                        return line[(colon + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No description then.
        }
        // Reached when the file is absent, has no usable line or cannot be read. The process
        // architecture can differ from the system's, for instance under emulation.
        return RuntimeInformation.ProcessArchitecture.ToString();
    }
}
