using System.Globalization;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Duels.History;

/// <summary>One line of the statement: an entry fee paid (negative) or a prize won (positive), for one duel.</summary>
public sealed record HistoryLine(string DuelId, string GameName, string Date, double Amount, string GainType, DateTimeOffset At)
{
    public bool IsPrize => Amount > 0;

    /// <summary>"+500 (crown)" or "-100 (crown)": cash in crowns at <paramref name="factor"/>, bubbles as they are.</summary>
    public string AmountText(int factor) => (IsPrize ? "+" : "-") + PrizeText.Amount(Math.Abs(Amount), GainType, factor).TrimStart();
}

/// <summary>
/// The statement of money and bubbles a player paid and won in duels: each fee paid, and each prize won after its
/// fee. A duel still waiting for the other score shows its fee; a draw gave the fee back, and a free seat cost
/// nothing, so neither has a fee line.
/// </summary>
public static class HistoryLines
{
    public const string DateFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The lines of <paramref name="duels"/>, newest duel first; within a won duel the fee comes before the prize.</summary>
    public static IReadOnlyList<HistoryLine> Of(IEnumerable<Challenge> duels, string? userId)
    {
        ArgumentNullException.ThrowIfNull(duels);
        var lines = new List<HistoryLine>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var duel in duels.OrderByDescending(d => When(d.CreatedAt)))
        {
            if (string.IsNullOrEmpty(duel._id) || !seen.Add(duel._id) || !Counts(duel)) continue;
            var outcome = DuelOutcomes.Of(duel, userId);
            var waiting = duel.status == ChallengeManager.CHALLENGE_STATUS_RESULT_PENDING;
            if (!waiting && outcome == DuelOutcome.Waiting) continue;
            var prize = PrizeText.Number(duel.gain);
            var fee = ChallengeManager.GetChallengeFee(prize, duel.gain_type);
            var at = When(duel.CreatedAt);
            var date = at == DateTimeOffset.MinValue ? duel.CreatedAt ?? "" : at.UtcDateTime.ToString(DateFormat, CultureInfo.InvariantCulture);
            var name = duel.game?.name ?? GamesManager.GAME_NAME;
            if (outcome != DuelOutcome.Draw && !duel.free_entry && fee > 0)
                lines.Add(new HistoryLine(duel._id, name, date, -fee, duel.gain_type ?? "", at));
            if (outcome == DuelOutcome.Win && prize > 0)
                lines.Add(new HistoryLine(duel._id, name, date, prize, duel.gain_type ?? "", at));
        }
        return lines;
    }

    // Only duels whose fee is spent: a score in, or both.
    private static bool Counts(Challenge duel) => duel.status is ChallengeManager.CHALLENGE_STATUS_FINISHED
        or ChallengeManager.CHALLENGE_STATUS_SEE_RESULT_FOR_USER1 or ChallengeManager.CHALLENGE_STATUS_SEE_RESULT_FOR_USER2
        or ChallengeManager.CHALLENGE_STATUS_RESULT_PENDING;

    private static DateTimeOffset When(string? iso) =>
        DateTimeOffset.TryParse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at) ? at : DateTimeOffset.MinValue;
}
