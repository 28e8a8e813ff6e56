using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Wallet.Deposit;

/// <summary>One gradient of the card picture: from its start colour to its end colour.</summary>
public sealed record CardGradient(string Name, Color Start, Color End);

/// <summary>The card picture's six gradients; each form shows one drawn at random.</summary>
public static class CardColors
{
    public static IReadOnlyList<CardGradient> All { get; } =
    [
        new("Orca", new Color(68, 160, 141), new Color(9, 54, 55)),
        new("Favourit", new Color(55, 48, 44), new Color(75, 75, 75)),
        new("Love", new Color(32, 1, 34), new Color(111, 0, 0)),
        new("Tonight", new Color(69, 104, 220), new Color(176, 106, 179)),
        new("Lagoon", new Color(67, 198, 172), new Color(25, 22, 84)),
        new("Roseanna", new Color(255, 175, 189), new Color(255, 195, 160)),
    ];

    public static CardGradient Pick(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return All[random.Next(All.Count)];
    }
}
