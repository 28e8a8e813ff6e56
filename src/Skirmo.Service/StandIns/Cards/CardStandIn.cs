using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Skirmo.Service.Api;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>
/// The card-payment stand-in: a small host of its own, on its own port beside the service, shaped like the public
/// card API. Card numbers and security codes reach only its handler, so the competition API's code never sees them.
/// Started and stopped with the service; it shares the service's log (which never records request bodies).
/// </summary>
public sealed class CardStandIn(ServiceOptions options, PaymentMethodStore methods, TimeProvider clock, ILoggerFactory logging) : IHostedService, IAsyncDisposable
{
    public const string BasePath = "/stripe/v1";
    public const string PaymentMethodsPath = "/payment_methods";

    private WebApplication? app;
    private string? baseUrl;

    /// <summary>"http://127.0.0.1:PORT/stripe/v1", what the apps take as their card API address.</summary>
    public string BaseUrl => baseUrl ?? throw new InvalidOperationException("The card stand-in has not started yet.");

    /// <summary>The publishable key the stand-in accepts, and the one payment methods must carry to be charged.</summary>
    public string PublishableKey => options.CardPublishableKey;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.CardUrls);
        // One log for the whole process, with the service's filters.
        builder.Services.AddSingleton(logging);
        // The service's lifetime owns Ctrl+C and SIGTERM; this host only stops with the service.
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        var card = builder.Build();
        card.UseTrailingSlashTolerance();
        // Typed as a route handler so its result is written (a bare HttpContext lambda would be a RequestDelegate).
        card.MapPost(BasePath + PaymentMethodsPath, (Func<HttpContext, Task<IResult>>)CreatePaymentMethodAsync);
        try
        {
            await card.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await card.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        app = card;
        var listening = card.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The card stand-in listens nowhere.");
        baseUrl = listening.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal)
            .TrimEnd('/') + BasePath;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (app is null) return;
        await app.StopAsync(cancellationToken).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        app = null;
    }

    /// <summary>Stops a stand-in that started although the service then failed to: it must not stay listening.</summary>
    public ValueTask DisposeAsync() => new(StopAsync(CancellationToken.None));

    private async Task<IResult> CreatePaymentMethodAsync(HttpContext context)
    {
        if (!CardKeys.Authorises(context.Request.Headers.Authorization.FirstOrDefault(), PublishableKey)) return Error(CardError.InvalidApiKey);
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var now = clock.GetUtcNow();
        var (checkedCard, error) = CardApplication.Check(form, DateOnly.FromDateTime(now.UtcDateTime));
        if (checkedCard is null) return Error(error!);
        var method = await methods.AddAsync(checkedCard.Outcome, PublishableKey, checkedCard.Last4, checkedCard.ExpMonth, checkedCard.ExpYear);
        return Results.Json(new PaymentMethodReply(method.Id,
            new PaymentMethodCard(checkedCard.Brand, method.Last4, method.ExpMonth, method.ExpYear), now.ToUnixTimeSeconds()), ServiceJson.Options);
    }

    private static IResult Error(CardError error) => Results.Json(CardErrorReply.Of(error), ServiceJson.Options, statusCode: error.Status);
}
