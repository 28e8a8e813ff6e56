namespace Skirmo.Sdk.Model;

/// <summary>The card of a payment method, as the card API describes it; not read.</summary>
public sealed class Card
{
    public string? brand;
    public string? country;
    public string? exp_month;
    public string? exp_year;
    public string? funding;
    public string? generated_from;
    public string? last4;
    public string? wallet;
    public Checks? checks;
    public Networks? networks;
    public ThreeDSecureUsage? three_d_secure_usage;
}
