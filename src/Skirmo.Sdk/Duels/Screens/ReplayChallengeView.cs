/*
 * Builds the replay offer's node tree once, in the constructor, and exposes its labels and button
 * for others to fill. ReplayChallengePresenter writes the id, date and prize each time it is
 * enabled, and makes Replay pressable only while a duel is chosen. The captions start in English,
 * and Texts hands them to a translation controller.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>The offer to play a duel the player joined and never played: its id, date and prize, and Replay.</summary>
public sealed class ReplayChallengeView
{
    public ReplayChallengeView()
    {
        Root = UiKit.Stretch(new Node("ReplayChallenge"));
        var column = DuelScreen.Column(Root);
        Sorry = DuelScreen.Line(column, "sorryText", SdkTheme.Type.Display, SdkTheme.Colors.Title, "Sorry!");
        NotFinished = DuelScreen.Line(column, "NotFinished", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, "You haven't finished this challenge yet.");
        GainCaption = DuelScreen.Line(column, "GainCaption", SdkTheme.Type.Body, SdkTheme.Colors.MutedText, "Prize");
        // Created without text, like GameId and Date below: the value depends on the duel, so the
        // presenter's Init supplies it.
        Prize = DuelScreen.Line(column, "Prize", SdkTheme.Type.Title, SdkTheme.Colors.Title);
        GameIdCaption = DuelScreen.Line(column, "GameIdCaption", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, "Game ID");
        GameId = DuelScreen.Line(column, "GameId", SdkTheme.Type.Body, SdkTheme.Colors.Text);
        DateCaption = DuelScreen.Line(column, "DateCaption", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, "Date");
        Date = DuelScreen.Line(column, "Date", SdkTheme.Type.Body, SdkTheme.Colors.Text);
        // The button's label comes back through an out parameter, which cannot be a property,
        // hence the local.
        Replay = column.AddChild(UiKit.PrimaryButton("Replay", out var replayText));
        ReplayText = replayText;
        ReplayText.Text = "Replay now";
    }

    public Node Root { get; }
    public Label Sorry { get; }
    public Label NotFinished { get; }
    public Label GainCaption { get; }
    public Label Prize { get; }
    public Label GameIdCaption { get; }
    public Label GameId { get; }
    public Label DateCaption { get; }
    public Label Date { get; }
    public GradientButton Replay { get; }
    public Label ReplayText { get; }

    /// <summary>
    /// Here GameId and Date take the caption labels, not this view's value labels of the same
    /// names, which belong to the presenter. Prize is left out for the same reason.
    /// </summary>
    public ReplayChallengeTranslationController Texts() => new()
    {
        Sorry = Sorry,
        ChallengeNotFinished = NotFinished,
        ReplayNow = ReplayText,
        GameId = GameIdCaption,
        Date = DateCaption,
        Gain = GainCaption,
    };
}
