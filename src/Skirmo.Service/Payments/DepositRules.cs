using Skirmo.Service.Accounts;
using Skirmo.Service.Hosting;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.Payments;

/// <summary>What every deposit checks first, on the service's side: country and VPN, age, amount.</summary>
public sealed class DepositRules(CashPlayPolicy cashPlay, ServiceOptions options)
{
    public const string AgeRequiredMessage = "Age verification required";
    public const string InvalidAmountMessage = "Invalid amount";

    public decimal Cap => options.DepositCap;

    /// <summary>The refusal for this payer, or null when he may deposit.</summary>
    public string? PayerRefusal(UserRow user, DateOnly today) =>
        cashPlay.Refusal(user) ?? (AdultAge.IsAdult(user.Birthdate, today) ? null : AgeRequiredMessage);
}
