using Skirmo.Engine.Widgets;
using Skirmo.Sdk.I18n.Binders;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Theme;

namespace Skirmo.Sdk.Ui.Views;

/// <summary>The menu pages that only inform or link out: legal, contact, and those whose content comes later.</summary>
public static class MenuInfoPages
{
    public const string LegalMessage = "Read the rules that apply to your account, your matches and your payments.";
    public const string TermsEnglish = "Terms & Conditions";
    public const string PrivacyEnglish = "Privacy Policy";
    public const string ContactMessage = "A question, a problem with a match or a payment? Write to us:";
    public const string WriteToUsEnglish = "Write to us";
    public const string BackEnglish = "Back";

    private static EventsController? Events => EventsController.sInstance;

    /// <param name="backLabels">Receives the back button's label, which the menu translates with the others.</param>
    public static InfoCard Legal(MenuPage page, Action back, MenuPagesTranslationController texts, ICollection<Label> backLabels)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(backLabels);
        var card = page.AddEmptyState(Icon.Scales, SettingsView.LegalEnglish, LegalMessage);
        texts.Bind("legal_message", card.Message);
        card.AddButton("Terms", TermsEnglish, () => Events?.TCs(), out var terms, primary: true);
        texts.Bind("terms", terms);
        card.AddButton("Privacy", PrivacyEnglish, () => Events?.PrivacyPolicy(), out var privacy, primary: true);
        texts.Bind("privacy", privacy);
        card.AddButton("LegalBack", BackEnglish, back, out var backText);
        backLabels.Add(backText);
        return card;
    }

    /// <param name="contactEmails">Comma-separated addresses, as the links' configuration holds them.</param>
    public static InfoCard Contact(MenuPage page, string contactEmails, Action back, MenuPagesTranslationController texts, ICollection<Label> backLabels)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(backLabels);
        ArgumentNullException.ThrowIfNull(contactEmails);
        var addresses = contactEmails.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var card = page.AddEmptyState(Icon.Mail, SettingsView.ContactEnglish, ContactMessage);
        texts.Bind("contact_message", card.Message);
        var list = card.Root.AddChild(UiKit.Body("Addresses"));
        list.Text = string.Join('\n', addresses);
        list.RightToLeft = false;
        list.Color = Theme.Theme.Colors.Text;
        list.SizeDelta = new System.Numerics.Vector2(InfoCard.ContentWidth, list.SizeDelta.Y);
        card.AddButton("WriteToUs", WriteToUsEnglish, () => Events?.SendEmail(), out var write, primary: true);
        texts.Bind("write_to_us", write);
        card.AddButton("ContactBack", BackEnglish, back, out var backText);
        backLabels.Add(backText);
        return card;
    }
}
