namespace Skirmo.Service.StandIns.Cards;

/// <summary>
/// What the stand-in keeps of a payment method: never the number nor the security code, only what a charge needs
/// and what a card list could show.
/// </summary>
public sealed record StoredPaymentMethod(string Id, CardOutcome Outcome, string Key, string Last4, int ExpMonth, int ExpYear);
