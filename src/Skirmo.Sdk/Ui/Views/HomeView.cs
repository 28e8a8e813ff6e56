/*
 * Builds the home page's node tree inside a MenuPage, and holds no logic beyond the layout and the
 * starting texts. The constructor adds a scroll view, then a vertical stack into which the
 * favourite competition, the free bubbles, the two match sections and the history button go in
 * page order. Each section gets its empty state first, and both are then given to a MatchListView.
 * The loading block lies over that stack, and HomeController switches it and its reconnect message
 * on and off. HomeController also listens to the scroll view's refresh and to the Reconnect
 * button.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Duels.Lists;
using Skirmo.Sdk.Tournaments.Screens;
using Skirmo.Sdk.Ui.Theme;
using Skirmo.Sdk.Wallet;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The home page's content: the ongoing matches and the last results, each with its empty state, and the
/// loading block that covers both while they cannot be read, with its reconnect message.
/// </summary>
public sealed class HomeView
{
    public const string OngoingEnglish = "Ongoing";
    public const string LastResultsEnglish = "Last results";
    public const string NoOngoingEnglish = "No match under way yet";
    public const string NoLastResultEnglish = "Play your first duel";
    public const string PlayForBubblesEnglish = "Play for bubbles";
    public const string LoadingEnglish = "Loading your matches...";
    public const string ReconnectMessageEnglish = "Your matches could not be loaded. Check your connection, then try again.";
    public const string ReconnectEnglish = "Reconnect";

    public const string HistoryEnglish = "History";

    /// <summary>
    /// Starting height of a section, which keeps an empty one from collapsing to the size of its
    /// text.
    /// </summary>
    private const float SectionMinHeight = 240;
    private const float SpinnerSize = 96;
    /// <summary>
    /// Fixed height of the visible window, not of the content; content taller than this is reached
    /// by scrolling.
    /// </summary>
    private const float ScrollHeight = 1240;

    public HomeView(MenuPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        // The page scrolls under its title; pulled down at the top, it reads the lists again.
        Scroll = page.Add(new ScrollView("HomeScroll")
        {
            SizeDelta = new Vector2(ViewLayout.ReferenceWidth, ScrollHeight),
            PullToRefresh = true,
        });
        // Children keep the width they were given instead of being stretched to the scroll view's.
        Scroll.ContentStack.StretchCrossAxis = false;
        Scroll.ContentStack.Padding = new Thickness(0, 0, 0, SdkTheme.Spacing.Large);
        // Its height of 0 is only a start: FitContent derives it from the children. It must exist
        // before Caption and Section are called, as both add to it.
        Lists = Scroll.Content.AddChild(new Node("HomeLists")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        Favourite = new FavouriteCompetitionView();
        Lists.AddChild(Favourite.Root);
        FreeBubbles = new FreeBubblesView();
        Lists.AddChild(FreeBubbles.Root);
        // Calls that add to Lists fix the order on the page, so moving one of these lines moves
        // its block on screen.
        OngoingTitle = Caption("OngoingTitle", OngoingEnglish);
        Ongoing = Section("Ongoing");
        // The name must equal the property's name, since NoOngoingText finds its label by that
        // name with "Text" appended. The empty state also has to exist before the MatchListView
        // that takes it.
        NoOngoing = EmptyState(Ongoing, "NoOngoing", NoOngoingEnglish);
        OngoingList = new MatchListView(Ongoing, NoOngoing, "Ongoing");
        LastResultsTitle = Caption("LastResultTitle", LastResultsEnglish);
        LastResult = Section("LastResult");
        NoLastResult = EmptyState(LastResult, "NoLastResult", NoLastResultEnglish);
        LastResultList = new MatchListView(LastResult, NoLastResult, "LastResult");
        History = Lists.AddChild(UiKit.SecondaryButton("HomeHistory", out var historyText));
        // A secondary action, so it is cut to 70 percent of the usual button height; 100 would
        // become 70.
        History.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, SdkTheme.Sizes.ButtonHeight * 0.7f);
        HistoryText = historyText;
        HistoryText.Text = HistoryEnglish;
        // Placed inside the last results' empty state, so it is visible only while that state is,
        // and comes below its text.
        PlayFirstDuel = NoLastResult.AddChild(UiKit.PrimaryButton("PlayFirstDuel", out var playText));
        // Replaces the width only; the height set by UiKit is read back and kept.
        PlayFirstDuel.SizeDelta = new Vector2(InfoCard.ContentWidth, PlayFirstDuel.SizeDelta.Y);
        PlayFirstDuelText = playText;
        PlayFirstDuelText.Text = PlayForBubblesEnglish;

        // IgnoreStack takes the block out of the vertical layout and Stretch makes it fill Lists,
        // so it covers the content rather than being queued below it. It is added last so that it
        // lies over the other children, and as a raycast target it receives the taps meant for
        // them.
        LoadingHomeBloc = Lists.AddChild(UiKit.Stretch(new Image("LoadingHomeBloc")
        {
            Color = SdkTheme.Colors.CardBottom.WithAlpha(0.96f),
            CornerRadius = SdkTheme.Radii.Card,
            RaycastTarget = true,
            IgnoreStack = true,
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        }));
        LoadingHomeBloc.AddChild(new RefreshSpinner("LoadingSpinner") { SizeDelta = new Vector2(SpinnerSize), Spinning = true, Color = SdkTheme.Colors.Title });
        Loading = LoadingHomeBloc.AddChild(UiKit.Caption("Loading"));
        Loading.Text = LoadingEnglish;
        // A group of its own, so HomeController can hide the message and its button while the
        // spinner and loading text above stay in view.
        ReconnectMessage = LoadingHomeBloc.AddChild(new Node("ReconnectMessage")
        {
            SizeDelta = new Vector2(InfoCard.ContentWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, FitContent = true, StretchCrossAxis = false },
        });
        ReconnectText = ReconnectMessage.AddChild(UiKit.Body("ReconnectText"));
        ReconnectText.SizeDelta = new Vector2(InfoCard.ContentWidth, ReconnectText.SizeDelta.Y);
        ReconnectText.Text = ReconnectMessageEnglish;
        Reconnect = ReconnectMessage.AddChild(UiKit.PrimaryButton("Reconnect", out var reconnectText));
        Reconnect.SizeDelta = new Vector2(InfoCard.ContentWidth, Reconnect.SizeDelta.Y);
        ReconnectButtonText = reconnectText;
        ReconnectButtonText.Text = ReconnectEnglish;
        // Both start hidden. HomeController activates them together when the lists stay unsettled
        // for its waiting time; a successful probe hides the message first, and the block follows
        // after a short delay if the lists have settled.
        LoadingHomeBloc.SetActive(false);
        ReconnectMessage.SetActive(false);
    }

    public ScrollView Scroll { get; }
    public Node Lists { get; }

    /// <summary>The ongoing matches' rows inside <see cref="Ongoing"/>.</summary>
    public MatchListView OngoingList { get; }

    /// <summary>The last results' rows inside <see cref="LastResult"/>.</summary>
    public MatchListView LastResultList { get; }

    /// <summary>Opens the statement of fees paid and prizes won.</summary>
    public GradientButton History { get; }
    public Label HistoryText { get; }

    /// <summary>The player's favourite competition, above the lists; hidden until the service names one.</summary>
    public FavouriteCompetitionView Favourite { get; }

    /// <summary>The free-bubble button and its countdown.</summary>
    public FreeBubblesView FreeBubbles { get; }
    public Label OngoingTitle { get; }
    public Label LastResultsTitle { get; }

    /// <summary>The container of the ongoing matches; its entries are every child but the empty state.</summary>
    public Image Ongoing { get; }
    /// <summary>
    /// A child of Ongoing, next to the match rows, so code that walks that section's children has
    /// to leave it out.
    /// </summary>
    public Node NoOngoing { get; }
    /// <summary>
    /// Looks the label up on each read. The null-forgiving mark relies on EmptyState having named
    /// it "NoOngoingText"; renaming the property changes nameof, so the literal passed in the
    /// constructor must change with it.
    /// </summary>
    public Label NoOngoingText => NoOngoing.Find<Label>(nameof(NoOngoing) + "Text")!;
    public Label NoLastResultText => NoLastResult.Find<Label>(nameof(NoLastResult) + "Text")!;
    public Image LastResult { get; }
    public Node NoLastResult { get; }
    public GradientButton PlayFirstDuel { get; }
    public Label PlayFirstDuelText { get; }
    public Image LoadingHomeBloc { get; }
    public Label Loading { get; }
    public Node ReconnectMessage { get; }
    public Label ReconnectText { get; }
    public GradientButton Reconnect { get; }
    public Label ReconnectButtonText { get; }

    /// <summary>
    /// Adds a one-line heading at the current end of Lists, so it has to be called just before the
    /// section it heads.
    /// </summary>
    private Label Caption(string name, string text)
    {
        var caption = Lists.AddChild(UiKit.Subtitle(name));
        caption.Text = text;
        caption.MaxLines = 1;
        return caption;
    }

    // A section grows with its rows; empty, it keeps room for its empty state.
    private Image Section(string name) => Lists.AddChild(new Image(name)
    {
        SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, SectionMinHeight),
        Color = SdkTheme.Colors.Inset.WithAlpha(0.8f),
        CornerRadius = SdkTheme.Radii.Field,
        Stack = new Stack { Spacing = SdkTheme.Spacing.Small, Padding = new Thickness(0, SdkTheme.Spacing.Medium), FitContent = true, StretchCrossAxis = false },
    });

    /// <summary>
    /// Adds a stack holding one text to the section and returns it, so the caller can append more,
    /// as is done with PlayFirstDuel. The height starts at 0 and follows the content.
    /// </summary>
    private static Node EmptyState(Node section, string name, string text)
    {
        var empty = section.AddChild(new Node(name)
        {
            SizeDelta = new Vector2(InfoCard.ContentWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, FitContent = true, StretchCrossAxis = false },
        });
        // The "Text" suffix is what NoOngoingText and NoLastResultText search for.
        var label = empty.AddChild(UiKit.Body(name + "Text"));
        label.SizeDelta = new Vector2(InfoCard.ContentWidth, label.SizeDelta.Y);
        label.Text = text;
        return empty;
    }
}
