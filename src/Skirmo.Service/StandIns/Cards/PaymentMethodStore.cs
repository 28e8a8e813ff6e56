using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>
/// The payment methods the card stand-in created, shared in-process with the service's charge. Each is charged at
/// most once: taking it for a charge removes it, so two charges at once cannot both use it.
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

    /// <summary>The unused method <paramref name="id"/> made with <paramref name="key"/>, now used; null when there is none.</summary>
    public StoredPaymentMethod? TakeForCharge(string id, string key)
    {
        if (!methods.TryGetValue(id, out var method) || method.Key != key) return null;
        return methods.TryRemove(new KeyValuePair<string, StoredPaymentMethod>(id, method)) ? method : null;
    }
}
