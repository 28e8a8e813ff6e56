/*
 * Builds the matchmaking page from the shared duel pieces, top to bottom in the order the
 * constructor adds them. It holds no logic: OpponentFound switches the opponent side between
 * searching and found, and the lines created without text stay empty until other code writes them.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The matchmaking view: what the duel pays, the player facing the opponent panel (searching, then the opponent
/// found), the countdown and the play button.
/// </summary>
public sealed class MatchmakingView
{
    public const string YouCanWinEnglish = "You can win";
    public const string PlayNowEnglish = "Play now";
    /// <summary>
    /// The colour tag is part of the label's text, so a replacement text needs its own tag to keep
    /// the two colours.
    /// </summary>
    public const string LookingEnglish = "Looking for <color=#535CB3FF>your opponent</color>";
    private const float CounterSize = 120;

    public MatchmakingView()
    {
        Root = UiKit.Stretch(new Node("Matchmaking"));
        var column = DuelScreen.Column(Root);
        NbPlayers = DuelScreen.Line(column, "nb_players", SdkTheme.Type.Subtitle, SdkTheme.Colors.MutedText);
        YouCanWin = DuelScreen.Line(column, "YouCanWin", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, YouCanWinEnglish);
        Gain = DuelScreen.Line(column, "gain", SdkTheme.Type.Display, SdkTheme.Colors.Title);
        (User, _, Opponent) = DuelScreen.Players(column, "Players");
        // OpponentFound shows this line while searching and hides it once it draws the opponent,
        // so its visibility should not be set elsewhere.
        LookingForPlayer = DuelScreen.Line(column, "PanelLookingForPlayer", SdkTheme.Type.Body, SdkTheme.Colors.Text, LookingEnglish);
        Counter = DuelScreen.Line(column, "Counter", SdkTheme.Type.Display, SdkTheme.Colors.Title);
        // Replaces the size DuelScreen.Line derived from the text size with a fixed box, card
        // width by 120.
        Counter.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, CounterSize);
        Continue = column.AddChild(UiKit.PrimaryButton("Continue", out var playNow));
        PlayNow = playNow;
        PlayNow.Text = PlayNowEnglish;
    }

    public Node Root { get; }
    public Label NbPlayers { get; }
    public Label YouCanWin { get; }
    public Label Gain { get; }
    public PlayerBadge User { get; }
    /// <summary>
    /// Cleared by OpponentFound whenever the search starts again, then given the name, bot tag,
    /// avatar and flag.
    /// </summary>
    public PlayerBadge Opponent { get; }

    /// <summary>Shown while no opponent is known.</summary>
    public Label LookingForPlayer { get; }

    public Label Counter { get; }
    public GradientButton Continue { get; }
    public Label PlayNow { get; }
}
