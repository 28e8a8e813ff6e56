using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>Where one match is drawn: its column (round, the last one being the winner box) and its box in that column.</summary>
public sealed record BracketPlace(int Column, int Box, GenericChallenge Match);

/// <summary>
/// Lays a bracket's matches out column by column, in the order the service lists them: each column is filled top
/// to bottom before the next one starts, and the last match is drawn once more in the column after it, which for
/// a complete bracket is the winner box.
/// </summary>
public static class BracketPlacement
{
    /// <summary>Boxes per column of an 8-seat bracket: four first-round matches, two semi-finals, the final, the winner.</summary>
    public static IReadOnlyList<int> EightSeats { get; } = [4, 2, 1, 1];

    /// <summary>Every match of every round, round after round, each round in its own order.</summary>
    public static IReadOnlyList<GenericChallenge> Matches(IEnumerable<Round>? rounds) =>
        [.. (rounds ?? []).Where(round => round is not null).SelectMany(round => round.challenges ?? []).Where(match => match is not null)];

    /// <summary>The place of each match; matches beyond the template's boxes are left out.</summary>
    public static IReadOnlyList<BracketPlace> Place(IReadOnlyList<GenericChallenge> matches, IReadOnlyList<int> boxesPerColumn)
    {
        ArgumentNullException.ThrowIfNull(matches);
        ArgumentNullException.ThrowIfNull(boxesPerColumn);
        var places = new List<BracketPlace>();
        var column = 0;
        var box = 0;
        for (var i = 0; i < matches.Count && column < boxesPerColumn.Count; i++)
        {
            places.Add(new BracketPlace(column, box, matches[i]));
            if (box == boxesPerColumn[column] - 1)
            {
                column++;
                box = 0;
            }
            else
            {
                box++;
            }
            if (i == matches.Count - 1 && column < boxesPerColumn.Count) places.Add(new BracketPlace(column, 0, matches[i]));
        }
        return places;
    }
}
