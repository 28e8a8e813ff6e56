/*
 * Builds the nodes of the gift order history and of a single order row; it reads no orders and
 * handles no clicks. GiftOrdersView stacks a title, a ListPanel and a Back button in one column,
 * and GiftHistoryItemView lays a picture, two lines of text and a status side by side. Both expose
 * their parts as properties, so the code that owns them fills in texts, pictures and handlers
 * after construction. A row's Root has no parent until the caller adds it to a list.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>The player's gift orders, a full-screen view: the title, the orders newest first, more of them on demand, and Back.</summary>
public sealed class GiftOrdersView
{
    private const float ListHeight = 1330;

    public GiftOrdersView()
    {
        Root = UiKit.Stretch(new Node("GiftOrderHistory"));
        var column = Root.AddChild(UiKit.Stretch(new Node("GiftOrdersColumn")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Large, 2 * SdkTheme.Spacing.Large), StretchCrossAxis = false },
        }));
        Title = column.AddChild(UiKit.Title("MyGiftsTitle"));
        Title.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, SdkTheme.Sizes.TitleHeight);
        Title.MaxLines = 1;
        Title.Text = MarketTexts.MyGifts.English;
        Title.Shadow = SdkTheme.Colors.Shadow;
        Content = new ListPanel("GiftOrders", ListHeight, Icon.Gift);
        column.AddChild(Content.Root);
        // Unlike Back, this button gets no parent here, so it takes no room in the column.
        // ListPanel.Clear destroys the children of Rows, so a button placed there must be taken
        // out before a Clear if it is to be used again.
        More = UiKit.SecondaryButton("MoreGifts", out var moreText);
        MoreText = moreText;
        MoreText.Text = MarketTexts.MoreGifts.English;
        Back = column.AddChild(UiKit.PrimaryButton("GiftOrdersBack", out var backText));
        BackText = backText;
        BackText.Text = MarketTexts.Back.English;
    }

    public Node Root { get; }
    public Label Title { get; }
    public ListPanel Content { get; }

    /// <summary>Placed after the last row while the last page read was full.</summary>
    public GradientButton More { get; }
    public Label MoreText { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }
}

/// <summary>One order: the card's picture, its name, the day it was bought and its state.</summary>
public sealed class GiftHistoryItemView
{
    public const float Height = 190;
    /// <summary>
    /// Equals the size RowParts.Row gives Root, so a slot reserved at this size fits the row
    /// exactly.
    /// </summary>
    public static readonly Vector2 Size = new(SdkTheme.Sizes.CardWidth, Height);
    private const float IconWidth = 240;
    /// <summary>
    /// 240 * 0.625 gives 150, which has to fit in the row's 190 together with the padding above and
    /// below.
    /// </summary>
    private const float IconHeight = IconWidth * 0.625f;
    private const float LineHeight = 60;
    private const float StatusWidth = 250;

    public GiftHistoryItemView(string name)
    {
        Root = RowParts.Row(name, Height, SdkTheme.Spacing.Medium, new Thickness(SdkTheme.Spacing.Small));
        // The inset is a share of the frame on each side: 240 * 0.3 = 72 and 150 * 0.15 = 22.5,
        // which leaves the gift icon 96 by 105.
        Icon = new CoverPicture(name + "Icon", new Vector2(IconWidth, IconHeight), SdkTheme.Radii.Field / 2, new Vector2(0.3f, 0.15f));
        Root.AddChild(Icon.Frame);
        // What the picture and the status leave of the card width, less the two gaps between three
        // parts and the padding at both ends. A further part in the row needs its width and one
        // more gap taken off here.
        var textWidth = SdkTheme.Sizes.CardWidth - IconWidth - StatusWidth - 2 * SdkTheme.Spacing.Medium - 2 * SdkTheme.Spacing.Small;
        var texts = Root.AddChild(new Node(name + "Texts")
        {
            SizeDelta = new Vector2(textWidth, 2 * LineHeight),
            Stack = new Stack { Spacing = 0, StretchCrossAxis = false },
        });
        Description = texts.AddChild(UiKit.Line(name + "Description", SdkTheme.Type.Body, SdkTheme.Colors.Text, textWidth, LineHeight));
        Date = texts.AddChild(UiKit.Line(name + "Date", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, textWidth, LineHeight));
        Status = Root.AddChild(UiKit.Line(name + "Status", SdkTheme.Type.Caption, SdkTheme.Colors.Accent, StatusWidth, LineHeight));
        Status.Align = TextAlign.Center;
    }

    public Image Root { get; }
    /// <summary>The card's picture, the gift icon until it comes.</summary>
    public CoverPicture Icon { get; }
    /// <summary>
    /// CoverPicture.Show hides this node and nothing in that class shows it again.
    /// </summary>
    public Engine.Widgets.Painter Placeholder => Icon.Placeholder;
    public Label Description { get; }
    public Label Date { get; }
    public Label Status { get; }

}
