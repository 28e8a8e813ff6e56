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
    public const string NoMailProgramEnglish = "No mail program opened. Copy our address and write to us from your mail:";
    public const string CopyAddressEnglish = "Copy the address";
    public const string AddressCopiedEnglish = "Address copied";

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
    public static ContactPage Contact(MenuPage page, string contactEmails, Action back, MenuPagesTranslationController texts, ICollection<Label> backLabels)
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
        var contact = new ContactPage(card, list);
        card.AddButton("WriteToUs", WriteToUsEnglish, () => _ = contact.WriteToUs(), out var write, primary: true);
        texts.Bind("write_to_us", write);
        contact.BuildFallback(texts);
        card.AddButton("ContactBack", BackEnglish, back, out var backText);
        backLabels.Add(backText);
        return contact;
    }
}

/// <summary>
/// The contact page: "Write to us" opens the system's mail program with the support address; when none opens,
/// the page shows that address with a button that copies it.
/// </summary>
public sealed class ContactPage(InfoCard card, Label addresses)
{
    public InfoCard Card => card;
    public Label Title => card.Title;

    /// <summary>Every contact address, one a line.</summary>
    public Label Addresses => addresses;

    /// <summary>Shown when no mail program opened: the explanation, the support address and its copy button.</summary>
    public Engine.Nodes.Node NoMailProgram { get; private set; } = null!;
    public Label NoMailProgramText { get; private set; } = null!;
    public Label SupportAddress { get; private set; } = null!;
    public GradientButton CopyAddress { get; private set; } = null!;
    public Label CopyAddressText { get; private set; } = null!;

    /// <summary>The copy button's words before and after a copy (translated by the menu's binder).</summary>
    private string copyWords = MenuInfoPages.CopyAddressEnglish;
    private Label copiedWords = null!;

    internal void BuildFallback(MenuPagesTranslationController texts)
    {
        NoMailProgram = card.Root.AddChild(new Engine.Nodes.Node("NoMailProgram")
        {
            SizeDelta = new System.Numerics.Vector2(InfoCard.ContentWidth, 0),
            Stack = new Engine.Layout.Stack { Spacing = Theme.Theme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        NoMailProgramText = NoMailProgram.AddChild(UiKit.Body("NoMailProgramText"));
        NoMailProgramText.Text = MenuInfoPages.NoMailProgramEnglish;
        NoMailProgramText.SizeDelta = new System.Numerics.Vector2(InfoCard.ContentWidth, NoMailProgramText.SizeDelta.Y);
        texts.Bind("no_mail_program", NoMailProgramText);
        SupportAddress = NoMailProgram.AddChild(UiKit.Subtitle("SupportAddress"));
        SupportAddress.RightToLeft = false;
        SupportAddress.MaxLines = 1;
        SupportAddress.Color = Theme.Theme.Colors.Title;
        SupportAddress.SizeDelta = new System.Numerics.Vector2(InfoCard.ContentWidth, SupportAddress.SizeDelta.Y);
        CopyAddress = NoMailProgram.AddChild(UiKit.SecondaryButton("CopyAddress", out var copy));
        CopyAddress.SizeDelta = new System.Numerics.Vector2(InfoCard.ContentWidth, CopyAddress.SizeDelta.Y);
        CopyAddressText = copy;
        CopyAddressText.Text = MenuInfoPages.CopyAddressEnglish;
        texts.Bind("copy_address", CopyAddressText);
        // Holds the translated "copied" words; never shown itself.
        copiedWords = NoMailProgram.AddChild(new Label("AddressCopiedWords", MenuInfoPages.AddressCopiedEnglish));
        copiedWords.SetActive(false);
        texts.Bind("address_copied", copiedWords);
        CopyAddress.OnClick.AddListener(Copy);
        NoMailProgram.SetActive(false);
    }

    /// <summary>Opens the mail program; shows the address to copy when none took it.</summary>
    public async Task WriteToUs()
    {
        if (EventsController.sInstance is not { } events) return;
        if (!await events.SendEmail()) ShowSupportAddress(events.Links.SupportAddress());
    }

    /// <summary>The support address with its copy button, for a player whose device opened no mail program.</summary>
    public void ShowSupportAddress(string? address)
    {
        SupportAddress.Text = address ?? "";
        if (!NoMailProgram.ActiveSelf) copyWords = CopyAddressText.Text;
        CopyAddressText.Text = copyWords;
        NoMailProgram.SetActive(SupportAddress.Text.Length > 0);
    }

    private void Copy()
    {
        if (SupportAddress.Text.Length == 0) return;
        CopyAddress.Runtime?.Input.WriteClipboard(SupportAddress.Text);
        CopyAddressText.Text = copiedWords.Text;
    }
}
