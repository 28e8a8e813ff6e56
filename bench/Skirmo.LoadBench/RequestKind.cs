namespace Skirmo.LoadBench;

/// <summary>The requests a simulated player makes, each measured on its own.</summary>
public enum RequestKind
{
    Probe,
    SignUp,
    CreateDuel,
    PollPairing,
    SendScore,
    PollScore,
    MarkSeen,
    ReadResult,
    ClaimBubbles,
    ReadBalance,
}

public static class RequestKinds
{
    /// <summary>The trivial request every other kind is compared with.</summary>
    public const RequestKind Baseline = RequestKind.Probe;

    /// <summary>The kinds that change the database (every other kind only reads it).</summary>
    public static bool IsWrite(this RequestKind kind) =>
        kind is RequestKind.SignUp or RequestKind.CreateDuel or RequestKind.SendScore or RequestKind.MarkSeen or RequestKind.ClaimBubbles;

    public static bool IsWriteLabel(string label) => Enum.GetValues<RequestKind>().Any(k => k.IsWrite() && k.Label() == label);

    public static string Label(this RequestKind kind) => kind switch
    {
        RequestKind.Probe => "GET /probe",
        RequestKind.SignUp => "POST /users",
        RequestKind.CreateDuel => "POST /challenges",
        RequestKind.PollPairing => "GET /challenges/<id> (pairing)",
        RequestKind.SendScore => "PUT /challenges (score)",
        RequestKind.PollScore => "GET /challenges/<id> (score)",
        RequestKind.MarkSeen => "PUT /challenges (seen)",
        RequestKind.ReadResult => "GET /challenges/<id> (result)",
        RequestKind.ClaimBubbles => "POST /users/bubbles/free",
        RequestKind.ReadBalance => "GET /users/<id>",
        _ => kind.ToString(),
    };
}
