namespace Skirmo.Service.Api;

/// <summary>
/// Gives every answer of the competition API the envelope: unknown routes (404), wrong methods (405), malformed
/// input (400) and faults (500, logged). Also lets every route answer with and without a trailing slash.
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
            var message = context.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => Envelope.NotFoundMessage,
                StatusCodes.Status405MethodNotAllowed => Envelope.MethodNotAllowedMessage,
                >= 500 => Envelope.InternalErrorMessage,
                _ => Envelope.InvalidRequestMessage,
            };
            await Write(context, context.Response.StatusCode, message).ConfigureAwait(false);
        });
    }

    private static Task Write(HttpContext context, int status, string message)
    {
        context.Response.Clear();
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new EnvelopeBody(false, message, null), ServiceJson.Options);
    }
}
