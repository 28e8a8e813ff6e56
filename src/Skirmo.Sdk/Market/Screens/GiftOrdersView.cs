using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using Glyph = Skirmo.Sdk.Ui.Theme.Icon;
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
        Content = new ListPanel("GiftOrders", ListHeight, Glyph.Gift);
        column.AddChild(Content.Root);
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
    private const float IconWidth = 240;
    private const float IconHeight = IconWidth * 0.625f;
    private const float LineHeight = 60;
    private const float StatusWidth = 250;

    public GiftHistoryItemView(string name)
    {
        Root = new Image(name)
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, Height),
            Color = SdkTheme.Colors.Inset.WithAlpha(0.85f),
            CornerRadius = SdkTheme.Radii.Field,
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Small), StretchCrossAxis = false },
        };
        Icon = Root.AddChild(new Image(name + "Icon") { SizeDelta = new Vector2(IconWidth, IconHeight), CornerRadius = SdkTheme.Radii.Field / 2, Color = SdkTheme.Colors.CardTop });
        Placeholder = Icon.AddChild(UiKit.Stretch(UiKit.IconNode(name + "Placeholder", Glyph.Gift, SdkTheme.Colors.Title)));
        Placeholder.OffsetMin = new Vector2(IconWidth * 0.3f, IconHeight * 0.15f);
        Placeholder.OffsetMax = new Vector2(-IconWidth * 0.3f, -IconHeight * 0.15f);
        var textWidth = SdkTheme.Sizes.CardWidth - IconWidth - StatusWidth - 2 * SdkTheme.Spacing.Medium - 2 * SdkTheme.Spacing.Small;
        var texts = Root.AddChild(new Node(name + "Texts")
        {
            SizeDelta = new Vector2(textWidth, 2 * LineHeight),
            Stack = new Stack { Spacing = 0, StretchCrossAxis = false },
        });
        Description = texts.AddChild(Line(name + "Description", SdkTheme.Type.Body, SdkTheme.Colors.Text, textWidth));
        Date = texts.AddChild(Line(name + "Date", SdkTheme.Type.Caption, SdkTheme.Colors.MutedText, textWidth));
        Status = Root.AddChild(Line(name + "Status", SdkTheme.Type.Caption, SdkTheme.Colors.Accent, StatusWidth));
        Status.Align = TextAlign.Center;
    }

    public Image Root { get; }
    public Image Icon { get; }
    public Engine.Widgets.Painter Placeholder { get; }
    public Label Description { get; }
    public Label Date { get; }
    public Label Status { get; }

    public void ShowIcon(Engine.Imaging.Sprite sprite)
    {
        Icon.Sprite = sprite;
        Icon.Color = Color.White;
        Placeholder.SetActive(false);
    }

    private static Label Line(string name, float size, Color color, float width)
    {
        var label = UiKit.Text(name, size, color, LineHeight, Engine.Rendering.FontStyle.Bold);
        label.SizeDelta = new Vector2(width, LineHeight);
        label.MaxLines = 1;
        label.Align = TextAlign.Left;
        return label;
    }
}
