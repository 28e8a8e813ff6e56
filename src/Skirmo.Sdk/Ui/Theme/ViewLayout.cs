using System.Numerics;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>The proportions the SDK's full-screen views share, in the 1080 x 1920 reference space.</summary>
internal static class ViewLayout
{
    public const float ReferenceWidth = 1080;
    public const float HeaderHeight = 240;
    public const float BottomBarHeight = 210;
    public const float AvatarSize = 168;
    public const float AvatarRing = 8;
    public static readonly Vector2 FlagSize = new(76, 52);
    public const float FlagCorner = 10;
    public const float NameWidth = 400;
    public const float NameHeight = 72;
    public static readonly Vector2 ProMarkSize = new(118, 50);
    public const float ProMarkFont = 30;
    public static readonly Vector2 BalanceSize = new(310, 78);
    public const float BalanceGap = 12;
    public const float TabIconSize = 72;
    public const float TabLabelHeight = 52;
    public const float TabLabelFont = 34;
    // No wider than a tab (seven share the bar's width): a wider glow, drawn after its left neighbour, covered the
    // end of that neighbour's label.
    public static readonly Vector2 TabGlowSize = new(150, 170);
    public const float ContentTitleHeight = 110;
    public const float SectionHeight = 300;
    public const float IntroIconSize = 300;
    public const float IntroTopMargin = 260;
    public const float SloganHeight = 250;
    public const float BottomMargin = 120;
    public const float LinkHeight = 90;
}
