namespace Skirmo.Sdk.Model;

/// <summary>A bracket tournament with its rounds, eliminated players and participants.</summary>
public sealed class GenericTournament
{
    public string? _id;
    public int nb_current_players;
    public bool is_full;

    /// <summary>First round first.</summary>
    public List<Round> rounds = [];

    /// <summary>User ids of the eliminated players.</summary>
    public List<string> losers = [];

    public List<User> participants = [];
    public string? game_level;
    public int nb_players;

    /// <summary>The prize as integer text.</summary>
    public string? gain;

    public string? gain_type;
    public GameInfo? game;

    /// <summary>"finished" once the tournament is over.</summary>
    public string? status;

    public string? createdAt;
    public string? updatedAt;
    public string? __v;
    public string? winner_user;
}
