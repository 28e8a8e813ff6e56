using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

public enum ScoreReplyKind
{
    /// <summary>The service recorded the score (or had recorded this very score before).</summary>
    Accepted,

    /// <summary>The seat already holds another score; the reply carries the duel as stored.</summary>
    AlreadyScored,

    /// <summary>The service answered and will never take this score (bad score, not seated, no session).</summary>
    Refused,

    /// <summary>No answer, an unreadable one or a server fault: the score may be sent again.</summary>
    Unreachable,
}

/// <summary>How the service took a score, with the duel its reply carried.</summary>
public sealed record ScoreReply(ScoreReplyKind Kind, Challenge? Duel, string? Message)
{
    public static ScoreReply Unreachable { get; } = new(ScoreReplyKind.Unreachable, null, null);

    /// <summary>The service has settled this score one way or the other: sending it again changes nothing.</summary>
    public bool IsFinal => Kind != ScoreReplyKind.Unreachable;
}
