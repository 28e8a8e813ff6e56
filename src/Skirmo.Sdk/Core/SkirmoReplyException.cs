namespace Skirmo.Sdk.Core;

/// <summary>
/// A reply that could not be read (empty after a transport failure, an HTML error page, a missing header). The
/// screen entry points catch it, hide the loader and show their popup; it never reaches the host game.
/// </summary>
public sealed class SkirmoReplyException : Exception
{
    public SkirmoReplyException() { }

    public SkirmoReplyException(string message) : base(message) { }

    public SkirmoReplyException(string message, Exception innerException) : base(message, innerException) { }
}
