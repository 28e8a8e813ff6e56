namespace Skirmo.Service.Payments;

/// <summary>How a deposit is paid.</summary>
public static class DepositKind
{
    public const string Card = "card";
    public const string SobFlous = "sobflous";
}

/// <summary>A deposit's life: pending until paid or failed, once and for good.</summary>
public static class DepositState
{
    public const string Pending = "pending";
    public const string Paid = "paid";
    public const string Failed = "failed";
}

/// <summary>A row of the deposits table. Amounts in minor units of the payer's wallet, instants in Unix milliseconds.</summary>
public sealed class DepositRow
{
    public string Id { get; set; } = "";
    public string Kind { get; set; } = "";
    public string UserId { get; set; } = "";
    public long AmountMinor { get; set; }
    public string Currency { get; set; } = "";
    public string State { get; set; } = DepositState.Pending;
    public string Reference { get; set; } = "";
    public long CreatedAt { get; set; }
    public long? DecidedAt { get; set; }

    public bool IsPending => State == DepositState.Pending;

    public Accounts.Currency Wallet => Accounts.Currency.FromCode(Currency);
}
