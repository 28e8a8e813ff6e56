using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>
/// The payment methods the card stand-in created, shared in-process with the service's charge. Each is charged at
/// most once; the deposit that charges it is its mark of use, written in the charge's own transaction, so a charge
/// that fails part-way leaves it usable for the retry, and two charges at once cannot both use it.
/// </summary>
public sealed class PaymentMethodStore
{
    public const string IdPrefix = "pm_";

    private const int IdBytes = 16;

    private readonly ConcurrentDictionary<string, StoredPaymentMethod> methods = new(StringComparer.Ordinal);

    public StoredPaymentMethod Add(CardOutcome outcome, string key, string last4, int expMonth, int expYear)
    {
        var method = new StoredPaymentMethod(IdPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes)), outcome, key, last4,
            expMonth, expYear);
        methods[method.Id] = method;
        return method;
    }

    /// <summary>The method <paramref name="id"/> made with <paramref name="key"/>; null when there is none.</summary>
    public StoredPaymentMethod? Find(string id, string key) =>
        methods.TryGetValue(id, out var method) && method.Key == key ? method : null;
}
