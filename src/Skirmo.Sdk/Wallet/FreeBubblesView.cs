/*
 * Builds the free-bubble card's node tree once, in the constructor, and exposes the parts a caller
 * drives. The card stacks the offer line above a fixed-height body; the claim button, waiting
 * panel and spinner are all children of that body, so their active flags decide what is seen. The
 * card starts with the waiting panel and spinner hidden. No clock or claim runs here: the caller
 * toggles the nodes and writes the fill and the remaining time.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// Home's free-bubble card: the claim button with its glow while a claim is possible, otherwise the waiting
/// panel with the elapsed share of the wait as a radial fill and the remaining time.
/// </summary>
public sealed class FreeBubblesView
{
    public const string ClaimEnglish = "Free bubbles";
    public const string WaitingEnglish = "Next free bubbles in";
    /// <summary>
    /// The 5 and the 2 hours are plain text, tied to no rule in code, so a changed grant must be
    /// edited here and in the "get_free_bubbles" translations that replace this text.
    /// </summary>
    public const string OfferEnglish = "Claim 5 <sprite=0> for free every 2 hours.";
    public const string NoTime = "00:00:00";

    private const float BodyHeight = 150;
    private const float LineHeightShare = 1.3f;
    private const float FillSize = 128;
    private const float SpinnerSize = 72;
    private const float ButtonWidth = 640;
    private const float TimerWidth = 520;
    private const float TimerFontSize = 64;
    private const float GlowSpread = 30;

    public FreeBubblesView()
    {
        Root = new Image("FreeBubbles")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, 0),
            Color = SdkTheme.Colors.Inset.WithAlpha(0.8f),
            CornerRadius = SdkTheme.Radii.Field,
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, Padding = new Thickness(SdkTheme.Spacing.Medium), FitContent = true, StretchCrossAxis = false },
        };
        Offer = Root.AddChild(UiKit.Caption("FreeBubblesOffer"));
        Offer.SizeDelta = new Vector2(InfoCard.ContentWidth, Offer.SizeDelta.Y);
        Offer.Text = OfferEnglish;
        // The body's height is fixed at 150 rather than fitted to its children, so the card does
        // not resize when the button gives way to the waiting panel.
        var body = Root.AddChild(new Node("FreeBubblesBody") { SizeDelta = new Vector2(InfoCard.ContentWidth, BodyHeight) });

        TimerButton = body.AddChild(UiKit.PrimaryButton("TimerButton", out var claimText));
        TimerButton.SizeDelta = new Vector2(ButtonWidth, TimerButton.SizeDelta.Y);
        ClaimText = claimText;
        ClaimText.Text = ClaimEnglish;
        Shadow = Glow.Behind(TimerButton, SdkTheme.Colors.Title.WithAlpha(0.55f), GlowSpread, pulse: true);

        WaitingPanel = body.AddChild(UiKit.Stretch(new Node("WaitingPanel")
        {
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        }));
        // FillAmount starts at 0, which shows the bare track. With 30 minutes of a 2-hour wait
        // gone, a caller sets 0.25 and the disc draws 72 * 0.25 = 18 wedges over a quarter turn.
        // The hole, in the card's own inset colour, makes the disc read as a ring.
        WaitingProgress = WaitingPanel.AddChild(new RadialFill("WaitingProgress")
        {
            SizeDelta = new Vector2(FillSize),
            Fill = SdkTheme.Colors.Bubble,
            Track = SdkTheme.Colors.SecondaryBottom,
            Hole = SdkTheme.Colors.Inset,
        });
        var texts = WaitingPanel.AddChild(new Node("WaitingTexts")
        {
            SizeDelta = new Vector2(TimerWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Tight, FitContent = true, StretchCrossAxis = false },
        });
        WaitingText = texts.AddChild(UiKit.Caption("WaitingText"));
        WaitingText.SizeDelta = new Vector2(TimerWidth, WaitingText.SizeDelta.Y);
        WaitingText.Text = WaitingEnglish;
        TimerGUI = texts.AddChild(UiKit.Text("TimerGUI", TimerFontSize, SdkTheme.Colors.Title, TimerFontSize * LineHeightShare, FontStyle.Bold));
        TimerGUI.SizeDelta = new Vector2(TimerWidth, TimerGUI.SizeDelta.Y);
        TimerGUI.Text = NoTime;
        WaitingPanel.SetActive(false);

        Loader = body.AddChild(new RefreshSpinner("Loader") { SizeDelta = new Vector2(SpinnerSize), Spinning = true, Color = SdkTheme.Colors.Title });
        // Both anchors sit at the middle of the body's right edge; the offset of -36, half the
        // spinner's width, then moves it inwards.
        Loader.AnchorMin = Loader.AnchorMax = new Vector2(1, 0.5f);
        Loader.AnchoredPosition = new Vector2(-SpinnerSize / 2, 0);
        Loader.SetActive(false);
        // The effect is a child of the stacked card itself, so IgnoreStack keeps it from taking a
        // row of its own.
        FreeBubbleEffect = Root.AddChild(UiKit.Stretch(new ParticleBurst("FreeBubbleEffect") { IgnoreStack = true }));
    }

    /// <summary>What the button gives and how often.</summary>
    public Label Offer { get; }

    public Image Root { get; }
    public GradientButton TimerButton { get; }
    public Label ClaimText { get; }

    /// <summary>The button's glow: on while a claim is possible.</summary>
    public Glow Shadow { get; }
    public Node WaitingPanel { get; }
    public RadialFill WaitingProgress { get; }
    public Label WaitingText { get; }
    public Label TimerGUI { get; }
    public RefreshSpinner Loader { get; }
    public ParticleBurst FreeBubbleEffect { get; }

    /// <summary>
    /// Touches the glow's active flag alone; a caller changing state must also set TimerButton,
    /// WaitingPanel and Loader.
    /// </summary>
    public bool ShowShadow
    {
        get => Shadow.ActiveSelf;
        set => Shadow.SetActive(value);
    }
}
