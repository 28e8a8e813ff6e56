using Skirmo.Service.Accounts;

namespace Skirmo.Service.Operators.Access;

/// <summary>
/// The operators' password, read once from its file at start and kept only as a salted PBKDF2 hash, so a memory
/// dump or a log never shows it. A trailing line break (as editors write) is not part of it.
/// </summary>
public sealed class OperatorPassword
{
    public const int MinimumLength = 12;

    private readonly string hash;

    private OperatorPassword(string hash) => this.hash = hash;

    /// <summary>
    /// Reads <paramref name="file"/>; a missing, unreadable or too short password stops the start with a message
    /// that names the file and never its content.
    /// </summary>
    public static OperatorPassword FromFile(string file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException($"The console password file '{file}' cannot be read: {e.Message}");
        }
        var password = text.TrimEnd('\r', '\n');
        if (password.Length < MinimumLength)
            throw new InvalidDataException($"The console password in '{file}' is shorter than {MinimumLength} characters.");
        return new OperatorPassword(PasswordHasher.Hash(password));
    }

    /// <summary>Whether <paramref name="attempt"/> is the password; the check takes the same time either way.</summary>
    public bool Matches(string? attempt) =>
        attempt is { Length: > 0 } ? PasswordHasher.Verify(attempt, hash) : PasswordHasher.VerifyNone("");
}
