using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>One tile of the market: the card's picture (a gift icon until it comes, or if it never does), its name and its price in bubbles.</summary>
public sealed class GiftCardView
{
    public const float Width = (SdkTheme.Sizes.CardWidth - SdkTheme.Spacing.Medium) / 2;
    public const float CoverHeight = Width * 0.625f;
    private const float NameHeight = 96;
    private const float PriceHeight = 64;
    public const float Height = CoverHeight + NameHeight + PriceHeight + 2 * SdkTheme.Spacing.Small;

    public GiftCardView(string name)
    {
        Root = new Button(name)
        {
            SizeDelta = new Vector2(Width, Height),
            Color = SdkTheme.Colors.Inset.WithAlpha(0.9f),
            CornerRadius = SdkTheme.Radii.Field,
            BorderThickness = SdkTheme.Sizes.BorderWidth,
            BorderColor = SdkTheme.Colors.CardBorder,
            Stack = new Stack { Spacing = SdkTheme.Spacing.Tight, Padding = new Thickness(0, 0, 0, SdkTheme.Spacing.Small), StretchCrossAxis = false },
        };
        GiftImage = new CoverPicture(name + "Cover", new Vector2(Width, CoverHeight), SdkTheme.Radii.Field, new Vector2(0.3f, 0.2f));
        Root.AddChild(GiftImage.Frame);
        Description = Root.AddChild(UiKit.Text(name + "Name", SdkTheme.Type.Body, SdkTheme.Colors.Text, NameHeight, FontStyle.Bold));
        Description.SizeDelta = new Vector2(Width - 2 * SdkTheme.Spacing.Small, NameHeight);
        Price = Root.AddChild(UiKit.Text(name + "Price", SdkTheme.Type.Subtitle, SdkTheme.Colors.Bubble, PriceHeight, FontStyle.Bold));
        Price.SizeDelta = new Vector2(Width - 2 * SdkTheme.Spacing.Small, PriceHeight);
        Price.MaxLines = 1;
        Price.RightToLeft = false;
    }

    public Button Root { get; }

    /// <summary>The card's picture; the gift icon shows while it has none.</summary>
    public CoverPicture GiftImage { get; }

    /// <summary>The stand-in shown while the card has no picture.</summary>
    public Painter DefaultImage => GiftImage.Placeholder;
    public Label Description { get; }
    public Label Price { get; }
}
