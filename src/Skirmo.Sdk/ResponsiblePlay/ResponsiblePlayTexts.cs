/*
 * Holds the wording of the responsible-play page as scene, key and English fallback, and turns
 * amounts and dates into the strings that fill it. The views write the English when they are
 * built, and the presenter calls Read at each showing to replace it with the table's text. A
 * caller picks a text, by name or by limit kind or break length, formats its values with Money or
 * Date, and passes them to Read, which puts them in the numbered places. Besides the table, a
 * formatted amount can depend on the wallet's current currency, when a record names none.
 */
using System.Globalization;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.ResponsiblePlay;

/// <summary>A text of the responsible-play page: read from the table when shown, English when the table has none.</summary>
public sealed record ResponsiblePlayText(string Scene, string Key, string English)
{
    /// <summary>
    /// Looks the text up on each call and keeps no copy here, so the shared instances below need no
    /// rebuilding when the table changes. A call without arguments binds to this overload, not to
    /// the params one.
    /// </summary>
    public string Read() => TextLookup.ReadOr(Scene, Key, English);

    /// <summary>The text with <paramref name="values"/> in their places, "{0}", "{1}"; a translation that lost a place gets its value after it.</summary>
    public string Read(params string[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // The places are searched in the translation, not in the English, so they may come in
        // another order or be missing.
        var text = Read();
        // The values go one after another into the same text, so a value must not itself hold the
        // place of a later one: it would be filled in turn.
        for (var i = 0; i < values.Length; i++)
        {
            var place = "{" + i.ToString(CultureInfo.InvariantCulture) + "}";
            // With "20 €" and "02/01/2027 10:00 UTC", "Rises to {0} on {1}" becomes "Rises to 20 €
            // on 02/01/2027 10:00 UTC"; a translation that reads only "Rises to {0}" becomes
            // "Rises to 20 € 02/01/2027 10:00 UTC", so the date still reaches the player. A place
            // that occurs twice is filled twice.
            text = text.Contains(place, StringComparison.Ordinal) ? text.Replace(place, values[i], StringComparison.Ordinal) : text + " " + values[i];
        }
        return text;
    }
}

/// <summary>
/// Every text of the responsible-play page and of the wallet's way to it, listed once so the translation files are
/// checked against them; and how its amounts and dates read.
/// </summary>
public static class ResponsiblePlayTexts
{
    private const string Scene = TranslationScenes.ResponsiblePlay;

    /// <summary>
    /// Static fields are initialised in the order they are written, so the texts must stay above
    /// the All array: one declared below it would still be null when the array copies it, and
    /// Lookups would throw on it. A new text must also be added to All, or the lookups leave it
    /// out.
    /// </summary>
    public static readonly ResponsiblePlayText Title = new(Scene, "responsible_play", "Responsible play");
    public static readonly ResponsiblePlayText Intro = new(Scene, "responsible_play_intro",
        "Set limits on your deposits and cash entry fees, or take a break. A lower limit applies at once; a higher one, or none, only after 24 hours.");
    public static readonly ResponsiblePlayText LimitsTitle = new(Scene, "limits_title", "Your limits");
    public static readonly ResponsiblePlayText DepositDaily = new(Scene, "deposit_daily", "Daily deposit limit");
    public static readonly ResponsiblePlayText DepositWeekly = new(Scene, "deposit_weekly", "Weekly deposit limit");
    public static readonly ResponsiblePlayText DepositMonthly = new(Scene, "deposit_monthly", "Monthly deposit limit");
    public static readonly ResponsiblePlayText EntryDaily = new(Scene, "entry_daily", "Daily cash entry limit");
    public static readonly ResponsiblePlayText NoLimit = new(Scene, "no_limit", "No limit");
    public static readonly ResponsiblePlayText UsedToday = new(Scene, "used_today", "Used today: {0}");
    public static readonly ResponsiblePlayText UsedThisWeek = new(Scene, "used_this_week", "Used this week: {0}");
    public static readonly ResponsiblePlayText UsedThisMonth = new(Scene, "used_this_month", "Used this month: {0}");
    /// <summary>
    /// The order of the places is a contract with the presenter, which passes the new limit first
    /// and its date second; the removal text below has no amount, so there the date is {0}.
    /// </summary>
    public static readonly ResponsiblePlayText PendingRaise = new(Scene, "pending_raise", "Rises to {0} on {1}");
    public static readonly ResponsiblePlayText PendingRemoval = new(Scene, "pending_removal", "Removed on {0}");
    public static readonly ResponsiblePlayText NewLimit = new(Scene, "new_limit", "New limit");
    public static readonly ResponsiblePlayText Save = new(Scene, "save", "Save");
    public static readonly ResponsiblePlayText Remove = new(Scene, "remove", "Remove");
    /// <summary>
    /// The 1000000 is PlayerLimits.MaxLimit, 100,000,000 minor units, in whole units. It is plain
    /// text and does not follow the constant, so a change of the maximum has to be made here and in
    /// the translations too.
    /// </summary>
    public static readonly ResponsiblePlayText LimitInvalid = new(Scene, "limit_invalid", "Type an amount from 0 to 1000000, such as 10 or 12.50.");
    public static readonly ResponsiblePlayText Loading = new(Scene, "loading", "Loading your limits...");
    public static readonly ResponsiblePlayText LoadFailed = new(Scene, "load_failed", "Your limits could not be loaded.");
    public static readonly ResponsiblePlayText TryAgain = new(Scene, "try_again", "Try again");
    public static readonly ResponsiblePlayText BreakTitle = new(Scene, "break_title", "Take a break");
    public static readonly ResponsiblePlayText BreakIntro = new(Scene, "break_intro",
        "Stop deposits and cash play for a while. Once started, a break cannot be shortened or lifted before its end.");
    public static readonly ResponsiblePlayText BreakDay = new(Scene, "break_24h", "24 hours");
    public static readonly ResponsiblePlayText BreakWeek = new(Scene, "break_7d", "7 days");
    public static readonly ResponsiblePlayText BreakMonth = new(Scene, "break_30d", "30 days");
    public static readonly ResponsiblePlayText BreakHalfYear = new(Scene, "break_6m", "6 months");
    public static readonly ResponsiblePlayText BreakPermanent = new(Scene, "break_permanent", "Permanent");
    public static readonly ResponsiblePlayText BreakBubbles = new(Scene, "break_bubbles", "Pause bubble play too");
    public static readonly ResponsiblePlayText BreakStart = new(Scene, "break_start", "Start my break");
    /// <summary>
    /// The place takes the result of Date, which already ends in "UTC"; the text adds only the full
    /// stop.
    /// </summary>
    public static readonly ResponsiblePlayText OnBreakUntil = new(Scene, "on_break_until", "You are on a break until {0}.");
    public static readonly ResponsiblePlayText OnBreakPermanent = new(Scene, "on_break_permanent", "You are on a break until our support team lifts it.");
    public static readonly ResponsiblePlayText OnBreakBubbles = new(Scene, "on_break_bubbles", "Bubble play is paused too.");
    public static readonly ResponsiblePlayText OnBreakBubblesOpen = new(Scene, "on_break_bubbles_open", "Bubble play stays open.");
    /// <summary>
    /// Joined with a space after one of the two bubble texts above, and only for a break that has
    /// an end, since a permanent one cannot grow.
    /// </summary>
    public static readonly ResponsiblePlayText BreakLonger = new(Scene, "break_longer", "You can only make your break longer.");
    /// <summary>
    /// The one text here from another scene, sharing the home screen's key for Back; this is why
    /// each text carries its own scene and Lookups returns pairs.
    /// </summary>
    public static readonly ResponsiblePlayText Back = new(TranslationScenes.Home, CommonKeys.BackButton, "Back");

    private static readonly ResponsiblePlayText[] All =
    [
        Title, Intro, LimitsTitle, DepositDaily, DepositWeekly, DepositMonthly, EntryDaily, NoLimit, UsedToday, UsedThisWeek,
        UsedThisMonth, PendingRaise, PendingRemoval, NewLimit, Save, Remove, LimitInvalid, Loading, LoadFailed, TryAgain,
        BreakTitle, BreakIntro, BreakDay, BreakWeek, BreakMonth, BreakHalfYear, BreakPermanent, BreakBubbles, BreakStart,
        OnBreakUntil, OnBreakPermanent, OnBreakBubbles, OnBreakBubblesOpen, BreakLonger, Back,
    ];

    /// <summary>Every (scene, key) these texts look up.</summary>
    public static IEnumerable<(string Scene, string Key)> Lookups => All.Select(text => (text.Scene, text.Key));

    /// <summary>
    /// The last arm takes whatever is not a deposit kind. A new LimitKind would compile and read as
    /// the daily entry limit, so it needs its own arm here, in Used, and in the field mapping of
    /// PlayerLimits.
    /// </summary>
    public static ResponsiblePlayText Name(LimitKind kind) => kind switch
    {
        LimitKind.DepositDaily => DepositDaily,
        LimitKind.DepositWeekly => DepositWeekly,
        LimitKind.DepositMonthly => DepositMonthly,
        _ => EntryDaily,
    };

    /// <summary>What the limit's period has used so far: today, this week or this month.</summary>
    public static ResponsiblePlayText Used(LimitKind kind) => kind switch
    {
        LimitKind.DepositWeekly => UsedThisWeek,
        LimitKind.DepositMonthly => UsedThisMonth,
        _ => UsedToday,
    };

    /// <summary>
    /// Serves both the choice buttons and the confirmation popup. The last arm covers Permanent and
    /// any length without an arm, so a new timed length must be added here or it would be announced
    /// as permanent.
    /// </summary>
    public static ResponsiblePlayText Length(ExclusionLength length) => length switch
    {
        ExclusionLength.Day => BreakDay,
        ExclusionLength.Week => BreakWeek,
        ExclusionLength.Month => BreakMonth,
        ExclusionLength.HalfYear => BreakHalfYear,
        _ => BreakPermanent,
    };

    /// <summary>
    /// An amount of minor units in the wallet's way: "10 €" for whole units, "12.50 €" otherwise, in the symbol of
    /// the record's currency (its code when it has no symbol of its own).
    /// </summary>
    public static string Money(long minorUnits, string? currency)
    {
        // Dividing by a decimal keeps the cents exact: 1250 gives 12.5, where a division by the
        // integer 100 would give 12.
        var units = minorUnits / 100m;
        // The remainder decides the form: 1000 has none and reads "10", 1250 reads "12.50", 5
        // reads "0.05" and 0 reads "0". The invariant culture keeps the decimal point whatever the
        // device's language.
        var number = minorUnits % 100 == 0
            ? units.ToString("0", CultureInfo.InvariantCulture)
            : units.ToString("0.00", CultureInfo.InvariantCulture);
        return number + " " + Symbol(currency);
    }

    /// <summary>A date as the service counts it, in UTC, said so: "02/01/2027 10:00 UTC".</summary>
    public static string Date(DateTimeOffset date) =>
        date.UtcDateTime.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>
    /// Trimming and upper-casing come first, so " usd " reads as "USD". The euro's code becomes its
    /// symbol; an empty or null code takes the wallet's current currency, or the euro symbol when
    /// that is null; another code is shown as it is.
    /// </summary>
    private static string Symbol(string? currency) => (currency ?? "").Trim().ToUpperInvariant() switch
    {
        Wallet.CurrencyManager.CURRENCY_CODE_TYPE_EURO => Wallet.CurrencyManager.CURRENCY_SYMBOL_TYPE_EURO,
        "" => Wallet.CurrencyManager.CURRENT_CURRENCY ?? Wallet.CurrencyManager.CURRENCY_SYMBOL_TYPE_EURO,
        var code => code,
    };
}
