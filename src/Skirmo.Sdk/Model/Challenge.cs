namespace Skirmo.Sdk.Model;

/// <summary>
/// A duel in the flat shape the service answers to creation, scoring and some lists. A missing
/// <see cref="matched_user_2"/> (or one without id) means no opponent is paired yet; an absent score means that
/// player has not played (0 is a real score).
/// </summary>
public sealed class Challenge
{
    public string? _id;

    /// <summary>"pending", "on going", "results pending", "see results for user 1|2" or "finished".</summary>
    public string? status;

    public string? challenge_type;

    /// <summary>The prize as decimal text, in the currency of <see cref="gain_type"/>.</summary>
    public string? gain;

    public User? matched_user_1;
    public User? matched_user_2;
    public float? user_1_score;
    public float? user_2_score;
    public Game? game;

    /// <summary>"cash" or "bubble".</summary>
    public string? gain_type;

    public int level;

    /// <summary>The winner's user id once both scores are in; empty for a draw.</summary>
    public string? winner_user;

    /// <summary>Creation time (ISO-8601); read from the key "createdAt" too, keys being matched without case.</summary>
    public string? CreatedAt;

    /// <summary>True when the player's own seat cost nothing (his first duel): no fee to show, nothing to refund.</summary>
    public bool free_entry;

    public int? game_level;

    public Challenge()
    {
    }

#pragma warning disable CA1707, IDE1006 // The parameters carry the wire names of the fields they fill.
    public Challenge(string? _id, User? matched_user_1, User? matched_user_2, float? user_1_score, float? user_2_score,
        string? challenge_type, Game? game, string? status, string? gain, string? gain_type, int level, string? CreatedAt,
        string? winner_user, int? game_level)
#pragma warning restore CA1707, IDE1006
    {
        this._id = _id;
        this.matched_user_1 = matched_user_1;
        this.matched_user_2 = matched_user_2;
        this.user_1_score = user_1_score;
        this.user_2_score = user_2_score;
        this.challenge_type = challenge_type;
        this.game = game;
        this.status = status;
        this.gain = gain;
        this.gain_type = gain_type;
        this.level = level;
        this.CreatedAt = CreatedAt;
        this.winner_user = winner_user;
        this.game_level = game_level;
    }
}
