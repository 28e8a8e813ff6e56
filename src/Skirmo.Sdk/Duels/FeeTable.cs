using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels;

/// <summary>One level of a fee table: what it costs to enter and what it can win, in the wallet currency and in bubbles.</summary>
public sealed record FeeLevel(double CashFee, double CashPrize, double BubbleFee, double BubblePrize)
{
    public static readonly FeeLevel Free = new(0, 0, 0, 0);
}

/// <summary>
/// The three levels of one kind of match (duels, or brackets), lowest first, as the game record sets them. Duels
/// and brackets differ only in their defaults and in how they round what the record sends, so both keep their
/// levels here and their named statics read and write through.
/// </summary>
public sealed class FeeTable
{
    public const int LevelCount = 3;

    private readonly IReadOnlyList<FeeLevel> defaults;
    private readonly Func<double, double> cashRule;
    private readonly Func<double, double> bubbleRule;
    private readonly FeeLevel[] levels = new FeeLevel[LevelCount];

    /// <param name="cashRule">How an amount of the record becomes a cash amount of this table.</param>
    /// <param name="bubbleRule">How an amount of the record becomes a bubble amount of this table.</param>
    public FeeTable(IReadOnlyList<FeeLevel> defaults, Func<double, double> cashRule, Func<double, double> bubbleRule)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        if (defaults.Count != LevelCount) throw new ArgumentException($"A fee table has {LevelCount} levels.", nameof(defaults));
        this.defaults = defaults;
        this.cashRule = cashRule;
        this.bubbleRule = bubbleRule;
        Reset();
    }

    public FeeLevel this[int level] => levels[level];

    /// <summary>Every level back to its default.</summary>
    public void Reset() => defaults.ToArray().CopyTo(levels, 0);

    /// <summary>Changes one level (the named statics write through here).</summary>
    public void Set(int level, Func<FeeLevel, FeeLevel> change) => levels[level] = change(levels[level]);

    /// <summary>Takes the entry fees of the record, lowest level first; a level the record lacks keeps its value.</summary>
    public void LoadFees(params ChallengePrice?[] prices) =>
        Load(prices, (level, price) => level with { CashFee = cashRule(price.cash), BubbleFee = bubbleRule(price.bubbles) });

    /// <summary>Takes the prizes of the record, lowest level first; a level the record lacks keeps its value.</summary>
    public void LoadPrizes(params ChallengePrice?[] prices) =>
        Load(prices, (level, price) => level with { CashPrize = cashRule(price.cash), BubblePrize = bubbleRule(price.bubbles) });

    /// <summary>
    /// The entry fee of the level whose prize equals <paramref name="prize"/> exactly; a prize of no level gives the
    /// highest level's fee (the service refuses such a prize anyway). Any gain type but cash reads the bubble side.
    /// </summary>
    public double FeeFor(double prize, bool cash)
    {
        foreach (var level in levels.Take(LevelCount - 1))
            if (prize == (cash ? level.CashPrize : level.BubblePrize)) return cash ? level.CashFee : level.BubbleFee;
        return cash ? levels[^1].CashFee : levels[^1].BubbleFee;
    }

    private void Load(ChallengePrice?[] prices, Func<FeeLevel, ChallengePrice, FeeLevel> take)
    {
        for (var i = 0; i < LevelCount && i < prices.Length; i++)
            if (prices[i] is { } price) levels[i] = take(levels[i], price);
    }
}
