using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Core;

/// <summary>
/// The services configuration resource "skirmo-services": a <see cref="Game"/> record that names the game on the
/// service and the host's gameplay scene. The host gives it as a file or as text.
/// </summary>
public sealed class ServicesConfiguration
{
    private readonly Func<string> readText;

    private ServicesConfiguration(string origin, Func<string> readText)
    {
        Origin = origin;
        this.readText = readText;
    }

    /// <summary>Where the text comes from, for messages.</summary>
    public string Origin { get; }

    public static ServicesConfiguration FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new ServicesConfiguration(path, () => File.ReadAllText(path));
    }

    public static ServicesConfiguration FromText(string json) => new("text", () => json ?? "");

    /// <summary>The file shipped beside the application (<see cref="ConfigFileHelper.FILE_PATH"/>).</summary>
    public static ServicesConfiguration Shipped() => FromFile(ConfigFileHelper.FILE_PATH);

    /// <summary>The game record, or false with a reason when the resource is missing or not a readable record.</summary>
    public bool TryRead(out Game? game, out string problem)
    {
        game = null;
        try
        {
            game = SkirmoJson.Parse<Game>(readText());
            problem = game is null ? $"{Origin} holds no game record" : "";
            return game is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SkirmoReplyException)
        {
            problem = $"{Origin}: {e.Message}";
            return false;
        }
    }
}
