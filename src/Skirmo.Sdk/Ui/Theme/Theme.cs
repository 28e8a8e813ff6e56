/*
 * Holds fixed values, grouped by use, that `UiKit`, the pages and the views read while they build
 * or paint nodes. Plain numbers are constants, which lets them serve as default arguments such as
 * the width of `UiKit.Card`; colours and vectors cannot be constants in C#, hence the readonly
 * fields. Users combine several of these values, so changing one also moves the sizes and
 * positions derived from it.
 */
using System.Numerics;
using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>The SDK's look in one place: palette, type scale, spacing and radii every screen builds from.</summary>
public static class Theme
{
    public static class Colors
    {
        public static readonly Color Dim = new(6, 8, 28, 190);
        public static readonly Color CardTop = new(52, 58, 138);
        public static readonly Color CardBottom = new(27, 30, 84);
        public static readonly Color CardBorder = new(120, 132, 255, 90);
        public static readonly Color Inset = new(16, 19, 58);
        public static readonly Color Title = new(255, 204, 77);
        public static readonly Color Text = new(232, 235, 255);
        public static readonly Color MutedText = new(160, 168, 222);
        public static readonly Color PrimaryTop = new(255, 170, 51);
        public static readonly Color PrimaryBottom = new(245, 104, 20);
        public static readonly Color SecondaryTop = new(86, 96, 196);
        public static readonly Color SecondaryBottom = new(60, 68, 160);
        public static readonly Color DisabledTop = new(92, 98, 146);
        public static readonly Color DisabledBottom = new(70, 76, 122);
        public static readonly Color OnButton = Color.White;
        public static readonly Color Accent = new(90, 220, 170);
        public static readonly Color Danger = new(255, 92, 92);
        public static readonly Color Bubble = new(86, 190, 255);
        public static readonly Color Crown = new(255, 196, 40);
        public static readonly Color Shadow = new(0, 0, 0, 110);
        public static readonly Color Glow = new(255, 190, 80, 70);
    }

    /// <summary>
    /// Font sizes. A label from `UiKit.Text` may shrink from its own size down to `Minimum`;
    /// `BottomTab` sets a lower floor of its own.
    /// </summary>
    public static class Type
    {
        public const float Display = 84;
        public const float Title = 66;
        public const float Subtitle = 46;
        public const float Body = 38;
        public const float Button = 46;
        public const float Caption = 30;
        public const float Minimum = 22;
    }

    /// <summary>
    /// `CardPadding` is both the padding `UiKit.Card` gives its stack and the amount `InfoCard` and
    /// `AccountPlaceholderView` subtract twice from the card width, so the two uses have to stay
    /// equal.
    /// </summary>
    public static class Spacing
    {
        public const float Tight = 8;
        public const float Small = 16;
        public const float Medium = 28;
        public const float Large = 48;
        public const float CardPadding = 56;
    }

    public static class Radii
    {
        public const float Card = 56;
        public const float Button = 40;
        public const float Field = 28;
    }

    /// <summary>
    /// `CardWidth` leaves (1080 - 900) / 2 = 90 units on each side of a card centred in the
    /// reference width.
    /// </summary>
    public static class Sizes
    {
        public const float CardWidth = 900;
        public const float ButtonHeight = 132;
        public const float FieldHeight = 120;
        public const float TitleHeight = 92;
        public const float SubtitleHeight = 64;
        public const float IconBadge = 180;
        public const float CloseButton = 96;
        public const float BorderWidth = 4;
        /// <summary>
        /// Positive y points down, so the shadow shows 18 units below its card.
        /// </summary>
        public static readonly Vector2 ShadowOffset = new(0, 18);
    }
}
