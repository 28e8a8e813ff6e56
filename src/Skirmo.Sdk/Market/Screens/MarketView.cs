/*
 * Builds the market tab's fixed parts: a bar with a heading and the button to the player's orders,
 * then the ListPanel that holds the cards. MarketController wires the buttons, replaces the
 * button's English text each time the tab shows, and fills the panel. For each pair of cards it
 * reserves a slot of RowSize and later puts a TileRow in it, so five cards make three rows, the
 * last with one tile.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>The market tab under its title: what it is, the way to the player's orders, and the cards two by two.</summary>
public sealed class MarketView
{
    public const string BubblesMarketEnglish = "Bubbles market";
    private const float BarHeight = 110;
    private const float GiftsButtonWidth = 360;

    public MarketView(MenuPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var bar = page.Add(new Node("MarketBar")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, BarHeight),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, StretchCrossAxis = false },
        });
        BubblesMarket = bar.AddChild(UiKit.Text("BubblesMarket", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, BarHeight, FontStyle.Bold));
        // The heading takes what the 360 wide button and the single gap leave, so the bar fills
        // the card width exactly.
        BubblesMarket.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth - GiftsButtonWidth - SdkTheme.Spacing.Medium, BarHeight);
        BubblesMarket.MaxLines = 1;
        BubblesMarket.Align = TextAlign.Left;
        BubblesMarket.Text = BubblesMarketEnglish;
        MyGifts = bar.AddChild(UiKit.SecondaryButton("MyGifts", out var myGifts));
        MyGifts.SizeDelta = new Vector2(GiftsButtonWidth, BarHeight);
        MyGiftsText = myGifts;
        MyGiftsText.Text = MarketTexts.MyGifts.English;
        // Passing BarHeight keeps the list's height in step with the bar above it.
        GiftContainer = new ListPanel("GiftContainer", TabPageLayout.ListHeight(BarHeight), Icon.Gift);
        page.Add(GiftContainer.Root);
    }

    public Label BubblesMarket { get; }
    public GradientButton MyGifts { get; }
    public Label MyGiftsText { get; }
    /// <summary>
    /// Its Rows are emptied on each refresh, so nothing lasting belongs in them.
    /// </summary>
    public ListPanel GiftContainer { get; }

    /// <summary>The size of a row of two tiles.</summary>
    public static readonly Vector2 RowSize = new(SdkTheme.Sizes.CardWidth, GiftCardView.Height);

    /// <summary>A row that lays two tiles side by side.</summary>
    public static Node TileRow(string name) => new(name)
    {
        SizeDelta = RowSize,
        Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, StretchCrossAxis = false },
    };
}
