/*
 * Adds two sections to a menu page, duels first, and gathers their labels for translation. The
 * English texts set here stay until a binder replaces them, while LobbyController drives the same
 * sections' buttons and links.
 */
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>A lobby page (cash or bubbles): the duel levels above the bracket levels.</summary>
public sealed class LobbyView
{
    public const string DuelsEnglish = "Duels";
    public const string MultiplayersEnglish = "Multiplayer";
    public const string MoreDuelsEnglish = "More duels";
    public const string LessDuelsEnglish = "Fewer duels";
    public const string MoreTournamentsEnglish = "More tournaments";
    public const string LessTournamentsEnglish = "Fewer tournaments";

    public LobbyView(MenuPage page, string name)
    {
        ArgumentNullException.ThrowIfNull(page);
        // Both sections take the same captions, so their Levels have equal length; Labels relies
        // on this when it pairs the titles, for example Duels.Levels[0] with Brackets.Levels[0].
        Duels = new LobbySection(name + "Duels", DuelsEnglish, LobbyTable.LevelCaptions, MoreDuelsEnglish, LessDuelsEnglish);
        page.Add(Duels.Root);
        // The name given to the view prefixes both sections' node names, so "HaveFun" gives
        // "HaveFunDuels" and "HaveFunBrackets".
        Brackets = new LobbySection(name + "Brackets", MultiplayersEnglish, LobbyTable.LevelCaptions, MoreTournamentsEnglish, LessTournamentsEnglish);
        page.Add(Brackets.Root);
    }

    /// <summary>
    /// Set once in the constructor, so the labels handed to the binder and the buttons the
    /// controller listens to stay the same nodes.
    /// </summary>
    public LobbySection Duels { get; }
    public LobbySection Brackets { get; }

    /// <summary>The labels the menu's binder translates.</summary>
    public LobbyLabels Labels => new()
    {
        Duels = [Duels.Heading],
        MoreDuels = Duels.MoreText,
        LessDuels = Duels.LessText,
        Multiplayers = [Brackets.Heading],
        MoreTournaments = Brackets.MoreText,
        LessTournaments = Brackets.LessText,
        // Each section's level buttons, in level order.
        LevelTitles = [.. Enumerable.Range(0, LobbyTable.LevelCaptions.Count)
            .Select(level => (IReadOnlyList<Skirmo.Engine.Widgets.Label>)[Duels.Levels[level].Title, Brackets.Levels[level].Title])],
    };
}
