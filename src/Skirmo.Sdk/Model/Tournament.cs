/*
 * Carries a bracket's size, prize, game and users as mutable fields, filled one by one or through
 * the full constructor.
 */
namespace Skirmo.Sdk.Model;

/// <summary>An older flat description of a bracket; declared for completeness, no request exchanges it.</summary>
public sealed class Tournament
{
    public int nb_player;
    public float gain;
    public string? gain_type;
    public Game? game;
    public List<object?> users = [];
    public string? tournamentId;

    /// <summary>
    /// Declared explicitly because the constructor with parameters suppresses the implicit one.
    /// </summary>
    public Tournament()
    {
    }

#pragma warning disable CA1707, IDE1006 // The parameters carry the wire names of the fields they fill.
    public Tournament(string? tournamentId, float gain, string? gain_type, int nb_player, Game? game, List<object?>? users)
#pragma warning restore CA1707, IDE1006
    {
        this.tournamentId = tournamentId;
        this.gain = gain;
        this.gain_type = gain_type;
        this.nb_player = nb_player;
        this.game = game;
        // A null list becomes an empty one; a given list is kept by reference, not copied.
        this.users = users ?? [];
    }
}
