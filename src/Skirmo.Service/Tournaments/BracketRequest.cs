using Skirmo.Service.Api;

namespace Skirmo.Service.Tournaments;

/// <summary>The fields of a bracket join, as the SDK posts them (T1); a missing field is malformed input (400).</summary>
public sealed record BracketRequest(string Seats, string Gain, string GainType, string GameId, string UserId)
{
    public static BracketRequest Read(IReadOnlyDictionary<string, string> form) =>
        new(form.Required("nb_player"), form.Required("gain"), form.Required("gain_type"), form.Required("game_id"), form.Required("user_id"));
}
