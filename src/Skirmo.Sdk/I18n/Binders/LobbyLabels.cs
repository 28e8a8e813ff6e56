using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The labels a lobby (cash or bubbles) shares: the section titles and their show more / show less links.</summary>
public sealed class LobbyLabels
{
    public IReadOnlyList<Label> Duels { get; set; } = [];
    public Label? MoreDuels { get; set; }
    public Label? LessDuels { get; set; }
    public IReadOnlyList<Label> Multiplayers { get; set; } = [];
    public Label? MoreTournaments { get; set; }
    public Label? LessTournaments { get; set; }

    /// <summary>The level names, lowest level first; each holds the duel and bracket buttons of that level.</summary>
    public IReadOnlyList<IReadOnlyList<Label>> LevelTitles { get; set; } = [];
}
