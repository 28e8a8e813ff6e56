using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// The result of a duel: the outcome's title and picture, both players with their scores, the fee and prize
/// lines, the duel's date and id, and Play again / Continue; while the score is on its way, a sending panel with
/// its retry.
/// </summary>
public sealed class ResultView
{
    private const float ImageSize = 140;

    public ResultView()
    {
        Root = UiKit.Stretch(new Node("Result"));
        var column = DuelScreen.Column(Root, compact: true);
        Title = DuelScreen.Line(column, "Title", SdkTheme.Type.Display, SdkTheme.Colors.Title);
        Subtitle = DuelScreen.Line(column, "Subtitle", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text);
        WinImage = column.AddChild(UiKit.Badge("ResultImageWin", Icon.Trophy, SdkTheme.Colors.Title));
        WinImage.SizeDelta = new Vector2(ImageSize);
        LossImage = column.AddChild(UiKit.Badge("ResultImageLoss", Icon.SadFace, SdkTheme.Colors.MutedText));
        LossImage.SizeDelta = new Vector2(ImageSize);
        DrawImage = column.AddChild(UiKit.Badge("ResultImageDraw", Icon.Scales, SdkTheme.Colors.MutedText));
        DrawImage.SizeDelta = new Vector2(ImageSize);
        DescriptionTitle = DuelScreen.Line(column, "DescriptionTitle", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text);
        DescriptionSubtitle = DuelScreen.Line(column, "DescriptionSubtite", SdkTheme.Type.Body, SdkTheme.Colors.MutedText);
        (User, _, Opponent) = DuelScreen.Players(column, "Players");
        EntryFee = DuelScreen.Line(column, "EntryFee", SdkTheme.Type.Body, SdkTheme.Colors.Text);
        Gain = DuelScreen.Line(column, "Gain", SdkTheme.Type.Body, SdkTheme.Colors.Text);
        DateLine = DuelScreen.Line(column, "Date", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText);
        IdLine = DuelScreen.Line(column, "Id", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText);
        Retry = column.AddChild(UiKit.PrimaryButton("Retry", out var retryText));
        RetryText = retryText;
        PlayAgain = column.AddChild(UiKit.PrimaryButton("PlayAgainButton", out var playAgainText));
        PlayAgainText = playAgainText;
        Continue = column.AddChild(UiKit.SecondaryButton("ContinueButton", out var continueText));
        ContinueText = continueText;
    }

    public Node Root { get; }
    public Label Title { get; }
    public Label Subtitle { get; }

    /// <summary>The picture of a win or of waiting.</summary>
    public IconBadge WinImage { get; }

    /// <summary>The picture of a loss or a draw.</summary>
    public IconBadge LossImage { get; }

    /// <summary>The scales of a drawn duel (its fee comes back).</summary>
    public IconBadge DrawImage { get; }

    public Label DescriptionTitle { get; }
    public Label DescriptionSubtitle { get; }
    public PlayerBadge User { get; }
    public PlayerBadge Opponent { get; }
    public Label EntryFee { get; }
    public Label Gain { get; }
    public Label DateLine { get; }
    public Label IdLine { get; }
    public GradientButton Retry { get; }
    public Label RetryText { get; }
    public GradientButton PlayAgain { get; }
    public Label PlayAgainText { get; }
    public GradientButton Continue { get; }
    public Label ContinueText { get; }
}
