namespace Skirmo.Sdk.Model;

/// <summary>One round of a bracket: its matches top to bottom.</summary>
public sealed class Round
{
    public List<GenericChallenge> challenges = [];
    public bool closed;
    public string? _id;

    /// <summary>The tournament's id (text, not an embedded record).</summary>
    public string? tournament;

    public int round_number;
    public string? start_at;
    public string? ends_at;
    public string? createdAt;
    public string? updatedAt;
    public string? __v;
}
