using Skirmo.Engine.Nodes;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.I18n;

/// <summary>
/// The texts of the popups: each operation returns a new item list (title, subtitle, message, button, and for
/// some popups further items) for <c>ShowPopup</c>. Translated sets are read at the moment they are asked for,
/// so a popup always shows the current table; each set reads its own section, never the one a screen left
/// selected. A few sets are fixed English texts.
/// </summary>
#pragma warning disable CA2211, CA1707, IDE1006 // Operations named as the SDK's screens and popups call them.
public sealed class PopupsText : Behaviour
{
    private const string Home = TranslationScenes.Home;
    private const string Popups = TranslationScenes.Popups;
    private const string Exclamation = " !";
    private const string SendAgainButton = "BUTTON_SEND_AGAIN";

    private static readonly TextSet VpnSet = new(Home, "desactivate", "your_vpn", "you_cant_play_vpn", "got_it");
    private static readonly TextSet SobFlousSuccessSet = new(Popups, "congratulations", "payment_succeeded", "payment_succeeded", "i_understand");
    private static readonly TextSet DevModeSet = new(Home, "desactivate", "The_development_settings", "you_cant_play_dev_mode", "got_it");
    private static readonly TextSet ProhibitedLocationSet = new(Home, "prohibited", "location", "real_money_tournaments", "got_it");
    private static readonly TextSet InsufficientBalanceSet = new(Home, "insufficient", "balance", "credit_or_play_for_fun", "credit", "play_with_coins");
    private static readonly TextSet InsufficientBubblesSet = new(Home, "insufficient", "bubbles", "get_free_bubbles", "got_it");
    private static readonly TextSet AgeVerificationSet = new(Home, "age", "verification", "by_clicking", "confirm", "enter_age");
    private static readonly TextSet PopupPaymentSet = new(Home, "select", "payment_method", "select", "selected", "confirmed");
    private static readonly TextSet UpdatePasswordSet = new(Home, "change", "password", "new_password", "confirm_password", "confirm");
    private static readonly TextSet CurrentPasswordSet = new(Home, "change", "password", "current_password", "next");
    private static readonly TextSet ForgetPasswordSet = new(Home, "forgotten", "password", "email", "enter_your_email_below_to_reset_password", "submit");
    private static readonly TextSet CongratsWithdrawSet = new(Home, "withdrawal", "confirmed", "you_will_receive", "working_days", "great");
    private static readonly TextSet WinSet = new(Home, "bubbles", "great");
    private static readonly TextSet TooYoungSet = new(Home, "sorry", "you_are_too_young", "we_apologize", "got_it");
    private static readonly TextSet ProhibitedLocationWalletSet = new(Home, "prohibited", "location", "credit_isnot_authorized", "got_it");
    private static readonly TextSet ProhibitedLocationWithdrawSet = new(Home, "prohibited", "location", "withdrawal_isnot_authorized", "got_it");
    private static readonly TextSet MissingInfoSet = new(Home, "unverified", "account", "please_provide", "got_it");
    private static readonly TextSet ConnectionFailedSet = new(Popups, "weak", "network_reception", "weak_internet_desc", "i_understand");
    private static readonly TextSet UnauthorizedSet = new(Popups, "sorry", "not_authorized", "not_authorized_desc", "i_understand");
    private static readonly TextSet ServerErrorSet = new(Popups, "error", "server_error", "server_error_desc", "i_understand");
    private static readonly TextSet EmailNotFoundSet = new(Popups, "email", "error", "email_not_found_desc", "i_understand");
    private static readonly TextSet InvalidCodeSet = new(Popups, "code", "error", "invalid_code_desc", "i_understand");
    private static readonly TextSet EmailSentSet = new(Popups, "email", "sent", "email_instructions", "ok");
    private static readonly TextSet StripeIncorrectNumberSet = new(Popups, "payment", "failed", "stripe_incorrect_number", "i_understand");
    private static readonly TextSet StripeCardDeclinedSet = new(Popups, "payment", "failed", "stripe_card_declined", "i_understand");
    private static readonly TextSet StripeIncorrectCvcSet = new(Popups, "payment", "failed", "stripe_incorrect_cvc", "i_understand");
    private static readonly TextSet StripeBalanceInsufficientSet = new(Popups, "payment", "failed", "stripe_balance_insufficient", "i_understand");
    private static readonly TextSet StripeTryAgainLaterSet = new(Popups, "payment", "failed", "stripe_try_again_later", "i_understand");
    private static readonly TextSet GiftCardSuccessSet = new(Popups, "congratulations", "payment_succeeded", "payment_succeeded_desc", "i_understand");
    private static readonly TextSet GiftCardIfSet = new(Popups, "payment", "failed", "not_enough_crowns", "i_understand");
    private static readonly TextSet GiftCardUnavailableSet = new(Popups, "payment", "failed", "gift_unavailable", "i_understand");

    // Told in English when the table has no text for them: a player must always learn that these happened.
    private static readonly TextSet PasswordUpdatedSet = new TextSet(Popups, "password", "changed", "password_changed_desc", "great")
        .WithEnglish("PASSWORD", "CHANGED", "Your password has been changed.", "Great");
    private static readonly TextSet SessionExpiredSet = new TextSet(Popups, "session", "expired", "session_expired_desc", "log_in")
        .WithEnglish("SESSION", "EXPIRED", "Your session has expired. Please log in again.", "LOG IN");
    // The equality popup's toggle: a player reads a sentence, never a placeholder name.
    private static readonly TextSet PrivacyPolicySet = new TextSet(Popups, "privacy", "policy", "privacy_policy_desc", "ok")
        .WithEnglish("PRIVACY", "POLICY",
            "We keep your account details, your matches and your payments to run competitions fairly. We never sell them. " +
            "You may ask for a copy or for their deletion at any time from your profile.", "OK");
    // The bug report's outcome: the player must learn whether his report went.
    private static readonly TextSet BugReportSentSet = new TextSet(TranslationScenes.BugReport, "report", "sent", "thank_you", "close")
        .WithEnglish("REPORT", "SENT", "Thanks! Your report has been sent.", "Close");
    private static readonly TextSet BugReportRefusedSet = new TextSet(TranslationScenes.BugReport, "report", "not_sent", "report_not_sent_desc", "close")
        .WithEnglish("REPORT", "NOT SENT", "Your report could not be sent. Check your connection and try again; what you wrote is kept.", "Close");
    private static readonly TextSet DontShowAgainSet = new TextSet(Popups, "dont_show_again").WithEnglish("Don't show this again");

    // Account refusals and checks, each with its own words.
    private static readonly TextSet SignupRefusedSet = new TextSet(Popups, "signup", "refused", "i_understand")
        .WithEnglish("SIGN-UP", "REFUSED", "I understand");
    private static readonly TextSet LocationUnknownSet = new TextSet(Popups, "location", "unknown", "location_unknown_desc", "i_understand")
        .WithEnglish("LOCATION", "UNKNOWN", "We could not tell which country you are in. Choose your country on the form, then create your account.", "I understand");
    private static readonly TextSet WrongPasswordSet = new TextSet(Popups, "password", "error", "wrong_password_desc", "i_understand")
        .WithEnglish("PASSWORD", "ERROR", "Your current password is not the one you typed. Nothing was changed.", "I understand");
    private static readonly TextSet WeakPasswordSet = new TextSet(Popups, "password", "too_weak", "weak_password_desc", "i_understand")
        .WithEnglish("PASSWORD", "TOO WEAK", "Choose at least 8 characters with letters and digits, different from your current password.", "I understand");
    private static readonly TextSet PasswordMismatchSet = new TextSet(Popups, "passwords", "dont_match", "password_mismatch_desc", "i_understand")
        .WithEnglish("PASSWORDS", "DON'T MATCH", "Type the same new password twice.", "I understand");

    // Responsible play: the player's own limits stopped a deposit or an entry; the confirmation of a break.
    private static readonly TextSet DepositLimitSet = new TextSet(Popups, "deposit_limit", "limit_reached", "deposit_limit_desc", "i_understand")
        .WithEnglish("Deposit limit", "reached", "This deposit would go over a deposit limit you set. Nothing was charged. Your limits are in Settings, Responsible play.", "I understand");
    private static readonly TextSet EntryLimitSet = new TextSet(Popups, "entry_limit", "limit_reached", "entry_limit_desc", "i_understand")
        .WithEnglish("Entry limit", "reached", "This entry fee would go over the daily cash entry limit you set. Nothing was paid. Bubble play stays open.", "I understand");
    private static readonly TextSet SelfExcludedSet = new TextSet(Popups, "on_a_break", "self_excluded", "self_excluded_desc", "i_understand")
        .WithEnglish("On a break", "you chose it", "Your break lasts until {0}. Until then you cannot deposit or enter the play it covers. Your balances, history and withdrawals stay open.", "I understand");
    private static readonly TextSet SelfExcludedPermanentSet = new TextSet(Popups, "self_excluded_permanent_desc")
        .WithEnglish("You chose a permanent break. Until our support team lifts it, you cannot deposit or enter the play it covers. Your balances, history and withdrawals stay open.");
    private static readonly TextSet SelfExcludedUndatedSet = new TextSet(Popups, "self_excluded_undated_desc")
        .WithEnglish("You are on the break you chose. Until it ends you cannot deposit or enter the play it covers. Your balances, history and withdrawals stay open.");
    private static readonly TextSet LimitRefusedSet = new TextSet(Popups, "limit", "not_saved", "i_understand")
        .WithEnglish("Limit", "not saved", "I understand");
    private static readonly TextSet BreakConfirmSet = new TextSet(Popups, "break_confirm_title", "break_confirm")
        .WithEnglish("Take a break", "Start my break");
    private static readonly TextSet BreakConfirmTextsSet = new TextSet(Popups, "break_confirm_desc", "break_confirm_bubbles_desc", "break_confirm_permanent_desc", "break_confirm_permanent_bubbles_desc")
        .WithEnglish(
            "Until {0} you will not be able to deposit or enter cash duels and brackets. Bubble play stays open. You can still log in, see your balances and history, and withdraw. A break cannot be shortened.",
            "Until {0} you will not be able to deposit or enter any duel or bracket, for cash or for bubbles. You can still log in, see your balances and history, and withdraw. A break cannot be shortened.",
            "Until our support team lifts it, you will not be able to deposit or enter cash duels and brackets. Bubble play stays open. You can still log in, see your balances and history, and withdraw. The app cannot lift it.",
            "Until our support team lifts it, you will not be able to deposit or enter any duel or bracket, for cash or for bubbles. You can still log in, see your balances and history, and withdraw. The app cannot lift it.");

    /// <summary>The service's refusal messages that have words of their own in every language, by message.</summary>
    private static readonly (string Message, string Key, string English)[] ServiceMessages =
    [
        ("Username already used", "username_taken_desc", "This username is already used. Choose another one."),
        ("Email already used", "email_taken_desc", "This email address already has an account. Log in, or use another address."),
        ("Invalid sign-up", "invalid_signup_desc", "These details cannot be used for an account. Check them and try again."),
        ("Invalid value", "invalid_value_desc", "This value cannot be saved."),
        ("Too many attempts, try again later", "too_many_attempts_desc", "Too many attempts. Wait a little, then try again."),
        ("Invalid limit", "invalid_limit_desc", "This limit cannot be saved. Check the amount and try again."),
        ("Not allowed", "not_allowed_desc", "This is not allowed for your account."),
    ];

    // Texts every language shows: English keeps them as they always read, the other languages have their own.
    private static readonly TextSet DownloadFromStoreSet = new(Popups, "download", "from_store", "download_desc", "download_button");
    private static readonly TextSet SecureConfirmationSet = new(Popups, "three_d_secure", "confirmation", "three_d_secure_desc", "go_ahead");
    private static readonly TextSet MissingSet = new(Popups, "missing", "information", "missing_desc", "got_it_excl");
    private static readonly TextSet EqualityRefundSet = new(Popups, "equality", "refund", "equality_refund_desc", "great_excl");
    private static readonly TextSet PaymentFailedSet = new(Popups, "payment_failed", "oops", "payment_failed_desc", "continue");

    private static readonly TextSet[] TranslatedSets =
    [
        VpnSet, SobFlousSuccessSet, DevModeSet, ProhibitedLocationSet, InsufficientBalanceSet, InsufficientBubblesSet,
        AgeVerificationSet, PopupPaymentSet, UpdatePasswordSet, CurrentPasswordSet, ForgetPasswordSet, CongratsWithdrawSet,
        WinSet, TooYoungSet, ProhibitedLocationWalletSet, ProhibitedLocationWithdrawSet, PasswordUpdatedSet, MissingInfoSet,
        ConnectionFailedSet, UnauthorizedSet, ServerErrorSet, EmailNotFoundSet, InvalidCodeSet, EmailSentSet, StripeIncorrectNumberSet,
        StripeCardDeclinedSet, StripeIncorrectCvcSet, StripeBalanceInsufficientSet, StripeTryAgainLaterSet,
        GiftCardSuccessSet, GiftCardIfSet, GiftCardUnavailableSet, SessionExpiredSet, DontShowAgainSet, PrivacyPolicySet,
        DownloadFromStoreSet, SecureConfirmationSet, MissingSet, EqualityRefundSet, PaymentFailedSet,
        SignupRefusedSet, LocationUnknownSet, WrongPasswordSet, WeakPasswordSet, PasswordMismatchSet,
        DepositLimitSet, EntryLimitSet, SelfExcludedSet, SelfExcludedPermanentSet, SelfExcludedUndatedSet, LimitRefusedSet, BreakConfirmSet, BreakConfirmTextsSet,
    ];

    public static PopupsText? sInstance;

    public static PopupsText Get =>
        sInstance ?? throw new InvalidOperationException("The popup texts do not exist yet: install SkirmoManagers first.");

    /// <summary>Every (scene, key) the popup texts look up.</summary>
    public static IEnumerable<(string Scene, string Key)> Lookups =>
        TranslatedSets.SelectMany(set => set.Keys.Select(key => (set.Scene, key)))
            .Concat(ServiceMessages.Select(known => (Popups, known.Key)));

    protected override void Awake() => sInstance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    public IReadOnlyList<object?> vpn() => VpnSet.Read();
    public IReadOnlyList<object?> SobFlousSuccess() => SobFlousSuccessSet.Read();
    public IReadOnlyList<object?> dev_mode() => DevModeSet.Read();
    public IReadOnlyList<object?> prohibited_location() => ProhibitedLocationSet.Read();
    public IReadOnlyList<object?> download_from_store() => DownloadFromStoreSet.Read();
    public IReadOnlyList<object?> insufficient_balance() => InsufficientBalanceSet.Read();
    public IReadOnlyList<object?> insufficient_bubbles() => InsufficientBubblesSet.Read();
    public IReadOnlyList<object?> AgeVerification() => AgeVerificationSet.Read();

    /// <summary>Items 3 and 4 are not shown.</summary>
    public IReadOnlyList<object?> PopupPayment() => PopupPaymentSet.Read();

    public IReadOnlyList<object?> UpdatePassword() => UpdatePasswordSet.Read();
    public IReadOnlyList<object?> CurrentPassword() => CurrentPasswordSet.Read();
    public IReadOnlyList<object?> ForgetPassword() => ForgetPasswordSet.Read();
    public IReadOnlyList<object?> CongratsWithdraw() => CongratsWithdrawSet.Read();
    public IReadOnlyList<object?> Congrats() => DownloadFromStoreSet.Read();

    /// <summary>The gain and its type ("bubble" or "cash") go unchanged to items 2 and 3; item 0 is not shown.</summary>
    public IReadOnlyList<object?> Win(int gain, string gainType) => [.. WinSet.Read(), gain, gainType];

    public IReadOnlyList<object?> SecureConfirmation() => SecureConfirmationSet.Read();
    public IReadOnlyList<object?> TooYoung() => TooYoungSet.Read();
    public IReadOnlyList<object?> ProhibitedLocationWallet() => ProhibitedLocationWalletSet.Read();
    public IReadOnlyList<object?> ProhibitedLocationWithdraw() => ProhibitedLocationWithdrawSet.Read();

    /// <summary>The button ends with " !".</summary>
    public IReadOnlyList<object?> PasswordUpdated()
    {
        var items = PasswordUpdatedSet.Read();
        return [.. items.Take(items.Count - 1), items[^1] + Exclamation];
    }

    public IReadOnlyList<object?> MissingInfo() => MissingInfoSet.Read();
    public IReadOnlyList<object?> Missing() => MissingSet.Read();
    public IReadOnlyList<object?> ConnectionFailed() => ConnectionFailedSet.Read();
    public IReadOnlyList<object?> Unauthorized() => UnauthorizedSet.Read();
    public IReadOnlyList<object?> ServerError() => ServerErrorSet.Read();
    public IReadOnlyList<object?> EmailNotFound() => EmailNotFoundSet.Read();

    /// <summary>A reset code the service refused: wrong, expired or already used.</summary>
    public IReadOnlyList<object?> InvalidCode() => InvalidCodeSet.Read();
    public IReadOnlyList<object?> EmailSent() => [.. EmailSentSet.Read(), SendAgainButton];
    public IReadOnlyList<object?> StripeIncorrectNumber() => StripeIncorrectNumberSet.Read();
    public IReadOnlyList<object?> StripeCardDeclined() => StripeCardDeclinedSet.Read();
    public IReadOnlyList<object?> StripeIncorrectCVC() => StripeIncorrectCvcSet.Read();
    public IReadOnlyList<object?> StripeBalanceInsufficient() => StripeBalanceInsufficientSet.Read();
    public IReadOnlyList<object?> StripeTryAgainLater() => StripeTryAgainLaterSet.Read();
    public IReadOnlyList<object?> GiftCardSuccess() => GiftCardSuccessSet.Read();
    public IReadOnlyList<object?> GiftCardIf() => GiftCardIfSet.Read();

    /// <summary>A gift-card order refused for another reason than the balance: the card is no longer sold as shown.</summary>
    public IReadOnlyList<object?> GiftCardUnavailable() => GiftCardUnavailableSet.Read();
    public IReadOnlyList<object?> PaymentNotConfirmed() => DownloadFromStoreSet.Read();
    public IReadOnlyList<object?> EqualityRefund() => [.. EqualityRefundSet.Read(), .. DontShowAgainSet.Read()];
    public IReadOnlyList<object?> NotAvailable() => DownloadFromStoreSet.Read();
    public IReadOnlyList<object?> SessionExpired() => SessionExpiredSet.Read();
    public static IReadOnlyList<object?> BugReportSent() => BugReportSentSet.Read();
    public static IReadOnlyList<object?> BugReportRefused() => BugReportRefusedSet.Read();
    public IReadOnlyList<object?> PaimentFailed() => PaymentFailedSet.Read();

    /// <summary>A refused sign-up: the service's reason, in the player's language when it is a known one.</summary>
    public IReadOnlyList<object?> SignupRefused(string serviceMessage)
    {
        var head = SignupRefusedSet.Read();
        return [head[0], head[1], ServiceMessage(serviceMessage), head[2]];
    }

    /// <summary>The device's country could not be told: the player names it on the form.</summary>
    public IReadOnlyList<object?> LocationUnknown() => LocationUnknownSet.Read();

    /// <summary>The current password the player typed is not his.</summary>
    public IReadOnlyList<object?> WrongPassword() => WrongPasswordSet.Read();

    /// <summary>A new password too easy to guess.</summary>
    public IReadOnlyList<object?> WeakPassword() => WeakPasswordSet.Read();

    /// <summary>The new password and its confirmation differ.</summary>
    public IReadOnlyList<object?> PasswordMismatch() => PasswordMismatchSet.Read();

    /// <summary>The place of the date in the responsible-play texts.</summary>
    public const string DatePlace = "{0}";

    /// <summary>A deposit the player's own deposit limit stopped.</summary>
    public static IReadOnlyList<object?> DepositLimitReached() => DepositLimitSet.Read();

    /// <summary>A cash entry the player's own daily entry limit stopped.</summary>
    public static IReadOnlyList<object?> EntryLimitReached() => EntryLimitSet.Read();

    /// <summary>
    /// A deposit or an entry stopped by the player's break: until <paramref name="until"/> (a date as the screen
    /// writes it), permanent, or, when neither is known, without its end.
    /// </summary>
    public static IReadOnlyList<object?> SelfExcluded(string? until, bool permanent)
    {
        var items = SelfExcludedSet.Read();
        items[2] = permanent ? SelfExcludedPermanentSet.Read()[0]
            : until is { Length: > 0 } date ? Fill((string?)items[2] ?? "", date)
            : SelfExcludedUndatedSet.Read()[0];
        return items;
    }

    /// <summary>
    /// The confirmation of a break: its length as the subtitle, then what it blocks and until when
    /// (<paramref name="until"/> null: until the support team lifts it), and the button that starts it.
    /// </summary>
    public static IReadOnlyList<object?> BreakConfirmation(string length, string? until, bool bubbles)
    {
        var head = BreakConfirmSet.Read();
        var texts = BreakConfirmTextsSet.Read();
        var message = until is null ? (string?)texts[bubbles ? 3 : 2] : Fill((string?)texts[bubbles ? 1 : 0] ?? "", until);
        return [head[0], length, message, head[1]];
    }

    /// <summary>A change of the limits the service refused, with its reason in the player's language when it is a known one.</summary>
    public static IReadOnlyList<object?> LimitRefused(string? serviceMessage)
    {
        var head = LimitRefusedSet.Read();
        return [head[0], head[1], ServiceMessage(serviceMessage), head[2]];
    }

    // The date in its place; a translation that lost the place still tells it.
    private static string Fill(string text, string date) =>
        text.Contains(DatePlace, StringComparison.Ordinal) ? text.Replace(DatePlace, date, StringComparison.Ordinal) : text + " " + date;

    /// <summary>A refusal message of the service in the player's language; one without words of its own is shown as the service wrote it.</summary>
    public static string ServiceMessage(string? message)
    {
        var text = message ?? "";
        foreach (var (known, key, english) in ServiceMessages)
            if (string.Equals(known, text.Trim(), StringComparison.Ordinal)) return TextLookup.ReadOr(Popups, key, english);
        return text;
    }

    /// <summary>The privacy popup's own texts: its callers pass none.</summary>
    public IReadOnlyList<object?> PrivacyPolicy() => PrivacyPolicySet.Read();

    /// <summary>A translated set: the section it reads and its keys in item order, with optional English stand-ins.</summary>
    private sealed class TextSet(string scene, params string[] keys)
    {
        private string[]? english;

        public string Scene { get; } = scene;
        public IReadOnlyList<string> Keys { get; } = keys;

        public TextSet WithEnglish(params string[] texts)
        {
            if (texts.Length != keys.Length) throw new ArgumentException("One English text per key.", nameof(texts));
            english = texts;
            return this;
        }

        /// <summary>Each key's translation, else its English stand-in, else the built-in English text.</summary>
        public List<object?> Read()
        {
            var items = new List<object?>(keys.Length);
            for (var i = 0; i < keys.Length; i++)
                items.Add(english is null
                    // A popup has no configured text to keep: without a translation it speaks the built-in English.
                    ? TextLookup.Read(Scene, keys[i]) is { Length: > 0 } text ? text : BuiltInEnglish.Get(Scene, keys[i])
                    : TextLookup.ReadOr(Scene, keys[i], english[i]));
            return items;
        }
    }
}
#pragma warning restore CA2211, CA1707, IDE1006
