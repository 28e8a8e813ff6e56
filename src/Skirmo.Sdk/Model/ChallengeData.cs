
namespace Skirmo.Sdk.Model;

/// <summary>The reply to duel creation and score submission.</summary>
public sealed class ChallengeData : SkirmoResponse<Challenge>;
