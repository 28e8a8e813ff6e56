namespace Skirmo.Service.StandIns.Cards;

/// <summary>The card stand-in's registrations: its store of payment methods (read by the service's charge) and its host.</summary>
public static class CardStandInModule
{
    public static void AddCardStandIn(this IServiceCollection services)
    {
        services.AddSingleton<Data.ISchemaPart, PaymentMethodsSchema>();
        services.AddSingleton<PaymentMethodStore>();
        services.AddSingleton<CardStandIn>();
        services.AddHostedService(provider => provider.GetRequiredService<CardStandIn>());
    }
}
