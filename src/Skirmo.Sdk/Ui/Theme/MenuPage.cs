using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Ui.Theme;

/// <summary>One sub-view of the main menu: its title over its content, in one centred column.</summary>
public sealed class MenuPage
{
    public MenuPage(MenuView view)
    {
        View = view;
        Root = UiKit.Stretch(new Node(view + "Page")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Large), StretchCrossAxis = false },
        });
        Title = Root.AddChild(UiKit.Title(view + "Title"));
        Title.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, ViewLayout.ContentTitleHeight);
        Title.MaxLines = 1;
        Title.Text = view.ToString();
        Title.Shadow = SdkTheme.Colors.Shadow;
    }

    public MenuView View { get; }
    public Node Root { get; }
    public Label Title { get; }

    /// <summary>Adds a node under the title, in the page's column.</summary>
    public T Add<T>(T node) where T : Node => Root.AddChild(node);

    /// <summary>A page that waits for its content: a card saying what it will hold.</summary>
    public InfoCard AddEmptyState(Icon icon, string title, string message)
    {
        var card = new InfoCard(View + "EmptyState", icon, title, message);
        Root.AddChild(card.Root);
        return card;
    }
}
