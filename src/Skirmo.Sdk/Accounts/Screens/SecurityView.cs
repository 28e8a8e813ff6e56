/*
 * Builds the security card under the page node it is given and exposes its widgets, so that other
 * code can fill in the address and attach the actions. The constructor makes the info card first,
 * because the caption, the hint and both buttons come from it, then slots the address label in
 * under the caption. Both buttons start with handlers that do nothing, and no address is set here.
 */
using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>The security page's widgets: the player's e-mail address, masked, and the way to a new password.</summary>
public sealed class SecurityView
{
    public const string EmailEnglish = "Email";
    public const string ChangePasswordEnglish = "Change password";
    public const string HintEnglish = "To choose a new password, you first type the one you use now.";
    public const string BackEnglish = "Back";

    public SecurityView(Node page)
    {
        ArgumentNullException.ThrowIfNull(page);
        Card = new InfoCard("SecurityCard", Icon.Lock, EmailEnglish, HintEnglish);
        Root = page.AddChild(Card.Root);
        EmailCaption = Card.Title;
        Email = Card.Root.AddChild(UiKit.Subtitle("SecurityEmail"));
        // Only the width is replaced; the height stays as the subtitle style set it, enough for
        // the single line allowed below.
        Email.SizeDelta = new Vector2(InfoCard.ContentWidth, Email.SizeDelta.Y);
        Email.MaxLines = 1;
        // An address reads left to right in every language.
        Email.RightToLeft = false;
        // The label was added after the card had built its own children, so it is moved to
        // directly follow the caption: with the caption at index 1, the address goes to 2.
        Email.SetSiblingIndex(EmailCaption.SiblingIndex + 1);
        Hint = Card.Message;
        ChangePassword = Card.AddButton("ChangePassword", ChangePasswordEnglish, static () => { }, out var change, primary: true);
        ChangePasswordText = change;
        Back = Card.AddButton("SecurityBack", BackEnglish, static () => { }, out var back);
        BackText = back;
        Email.Color = SdkTheme.Colors.Text;
    }

    public Node Root { get; }
    public InfoCard Card { get; }
    public Label EmailCaption { get; }

    /// <summary>The address, its first characters shown and the rest starred.</summary>
    public Label Email { get; }

    public Label Hint { get; }
    public GradientButton ChangePassword { get; }
    public Label ChangePasswordText { get; }
    public GradientButton Back { get; }
    public Label BackText { get; }
}
