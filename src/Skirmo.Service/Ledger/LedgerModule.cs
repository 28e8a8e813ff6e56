using Skirmo.Service.Data;

namespace Skirmo.Service.Ledger;

/// <summary>The ledger and the cash-play rules, shared by every module that moves money.</summary>
public static class LedgerModule
{
    public static void AddLedger(this IServiceCollection services)
    {
        services.AddSingleton<ISchemaPart, LedgerSchema>();
        services.AddSingleton<MoneyLedger>();
        services.AddSingleton<CashPlayPolicy>();
    }
}
