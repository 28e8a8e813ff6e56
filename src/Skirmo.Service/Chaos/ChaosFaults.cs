using System.Net;
using System.Text;

namespace Skirmo.Service.Chaos;

/// <summary>
/// Injects faults into the API's replies, for tests of how the app lives with a bad network and a failing service.
/// Only requests from this machine are touched, and only under "/api/v1": a chaos run can never reach a real player.
/// Most faults let the request run first, so what was done and what the caller hears differ: the hard case.
/// </summary>
public sealed class ChaosFaults(ChaosOptions options)
{
    public const string ApiPrefix = "/api/v1";
    public static readonly TimeSpan HangTime = TimeSpan.FromSeconds(30);

    private readonly Random random = new(options.Seed);
    private readonly object gate = new();
    private volatile bool paused;
    private int injected;

    /// <summary>How many replies were spoiled so far.</summary>
    public int Injected => Volatile.Read(ref injected);

    /// <summary>While paused no fault is drawn: a test sets its world up, or reads it back, undisturbed.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    public async Task Invoke(HttpContext context, RequestDelegate next)
    {
        var fault = !paused && IsTarget(context) ? Draw() : ChaosFault.None;
        if (fault != ChaosFault.None) Interlocked.Increment(ref injected);
        switch (fault)
        {
            case ChaosFault.None:
                await next(context);
                return;
            case ChaosFault.Redirect:
                context.Response.StatusCode = StatusCodes.Status307TemporaryRedirect;
                context.Response.Headers.Location = new Uri(options.Elsewhere, context.Request.Path.Value?.TrimStart('/') ?? "").ToString();
                return;
            case ChaosFault.Hang:
                await Task.Delay(HangTime, context.RequestAborted);
                await next(context);
                return;
        }
        var reply = context.Response.Body;
        using var held = new MemoryStream();
        context.Response.Body = held;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = reply;
        }
        await Spoil(context, fault, held.ToArray());
    }

    private static async Task Spoil(HttpContext context, ChaosFault fault, byte[] body)
    {
        var response = context.Response;
        switch (fault)
        {
            case ChaosFault.DroppedConnection:
                context.Abort();
                return;
            case ChaosFault.TruncatedJson:
                response.ContentLength = body.Length / 2;
                await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
                return;
            case ChaosFault.ServerError:
                await Replace(response, StatusCodes.Status500InternalServerError, "application/json",
                    """{"success": false, "message": "Internal server error", "data": null}""");
                return;
            default:
                await Replace(response, StatusCodes.Status200OK, "text/html",
                    "<!DOCTYPE html><html><body><h1>Gateway</h1><p>The page you asked for is not available.</p></body></html>");
                return;
        }
    }

    private static async Task Replace(HttpResponse response, int status, string type, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes);
    }

    private static bool IsTarget(HttpContext context) =>
        context.Request.Path.StartsWithSegments(ApiPrefix) && context.Connection.RemoteIpAddress is { } from && IPAddress.IsLoopback(from);

    private ChaosFault Draw()
    {
        double roll;
        lock (gate) roll = random.NextDouble();
        foreach (var (fault, rate) in options.Rates)
        {
            if (roll < rate) return fault;
            roll -= rate;
        }
        return ChaosFault.None;
    }
}
