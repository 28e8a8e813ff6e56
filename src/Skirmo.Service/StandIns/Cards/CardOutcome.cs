namespace Skirmo.Service.StandIns.Cards;

/// <summary>What charging a payment method will do: pay at once, or wait for the 3-D Secure page.</summary>
public enum CardOutcome
{
    Succeeds,
    RequiresAction,
}
