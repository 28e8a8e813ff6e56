using Skirmo.Service.Data;
using Skirmo.Service.Hosting;
using Skirmo.Service.ResponsiblePlay;
using Skirmo.Service.StandIns.Cards;

namespace Skirmo.Service.Payments;

/// <summary>Deposits: the card charge (with the card stand-in and its 3-D Secure page) and SobFlous with its pay page.</summary>
public static class PaymentsModule
{
    public static void AddPayments(this IServiceCollection services)
    {
        services.AddCardStandIn();
        services.AddSingleton<ISchemaPart, PaymentsSchema>();
        services.AddSingleton<DepositStore>();
        services.AddSingleton<IDepositTally>(provider => provider.GetRequiredService<DepositStore>());
        services.AddSingleton<DepositRules>();
        services.AddSingleton<DepositSettlement>();
        services.AddHostedService<DepositSweepService>();
    }

    public static void MapPayments(this WebApplication app)
    {
        var api = app.MapGroup(ServiceAddress.ApiPrefix);
        api.MapCardCharges();
        api.MapSobFlous();
        app.MapPaymentPages();
    }
}
