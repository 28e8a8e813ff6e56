/*
 * Builds a tab from four children: a glow, an icon, a name label and a badge dot. `Focused` is the
 * one switch for its look: the setter stores the flag, drives the glow's animator and recolours
 * the label, while the icon picks its colour from the flag when it paints. A tab knows nothing of
 * its neighbours; `BottomMenuController` sets `Focused` on each and keeps the selection
 * consistent.
 */
using System.Numerics;
using Skirmo.Engine.Animation;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>One tab of the bottom bar: an icon over its name, with a glow that grows in while it is focused.</summary>
public sealed class BottomTab : Button
{
    /// <summary>
    /// Used by both transitions and by the `Focused` setter; the names must match for the glow to
    /// react.
    /// </summary>
    public const string FocusedParameter = "focused";
    public const string FocusedState = "Focused";
    public const string IdleState = "Idle";
    private const float FocusSeconds = 0.2f;
    private const float IdleGlowScale = 0.6f;
    private const float DotSize = 26;
    private const float TabLabelMinFont = 16;

    private readonly Animator glowAnimator;
    private bool focused;

    public BottomTab(MenuView view, Icon glyph) : base(view + "Tab")
    {
        View = view;
        Glyph = glyph;
        Color = Color.Transparent;
        // Added first so that the icon and the name are drawn over the glow.
        var glow = AddChild(new Painter("Glow", PaintGlow) { SizeDelta = ViewLayout.TabGlowSize });
        glowAnimator = glow.AddBehaviour(new Animator { DefaultState = IdleState });
        // Focusing grows the glow from 0.6 to full scale in 0.2 seconds, and losing focus plays
        // the same change backwards.
        glowAnimator.AddState(IdleState, Pose.Uniform(IdleGlowScale, 0f))
            .AddState(FocusedState, Pose.Uniform(1f, 1f))
            .AddTransition(IdleState, FocusedState, FocusSeconds, AnimatorCondition.Bool(FocusedParameter, true))
            .AddTransition(FocusedState, IdleState, FocusSeconds, AnimatorCondition.Bool(FocusedParameter, false));
        // The callback reads `Glyph` and `IconColor` at paint time, so a focus change needs no
        // update of this node.
        AddChild(new Painter("Icon", (list, rect) => IconPainter.Paint(list, rect, Glyph, IconColor))
        {
            SizeDelta = new Vector2(ViewLayout.TabIconSize),
            AnchoredPosition = new Vector2(0, -ViewLayout.TabLabelHeight / 2),
        });
        Label = AddChild(UiKit.Text("Label", ViewLayout.TabLabelFont, SdkTheme.Colors.MutedText, ViewLayout.TabLabelHeight, FontStyle.Bold));
        Label.MaxLines = 1;
        // Seven tabs share the bar's width: the longest names ("Einstellungen") shrink further than other labels.
        Label.MinFontSize = TabLabelMinFont;
        Label.Text = view.ToString();
        // The anchors span the tab's width at mid-height, so the size delta makes the label 8
        // units narrower than the tab but gives its height outright.
        Label.AnchorMin = new Vector2(0, 0.5f);
        Label.AnchorMax = new Vector2(1, 0.5f);
        Label.SizeDelta = new Vector2(-SdkTheme.Spacing.Tight, ViewLayout.TabLabelHeight);
        // Measured from the tab's middle, the icon is centred at -26 and reaches down to -26 + 36
        // = 10. The label is centred at 36 + 8 = 44 and starts at 44 - 26 = 18, which leaves a gap
        // of 8.
        Label.AnchoredPosition = new Vector2(0, ViewLayout.TabIconSize / 2 + SdkTheme.Spacing.Tight);
        // Centred on the icon's upper right corner: x is 72 / 2 = 36 and y is -26 - 36 = -62.
        Dot = AddChild(new Image("Dot")
        {
            SizeDelta = new Vector2(DotSize),
            CornerRadius = DotSize / 2,
            Color = SdkTheme.Colors.Danger,
            AnchoredPosition = new Vector2(ViewLayout.TabIconSize / 2, -ViewLayout.TabLabelHeight / 2 - ViewLayout.TabIconSize / 2),
        });
        Dot.SetActive(false);
    }

    public MenuView View { get; }
    public Icon Glyph { get; }

    /// <summary>The badge dot: something on this tab waits for the player.</summary>
    public Image Dot { get; }

    public void ShowDot(bool show) => Dot.SetActive(show);
    public Label Label { get; }

    /// <summary>The tab's "focused" state, as its animator knows it.</summary>
    public bool Focused
    {
        get => focused;
        set
        {
            // The constructor never calls this setter; its idle animator state and muted label
            // already match the field's initial false.
            focused = value;
            glowAnimator.SetBool(FocusedParameter, value);
            Label.Color = value ? SdkTheme.Colors.Title : SdkTheme.Colors.MutedText;
        }
    }

    private Color IconColor => focused ? SdkTheme.Colors.Title : SdkTheme.Colors.MutedText;

    // The tab itself is transparent: only its glow, icon and name draw.
    protected override void Draw(DrawList drawList) { }

    /// <summary>
    /// The translucent panel is painted over the glow, which leaves the glow visible mainly around
    /// its edges.
    /// </summary>
    private static void PaintGlow(DrawList list, RectF rect)
    {
        list.Glow(rect, SdkTheme.Colors.Glow, SdkTheme.Spacing.Medium, SdkTheme.Radii.Card);
        list.Rect(rect, SdkTheme.Colors.CardTop.WithAlpha(0.9f), SdkTheme.Radii.Card);
    }
}
