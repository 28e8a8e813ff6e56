namespace Skirmo.Sdk.Core;

/// <summary>Where the services configuration "skirmo-services" sits: in "Resources/" beside the application.</summary>
#pragma warning disable CA1707 // Named as host projects know them.
public static class ConfigFileHelper
{
    public const string CONFIG_FILE_NAME = "skirmo-services";
    public const string CONFIG_FILE_EXTENSION = ".json";
    public const string RELATIVE_PATH = "Resources/";
    public const string RELATIVE_FILE_PATH = RELATIVE_PATH + CONFIG_FILE_NAME + CONFIG_FILE_EXTENSION;

    /// <summary>The application's folder followed by <see cref="RELATIVE_PATH"/>.</summary>
    public static string PATH => Path.Combine(AppContext.BaseDirectory, RELATIVE_PATH);

    public static string FILE_PATH => Path.Combine(PATH, CONFIG_FILE_NAME + CONFIG_FILE_EXTENSION);
}
#pragma warning restore CA1707
