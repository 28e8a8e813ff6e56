/*
 * Builds a centred card with a lock badge, a title, a message and a back button, whose click asks
 * the navigation to go back.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>Stands where the sign-up screen will be: says so, and leads back to the login.</summary>
public sealed class AccountPlaceholderView
{
    public const string TitleText = "Create account";
    public const string MessageText = "Creating an account will open here. It is not available in this build yet.";
    public const string BackText = "Back";

    /// <summary>
    /// Takes a function rather than the navigation itself, so the view can be built before the
    /// navigation exists.
    /// </summary>
    public AccountPlaceholderView(Func<IViewNavigation> navigation)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        // With cross-axis stretching off, the card keeps its own width instead of filling the
        // screen.
        Root = UiKit.Stretch(new Node("AccountPlaceholder") { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } });
        var card = Root.AddChild(UiKit.Card("AccountPlaceholderCard"));
        card.AddChild(UiKit.Badge("Badge", Icon.Lock, SdkTheme.Colors.Title));
        var title = card.AddChild(UiKit.Title("Title"));
        title.Text = TitleText;
        var message = card.AddChild(UiKit.Body("Message"));
        message.Text = MessageText;
        // Narrows the message to the card's padded area, 900 - 2 * 56 = 788; its height still
        // follows the text.
        message.SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth - 2 * SdkTheme.Spacing.CardPadding, message.SizeDelta.Y);
        Back = card.AddChild(UiKit.SecondaryButton("Back", out var backText));
        backText.Text = BackText;
        // The navigation is looked up on each click, not once at construction.
        Back.OnClick.AddListener(() => navigation().GoBack());
    }

    public Node Root { get; }
    public Button Back { get; }
}
