namespace Skirmo.Sdk.Model;

/// <summary>A player's favourite competition: its prize, gain type and kind ("1vs1" or "Bracket").</summary>
public sealed class FavouriteChallenge
{
    public string? gain;
    public string? gain_type;
    public string? type;
}
