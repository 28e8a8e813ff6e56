namespace Skirmo.Sdk.Model;

/// <summary>A duel or a bracket match in the full shape of single reads, paged lists and brackets.</summary>
public sealed class GenericChallenge
{
    public string? _id;
    public float? user_1_score;
    public float? user_2_score;

    /// <summary>Scores of earlier attempts of this match that ended equal; empty when there were none.</summary>
    public List<OldScores> users_old_scores = [];

    /// <summary>The bracket a match belongs to; absent for a plain duel.</summary>
    public string? tournament_id;

    public GenericGameInfo? game;

    /// <summary>The game level the duel is played at; a replay plays at it.</summary>
    public int? game_level;

    public string? status;
    public string? challenge_type;
    public string? gain;
    public string? gain_type;
    public string? next_challenge_id;
    public string? createdAt;
    public string? updatedAt;
    public User? matched_user_1;
    public User? matched_user_2;
    public string? matched_user_1_contry;
    public string? matched_user_2_contry;
    public string? user_1_joined_at;
    public string? user_2_joined_at;
    public string? winner_user;
    public string? __v;

    /// <summary>True when the player's own seat cost nothing (his first duel).</summary>
    public bool free_entry;

    /// <summary>The bracket, when a list entry embeds it.</summary>
    public GenericTournament? tournament;
}
