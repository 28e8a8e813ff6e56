using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Tournaments.Screens;

/// <summary>
/// The favourite-competition widget: a tappable strip with the player's most played kind (a duel or a
/// tournament) and what it pays; hidden until the service names one.
/// </summary>
public sealed class FavouriteCompetitionView
{
    public const float Height = 176;
    private const float IconSize = 96;
    private const float TextWidth = 600;
    private const float LineHeight = 46;
    private const float PrizeHeight = 64;

    public FavouriteCompetitionView()
    {
        Root = UiKit.SecondaryButton("FavouriteCompetition", out var unused);
        unused.SetActive(false);
        Root.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, Height);
        Root.Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, MainAlignment = StackAlignment.Center, StretchCrossAxis = false };
        Fav1V1 = Root.AddChild(UiKit.IconNode("Fav1V1", Icon.Scales, SdkTheme.Colors.Title, IconSize));
        FavTournament = Root.AddChild(UiKit.IconNode("FavTournament", Icon.Trophy, SdkTheme.Colors.Title, IconSize));
        var lines = Root.AddChild(new Node("FavouriteLines")
        {
            SizeDelta = new Vector2(TextWidth, Height),
            Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        });
        Heading = lines.AddChild(Line("FavouriteHeading", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, FontStyle.Regular, LineHeight));
        Kind = lines.AddChild(Line("FavouriteKind", SdkTheme.Type.Caption, SdkTheme.Colors.Text, FontStyle.Bold, LineHeight));
        Prize = lines.AddChild(Line("FavouritePrize", SdkTheme.Type.Subtitle, SdkTheme.Colors.Title, FontStyle.Bold, PrizeHeight));
        Root.SetActive(false);
    }

    public GradientButton Root { get; }

    /// <summary>The duel's picture; shown when the favourite is a duel.</summary>
    public Node Fav1V1 { get; }

    /// <summary>The tournament's picture; shown when the favourite is a bracket.</summary>
    public Node FavTournament { get; }

    public Label Heading { get; }
    public Label Kind { get; }

    /// <summary>"WIN 200 (crown)": what the favourite pays.</summary>
    public Label Prize { get; }

    private static Label Line(string name, float size, Color color, FontStyle style, float height)
    {
        var label = UiKit.Text(name, size, color, height, style);
        label.SizeDelta = new Vector2(TextWidth, height);
        label.Align = TextAlign.Left;
        label.MaxLines = 1;
        return label;
    }
}
