/*
 * Presents the intro screen in two phases. The constructor builds the whole tree under Root,
 * connects the two buttons and attaches an IntroTranslationController, which is also where the
 * slogans come from. Start then fills in what depends on the running game, namely its name, icon
 * and the translated link text, and launches the routine that types the slogans one after the
 * other. Continue reports an analytics event and navigates to the sign-up view, while the link
 * below it asks EventsController to quit.
 */
using System.Collections;
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Timing;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using Stack = Skirmo.Engine.Layout.Stack;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>
/// The first screen of a player without a session: the game's icon and name, two slogans typed in, Continue to
/// the sign-up form (which leads to the login as well) and a way back to the game.
/// </summary>
public sealed class IntroPresenter : Behaviour
{
    public const float TypingDelaySeconds = 1f;
    /// <summary>
    /// Time per character, so the duration grows with the text: a title of 20 characters takes
    /// about 1 second, and a main text of 50 characters at 0.04 about 2 seconds.
    /// </summary>
    public const float TitleSecondsPerCharacter = 0.05f;
    public const float MainTextSecondsPerCharacter = 0.04f;
    public const string GoToSignupEvent = "Go to Signup";
    public const string BackToGameKey = "back_to_game_menu";
    public const string BackToGameEnglish = "Back to game";
    public const string ContinueEnglish = "Continue";
    private const string FallbackName = "Skirmo";
    private const float IconFrameBorder = 10;
    private const float IconCornerRadius = 64;

    /// <summary>
    /// A function rather than the navigation itself: it is called only when Continue is tapped, so
    /// the navigation need not exist yet when the screen is built.
    /// </summary>
    private readonly Func<IViewNavigation> navigation;

    public IntroPresenter(Func<IViewNavigation> navigation)
    {
        this.navigation = navigation;
        Root = UiKit.Stretch(new Node("Intro"));
        var column = Root.AddChild(UiKit.Stretch(new Node("Column")
        {
            Stack = new Stack
            {
                Spacing = SdkTheme.Spacing.Large,
                Padding = new Thickness(SdkTheme.Spacing.Large, ViewLayout.IntroTopMargin, SdkTheme.Spacing.Large, 0),
                StretchCrossAxis = false,
            },
        }));
        // The border counts on both sides, so an icon of 300 gets a frame of 320. The frame's
        // corner radius grows by the same 10, from 64 to 74, which keeps the two curves parallel.
        var frameSize = ViewLayout.IntroIconSize + 2 * IconFrameBorder;
        var frame = column.AddChild(new Image("IconFrame") { SizeDelta = new Vector2(frameSize), Color = Color.White.WithAlpha(0.9f), CornerRadius = IconCornerRadius + IconFrameBorder });
        // The Inset colour makes a plain plate that stands in until Start finds an icon.
        Icon = frame.AddChild(new Image("Icon") { SizeDelta = new Vector2(ViewLayout.IntroIconSize), PreserveAspect = true, CornerRadius = IconCornerRadius, Color = SdkTheme.Colors.Inset });
        GameTitle = column.AddChild(UiKit.Text("GameTitle", SdkTheme.Type.Display, SdkTheme.Colors.Text, SdkTheme.Sizes.TitleHeight * 1.2f, FontStyle.Bold));
        GameTitle.MaxLines = 1;
        GameTitle.Shadow = SdkTheme.Colors.Shadow;

        // The two slogans share SloganHeight, half each, so their room is reserved before any text
        // is typed and the typing does not shift the column.
        Title = column.AddChild(UiKit.Text("Title", SdkTheme.Type.Title, SdkTheme.Colors.Title, ViewLayout.SloganHeight / 2, FontStyle.Bold));
        Title.Shadow = SdkTheme.Colors.Shadow;
        MainText = column.AddChild(UiKit.Text("MainText", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, ViewLayout.SloganHeight / 2, FontStyle.Regular));
        MainText.MaxLines = 3;

        // Anchored to the bottom of Root and kept out of the column, so the length of the slogans
        // cannot move the buttons. The height is exactly one button, one gap and one link; a
        // further child needs it enlarged.
        var actions = Root.AddChild(new Node("Actions")
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            AnchoredPosition = new Vector2(0, -ViewLayout.BottomMargin),
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, SdkTheme.Sizes.ButtonHeight + SdkTheme.Spacing.Medium + ViewLayout.LinkHeight),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium },
        });
        Continue = actions.AddChild(UiKit.PrimaryButton("Continue", out var continueText));
        ContinueText = continueText;
        ContinueText.Text = ContinueEnglish;
        BackToGame = actions.AddChild(new Button("BackToGame") { Color = Color.Transparent, SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, ViewLayout.LinkHeight) });
        BackToGameText = BackToGame.AddChild(UiKit.Stretch(UiKit.Text("BackToGameText", SdkTheme.Type.Body, SdkTheme.Colors.MutedText, ViewLayout.LinkHeight, FontStyle.Bold)));
        BackToGameText.MaxLines = 1;
        BackToGameText.Text = BackToGameEnglish;

        Continue.OnClick.AddListener(OnContinue);
        // Does nothing when there is no EventsController instance.
        BackToGame.OnClick.AddListener(() => EventsController.sInstance?.QuitSkirmo());
        // Receives the Continue label because that label's text is its concern; Start translates
        // only the link back to the game.
        Root.AddBehaviour(new IntroTranslationController { Continue = ContinueText });
    }

    public Node Root { get; }
    public Image Icon { get; }
    public Label GameTitle { get; }

    /// <summary>The first slogan, typed in.</summary>
    public Label Title { get; }

    /// <summary>The second slogan, typed in after the first.</summary>
    public Label MainText { get; }

    public GradientButton Continue { get; }
    public Label ContinueText { get; }
    public Button BackToGame { get; }
    public Label BackToGameText { get; }

    protected override void Start()
    {
        // A null or empty game name gives the fallback; any other name is shown as it is.
        GameTitle.Text = GamesManager.GAME_NAME is { Length: > 0 } name ? name : FallbackName;
        // Loads only when no icon is held yet. The property is read again on the next line, so an
        // icon available by then is shown, and otherwise the plain plate remains.
        if (GamesManager.CurrentIcon is null) GamesManager.sInstance?.LoadIcon();
        if (GamesManager.CurrentIcon is { } icon)
        {
            Icon.Sprite = icon;
            // Replaces the plate's Inset colour, which would otherwise tint the icon.
            Icon.Color = Color.White;
        }
        // Overwrites the English text from the constructor; the same English text comes back when
        // the lookup has no entry for the key.
        BackToGameText.Text = TextLookup.ReadOr(TranslationScenes.Home, BackToGameKey, BackToGameEnglish);
        StartRoutine(TypeSlogans());
    }

    // A new player's way on is a new account; the sign-up form leads to the login for those who have one.
    private void OnContinue()
    {
        // Sent before the view changes, so the tap is reported even if the navigation then fails.
        SdkPorts.Analytics.Send(AnalyticsEvent.Game(GoToSignupEvent));
        navigation().GoToView(SdkView.Signup);
    }

    /// <summary>
    /// Handed to TypingEffect as a delegate, so the effect can read the current time again at each
    /// step instead of working from one fixed value.
    /// </summary>
    private double Now() => Time.TimeSinceStart;

    /// <summary>
    /// Runs as a coroutine and waits for each step in turn. With a title of 30 characters the main
    /// text starts after about 2.5 seconds: 1 of delay and 1.5 of typing.
    /// </summary>
    private IEnumerator TypeSlogans()
    {
        yield return Wait.Seconds(TypingDelaySeconds);
        // Both labels are emptied before the first is typed, so the second slogan's place is blank
        // while the title appears.
        Title.Text = "";
        MainText.Text = "";
        // The slogan is read from IntroTranslationController only when the routine gets here,
        // after the delay, and not when Start launches it.
        yield return TypingEffect.Type(Title, IntroTranslationController.CHANGE_THE_WAY_YOU_PLAY, TitleSecondsPerCharacter, Now);
        yield return TypingEffect.Type(MainText, IntroTranslationController.DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO, MainTextSecondsPerCharacter, Now);
    }
}
