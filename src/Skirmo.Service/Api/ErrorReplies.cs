namespace Skirmo.Service.Api;

/// <summary>
/// Gives every answer of the competition API the envelope: unknown routes (404), wrong methods (405), malformed
/// input (400, 413, 415) and faults (500, logged); <see cref="RejectionEnvelope"/> does the same for requests Kestrel
/// rejects before they reach here. Also lets every route answer with and without a trailing slash.
/// </summary>
public static class ErrorReplies
{
    public static void UseTrailingSlashTolerance(this WebApplication app) =>
        app.Use((context, next) =>
        {
            var path = context.Request.Path.Value;
            if (path is { Length: > 1 } && path.EndsWith('/')) context.Request.Path = path.TrimEnd('/');
            return next(context);
        });

    public static void UseEnvelopeErrors(this WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context).ConfigureAwait(false);
            }
            catch (BadHttpRequestException e)
            {
                if (context.Response.HasStarted) throw;
                await Write(context, e.StatusCode >= 400 ? e.StatusCode : StatusCodes.Status400BadRequest, Envelope.InvalidRequestMessage).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                app.Logger.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
                if (context.Response.HasStarted) throw;
                await Write(context, StatusCodes.Status500InternalServerError, Envelope.InternalErrorMessage).ConfigureAwait(false);
            }
        });
        app.UseStatusCodePages(async status =>
        {
            var context = status.HttpContext;
            await Write(context, context.Response.StatusCode, MessageFor(context.Response.StatusCode)).ConfigureAwait(false);
        });
    }

    /// <summary>The message of an error reply that has no message of its own.</summary>
    public static string MessageFor(int status) => status switch
    {
        StatusCodes.Status404NotFound => Envelope.NotFoundMessage,
        StatusCodes.Status405MethodNotAllowed => Envelope.MethodNotAllowedMessage,
        // Kestrel's answer to an HTTP version it does not speak: the client's fault, not ours.
        StatusCodes.Status505HttpVersionNotsupported => Envelope.InvalidRequestMessage,
        >= 500 => Envelope.InternalErrorMessage,
        _ => Envelope.InvalidRequestMessage,
    };

    private static Task Write(HttpContext context, int status, string message)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new EnvelopeBody(false, message, null), ServiceJson.Options);
    }
}
