using Skirmo.Service.Api;

namespace Skirmo.Service.Operators.Access;

/// <summary>The operator behind a console request: his session, his address and, for a post, its checked form.</summary>
public sealed record OperatorRequest(OperatorSession Session, string Address, IReadOnlyDictionary<string, string> Form);

/// <summary>
/// Guards every console page but the sign-in: without a valid session the browser is sent to the sign-in page (a
/// post does nothing); a post must carry its session's form token, or it is refused and the refusal audited.
/// </summary>
public static class OperatorAccess
{
    public const string FormTokenField = "csrf";

    private const string RequestItem = "skirmo.console.operator";
    private static readonly IReadOnlyDictionary<string, string> NoForm = new Dictionary<string, string>();

    public static OperatorRequest Operator(this HttpContext context) =>
        context.Items[RequestItem] as OperatorRequest ?? throw new InvalidOperationException("This console page is not behind the operator check.");

    public static string ClientAddress(this HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    public static TBuilder RequireOperator<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var context = invocation.HttpContext;
            var sessions = context.RequestServices.GetRequiredService<OperatorSessions>();
            if (await sessions.FindAsync(ConsoleCookies.SessionToken(context), context.RequestAborted).ConfigureAwait(false) is not { } session)
                return Pages.ConsoleLayout.SeeOther(OperatorsModule.SignInPath);
            var form = NoForm;
            if (HttpMethods.IsPost(context.Request.Method))
            {
                form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
                if (!ConsoleCookies.Same(session.CsrfToken, form.GetValueOrDefault(FormTokenField)))
                {
                    await context.RequestServices.GetRequiredService<OperatorAudit>()
                        .RecordAsync(session.Name, context.ClientAddress(), AuditAction.RefusedForm, context.Request.Path).ConfigureAwait(false);
                    return Pages.ConsoleLayout.Refusal(StatusCodes.Status400BadRequest, "This form was refused",
                        "It did not carry this session's form token. Open the page again from the console and send it from there.");
                }
            }
            context.Items[RequestItem] = new OperatorRequest(session, context.ClientAddress(), form);
            return await next(invocation).ConfigureAwait(false);
        });
}
