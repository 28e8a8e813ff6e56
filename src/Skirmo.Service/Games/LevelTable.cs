using System.Globalization;

namespace Skirmo.Service.Games;

/// <summary>
/// The levels of the seeded game and their fees and prizes. A competition's fee is found from its prize by exact
/// match; a prize that matches no level is refused (never a default level), so a client cannot choose its fee.
/// </summary>
public sealed class LevelTable
{
    public const string NoLevelMessage = "No level for this prize";

    public static IReadOnlyList<string> DuelLevels { get; } = ["Confident", "Champion", "Legend"];
    public static IReadOnlyList<string> BracketLevels { get; } = ["Amateur", "Novice", "Confirmed"];

    private LevelTable(IReadOnlyList<LevelPrice> levels) => Levels = levels;

    public IReadOnlyList<LevelPrice> Levels { get; }

    /// <summary>The level whose prize is exactly <paramref name="prize"/>, or null when there is none.</summary>
    public LevelPrice? Find(Competition competition, GainType gainType, decimal prize) =>
        Levels.FirstOrDefault(l => l.Competition == competition && l.GainType == gainType && l.Prize == prize);

    /// <summary>
    /// The same from the texts a form carries (<c>gain</c>, <c>gain_type</c>); a comma or an exponent in the prize
    /// is read as a number, anything unreadable finds nothing.
    /// </summary>
    public LevelPrice? Find(Competition competition, string? gainType, string? prize) =>
        GainTypes.TryParse(gainType, out var type) && TryParsePrize(prize, out var amount) ? Find(competition, type, amount) : null;

    /// <summary>Builds the table from the seed's fees and prizes, refusing a table that is incomplete or ambiguous.</summary>
    public static LevelTable From(PriceTable fees, PriceTable gains)
    {
        var levels = new List<LevelPrice>();
        Add(levels, Competition.Duel, DuelLevels, fees.Duels, gains.Duels, "duels");
        Add(levels, Competition.Bracket, BracketLevels, fees.Tournament, gains.Tournament, "tournament");
        foreach (var clash in levels.GroupBy(l => (l.Competition, l.GainType, l.Prize)).Where(g => g.Count() > 1))
            throw new InvalidDataException(
                $"The {clash.Key.Competition} levels {string.Join(" and ", clash.Select(l => l.Level))} share the {GainTypes.Text(clash.Key.GainType)} prize {clash.Key.Prize}, so a prize would not name one level.");
        return new LevelTable(levels);
    }

    private static void Add(
        List<LevelPrice> levels, Competition competition, IReadOnlyList<string> names,
        IReadOnlyDictionary<string, ChallengePrice> fees, IReadOnlyDictionary<string, ChallengePrice> gains, string key)
    {
        foreach (var table in new[] { fees, gains })
        {
            var unknown = table.Keys.Except(names).ToList();
            if (unknown.Count > 0) throw new InvalidDataException($"\"{key}\" names unknown levels: {string.Join(", ", unknown)}.");
        }
        foreach (var name in names)
        {
            if (!fees.TryGetValue(name, out var fee)) throw new InvalidDataException($"\"fees.{key}\" has no level \"{name}\".");
            if (!gains.TryGetValue(name, out var gain)) throw new InvalidDataException($"\"gain.{key}\" has no level \"{name}\".");
            levels.Add(Level(competition, name, GainType.Cash, fee.Cash, gain.Cash, key));
            levels.Add(Level(competition, name, GainType.Bubble, fee.Bubbles, gain.Bubbles, key));
        }
    }

    private static LevelPrice Level(Competition competition, string name, GainType gainType, decimal fee, decimal prize, string key)
    {
        var where = $"{key}.{name}.{(gainType == GainType.Cash ? "cash" : "bubbles")}";
        if (fee < 0) throw new InvalidDataException($"The fee \"fees.{where}\" is negative ({fee}).");
        // The apps compare prizes as integer text, so every prize is a whole, positive number.
        if (prize <= 0 || prize != decimal.Truncate(prize)) throw new InvalidDataException($"The prize \"gain.{where}\" is not a whole positive number ({prize}).");
        return new LevelPrice(competition, name, gainType, fee, prize);
    }

    private static bool TryParsePrize(string? text, out decimal prize)
    {
        prize = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // A "+" in a form arrives as a space ("1e 1"); a comma is a decimal separator.
        var normalised = text.Trim().Replace(',', '.').Replace(' ', '+');
        return decimal.TryParse(normalised, NumberStyles.Float, CultureInfo.InvariantCulture, out prize);
    }
}
