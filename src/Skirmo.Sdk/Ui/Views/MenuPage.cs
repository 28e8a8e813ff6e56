using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>One sub-view of the main menu: its title over the content the tab will hold.</summary>
public sealed class MenuPage
{
    public MenuPage(MenuView view)
    {
        View = view;
        Root = UiKit.Stretch(new Node(view + "Page")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Large) },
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

    /// <summary>A titled, still empty panel of the page (the lists fill it later); returns the section's title.</summary>
    public Label AddSection(string name, string title)
    {
        var caption = Root.AddChild(UiKit.Subtitle(name + "Title"));
        caption.Text = title;
        caption.MaxLines = 1;
        caption.Color = SdkTheme.Colors.Text;
        Root.AddChild(new Image(name)
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, ViewLayout.SectionHeight),
            Color = SdkTheme.Colors.Inset.WithAlpha(0.8f),
            CornerRadius = SdkTheme.Radii.Field,
        });
        return caption;
    }

    /// <summary>A page that waits for its content: one rounded panel under the title.</summary>
    public void AddEmptyPanel() =>
        Root.AddChild(new Image("Content")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth, ViewLayout.SectionHeight * 2),
            Color = SdkTheme.Colors.Inset.WithAlpha(0.8f),
            CornerRadius = SdkTheme.Radii.Card,
        });
}
