using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>
/// The main menu's pages beyond the fixed labels of <see cref="HomeTranslationController"/>: home's empty states
/// and reconnect block, the settings rows and help center, the legal and contact pages, and the cards of the
/// pages still to come. Pages bind each label to its key as they build it.
/// </summary>
public sealed class MenuPagesTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Home;

    /// <summary>Every key these pages read, in writing order.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        "no_ongoing", "play_first_duel", "play_for_bubbles", "loading_matches", "reconnect_message", "reconnect",
        "wallet_row", "withdraw_message", "credit_message", "wallet_message",
        "have_fun_message", "win_money_message",
        "legal_message", "terms", "privacy", "contact_message", "write_to_us", "no_mail_program", "copy_address", "address_copied",
        "email_label", "change_password", "security_hint",
        "help_duel_q", "help_duel_a", "help_bracket_q", "help_bracket_a", "help_bubbles_q", "help_bubbles_a",
        "see_more", "pro",
    ];

    private readonly Dictionary<string, List<Label>> labels = [];

    /// <summary>Puts <paramref name="label"/> under <paramref name="key"/>; a key not in <see cref="Keys"/> is a fault of the page.</summary>
    public Label Bind(string key, Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!Keys.Contains(key)) throw new ArgumentException($"The menu pages have no text \"{key}\".", nameof(key));
        if (!labels.TryGetValue(key, out var list)) labels[key] = list = [];
        list.Add(label);
        return label;
    }

    protected override IEnumerable<TextBinding> Bindings() =>
        Keys.Select(key => Text(Scene, key, labels.TryGetValue(key, out var list) ? list : []));
}
