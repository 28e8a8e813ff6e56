namespace Skirmo.Service.Api;

/// <summary>
/// Routes that need a session: a missing, unknown or expired <c>x-access-token</c> answers 401 before the handler
/// runs; the handler then reads the caller's id with <see cref="SessionUserId"/>, never from a form field.
/// </summary>
public static class SessionRequirement
{
    public const string TokenHeader = "x-access-token";
    public const string SdkVersionHeader = "Sdk-Version";

    private const string UserIdItem = "skirmo.session.user";

    public static TBuilder RequireSession<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var context = invocation.HttpContext;
            var userId = await context.RequestServices.GetRequiredService<ISessionReader>().UserIdAsync(context).ConfigureAwait(false);
            if (userId is null) return Envelope.Unauthorized();
            context.Items[UserIdItem] = userId;
            return await next(invocation).ConfigureAwait(false);
        });

    /// <summary>The caller on a route marked with <see cref="RequireSession{TBuilder}"/>.</summary>
    public static string SessionUserId(this HttpContext context) =>
        context.Items[UserIdItem] as string ?? throw new InvalidOperationException("This route does not require a session.");

    /// <summary>The token as sent, or null when the header is absent or empty.</summary>
    public static string? Token(this HttpRequest request) =>
        request.Headers[TokenHeader].FirstOrDefault() is { Length: > 0 } token ? token.Trim() : null;
}
