/*
 * Declares the sign-up form's texts for the base class to write once at first activation. Most go
 * straight to a label, the country prompt goes to a callback, and the agreement line is joined
 * from four translations by ComposeTerms. That line is written only when all four have text; with
 * one empty, the label keeps what it was built with.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The sign-up form, with the agreement line whose two links are coloured.</summary>
public sealed class SignupTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Signup;
    /// <summary>
    /// The spaces around the tags separate the links from the plain words, so the translated parts
    /// need none of their own.
    /// </summary>
    private const string LinkOpen = " <color=#FAB986>";
    private const string LinkClose = "</color> ";
    private const string ColourClose = "</color>";

    public Label? CreateYour { get; set; }
    public Label? Account { get; set; }
    public Label? ChooseAUsername { get; set; }
    public Label? EnterYourEmail { get; set; }
    public Label? EnterYourPassword { get; set; }
    public Label? ConfirmYourPassword { get; set; }
    public Label? HaveYouGotAnAccount { get; set; }
    public Label? Signin { get; set; }
    public Label? Create { get; set; }

    /// <summary>Takes the first line of the country list, which asks for a country.</summary>
    public Action<string>? ChooseCountry { get; set; }

    /// <summary>"By creating this account ... terms ... and ... privacy policy", the links coloured.</summary>
    public Label? TermsText { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "create_your", CreateYour),
        Text(Scene, "account", Account),
        Text(Scene, "choose_a_username", ChooseAUsername),
        Text(Scene, "enter_your_email", EnterYourEmail),
        Text(Scene, "enter_your_password", EnterYourPassword),
        Text(Scene, "confirm_your_password", ConfirmYourPassword),
        Text(Scene, "have_you_got_an_account", HaveYouGotAnAccount),
        Text(Scene, "signin", Signin),
        Text(Scene, "create", Create),
        Field(Scene, "choose_your_country", text => ChooseCountry?.Invoke(text)),
        Composed(Scene, ["by_creating_this_account", "terms_conditions", "and", "privacy_policy"], ComposeTerms, TermsText),
    ];

    /// <summary>
    /// Relies on the key order in Bindings: intro, terms, joining word, privacy policy. Parts "A",
    /// "B", "C", "D" give "A &lt;color=#FAB986&gt;B&lt;/color&gt; C
    /// &lt;color=#FAB986&gt;D&lt;/color&gt;"; the last tag has no trailing space because it ends
    /// the line.
    /// </summary>
    private static string ComposeTerms(IReadOnlyList<string> parts) =>
        parts[0] + LinkOpen + parts[1] + LinkClose + parts[2] + LinkOpen + parts[3] + ColourClose;
}
