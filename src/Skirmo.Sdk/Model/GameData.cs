
namespace Skirmo.Sdk.Model;

/// <summary>The envelope with a <see cref="Game"/>; declared for game replies, none is exchanged today.</summary>
public sealed class GameData : SkirmoResponse<Game>;
