using Skirmo.Engine.Hosting;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Storage;

namespace Skirmo.Sdk.Accounts;

/// <summary>
/// A flag kept on the device: "flags/&lt;code&gt;.png" in the data folder and its validator (the ETag it came with)
/// in the preferences. Only two-letter codes are kept, so no name from a reply reaches the file system.
/// </summary>
public sealed class KeptFlag
{
    public const string Folder = "flags";
    public const string ValidatorPreferencePrefix = "FlagValidator.";

    private readonly string path;
    private readonly Preferences preferences;
    private readonly string code;

    private KeptFlag(string path, Preferences preferences, string code)
    {
        this.path = path;
        this.preferences = preferences;
        this.code = code;
    }

    /// <summary>The validator of the kept picture, or null when none is kept (then the flag is simply downloaded).</summary>
    public string? Validator => File.Exists(path) && preferences.GetString(ValidatorPreferencePrefix + code) is { Length: > 0 } tag ? tag : null;

    public static KeptFlag? For(DataFolder? dataFolder, Preferences preferences, string countryCode)
    {
        if (dataFolder is null || countryCode.Length != 2 || !countryCode.All(char.IsAsciiLetter)) return null;
        var code = countryCode.ToLowerInvariant();
        return new KeptFlag(dataFolder.File(Path.Combine(Folder, code + ".png")), preferences, code);
    }

    public ImageData? Load(Log log)
    {
        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ImageFormatException)
        {
            log.Warning("The kept flag could not be read", e);
            return null;
        }
    }

    public void Save(byte[] png, string? validator, Log log)
    {
        if (string.IsNullOrEmpty(validator)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, png);
            preferences.SetString(ValidatorPreferencePrefix + code, validator);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The flag could not be kept on the device", e);
        }
    }
}
