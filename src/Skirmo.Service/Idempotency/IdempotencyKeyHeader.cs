namespace Skirmo.Service.Idempotency;

/// <summary>The <c>Idempotency-Key</c> header a money-moving request may carry: 1 to 64 of A-Z, a-z, 0-9, '-' and '_'.</summary>
public static class IdempotencyKeyHeader
{
    public const string Name = "Idempotency-Key";
    public const int MaxLength = 64;
    public const string InvalidMessage = "Invalid Idempotency-Key: 1 to 64 characters of A-Z, a-z, 0-9, - and _";

    /// <summary>False when the header is there but malformed (or sent twice); otherwise true, the key null when it is absent.</summary>
    public static bool TryRead(HttpRequest request, out string? key)
    {
        key = null;
        if (!request.Headers.TryGetValue(Name, out var values)) return true;
        if (values.Count != 1 || values[0] is not { Length: >= 1 and <= MaxLength } value || !value.All(IsKeyCharacter)) return false;
        key = value;
        return true;
    }

    private static bool IsKeyCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
}
