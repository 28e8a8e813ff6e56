
namespace Skirmo.Sdk.Model;

/// <summary>The envelope of <see cref="Tournament"/>; no request exchanges it.</summary>
public sealed class TournamentData : SkirmoResponse<Tournament>;
