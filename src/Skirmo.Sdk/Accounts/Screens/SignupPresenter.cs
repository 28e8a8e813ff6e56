using Skirmo.Engine.Input;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Runs the sign-up form: live username and e-mail checks against the service with their marks, the password and
/// its confirmation, the character picture, the policy words and Signup, enabled only when all four checks pass.
/// </summary>
#pragma warning disable IDE1006 // State names as the SDK's screens know them.
public sealed class SignupPresenter : Behaviour, IPointerDownHandler
{
    public const string GoToLoginEvent = "Go to Login";
    public const string ClickedOnPrefix = "Clicked on ";
    public const string TermsConditionsKey = "terms_conditions";
    public const string PrivacyPolicyKey = "privacy_policy";
    public const string ChooseCharacterKey = "choose_your_character";

    /// <summary>Usernames shorter than this never get the tick.</summary>
    public const int MinimumUsernameLength = 3;

    private static readonly char[] WordTrim = [',', '.', ';', ':', '!', '?', '(', ')', '"', '\''];

#pragma warning disable CA2211 // The live sign-up view, as the popups reach it.
    public static SignupPresenter? sInstance;
#pragma warning restore CA2211

    private readonly SignupView view;
    private readonly SignupController controller;
    private readonly Func<IViewNavigation> navigation;
    private readonly Random random;

    // Checks are never cancelled; each field's latest one decides, so a slow answer about older text is dropped.
    private int usernameCheck;
    private int emailCheck;

    public SignupPresenter(SignupView view, SignupController controller, Func<IViewNavigation> navigation, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(navigation);
        this.view = view;
        this.controller = controller;
        this.navigation = navigation;
        this.random = random ?? Random.Shared;
        view.Username.OnValueChanged.AddListener(text => _ = CheckUsernameAsync(text));
        view.Email.OnValueChanged.AddListener(text => _ = CheckEmailAsync(text));
        view.Password.OnValueChanged.AddListener(OnPasswordChanged);
        view.ConfirmPassword.OnValueChanged.AddListener(_ => CheckConfirmation());
        view.ChangeCharacter.OnClick.AddListener(OpenCharacterChooser);
        view.Signin.OnClick.AddListener(OpenLogin);
        view.BackButton.OnClick.AddListener(() => navigation().GoBack());
        view.Signup.OnClick.AddListener(() => _ = SignupAsync());
        controller.LocationUnknown += OfferCountries;
        RandomValue = this.random.Next(CharacterPictures.Count);
        // The picture is painted when the view first shows: painting it here held up the SDK scene's first frame.
        SelectedCharacter = RandomValue;
        RefreshSignupButton();
    }

    public SignupView View => view;

    public bool isUsernameValid { get; private set; }
    public bool isEmailValid { get; private set; }
    public bool isPasswordValid { get; private set; }
    public bool isPasswordConfirmed { get; private set; }

    /// <summary>The character shown when the view was built.</summary>
    public int RandomValue { get; }

    /// <summary>The character shown as the avatar now.</summary>
    public int SelectedCharacter { get; private set; }

    public string mTermsConditions { get; private set; } = SignupView.TermsConditionsEnglish;
    public string mPrivacyPolicy { get; private set; } = SignupView.PrivacyPolicyEnglish;
    public string? LastClickedWord { get; private set; }

    public bool AllValid => isUsernameValid && isEmailValid && isPasswordValid && isPasswordConfirmed;

    private Task<Engine.Imaging.Sprite[]>? characters;

    protected override void Awake() => sInstance = this;

    protected override void OnEnable()
    {
        if (view.Avatar.Sprite is null) OnToggleSelected(true, SelectedCharacter);
        // Painted ahead for the chooser, and held while the form shows.
        characters = CharacterPictures.WarmUp();
        // Read each time: the translations may have arrived since the view was built.
        mTermsConditions = TextLookup.ReadOr(TranslationScenes.Signup, TermsConditionsKey, SignupView.TermsConditionsEnglish);
        mPrivacyPolicy = TextLookup.ReadOr(TranslationScenes.Signup, PrivacyPolicyKey, SignupView.PrivacyPolicyEnglish);
        view.ChooseCharacter.Text = TextLookup.ReadOr(TranslationScenes.Signup, ChooseCharacterKey, SignupView.ChooseCharacterEnglish);
        RefreshSignupButton();
    }

    protected override void OnDisable() => characters = null;

    protected override void Update() => RefreshSignupButton();

    protected override void OnDestroy()
    {
        controller.LocationUnknown -= OfferCountries;
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>The chooser picked a character: when <paramref name="value"/> is on, it becomes the avatar.</summary>
    public void OnToggleSelected(bool value, int character)
    {
        if (!value || character < 0 || character >= CharacterPictures.Count) return;
        SelectedCharacter = character;
        view.Avatar.Sprite = CharacterPictures.Sprite(character);
    }

    public void OnClickTermsOfUse() => ShowPopup(PopupType.POPUP_PRIVACY_POLICY, []);

    public void OnClickPrivacyPolicy() => ShowPopup(PopupType.POPUP_PRIVACY_POLICY, []);

    public static bool IsValidEmail(string? email) => UserManager.IsValidEmail(email);

    /// <summary>A press on a word of the agreement line that belongs to one of its two links opens the policy.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!view.TermsText.ActiveInHierarchy || !view.TermsText.WorldRect.Contains(e.Position)) return;
        if (view.TermsText.WordAt(e.Position)?.Trim(WordTrim) is not { Length: > 0 } word) return;
        LastClickedWord = word;
        Runtime.Log.Info(ClickedOnPrefix + word);
        if (IsWordOf(mTermsConditions, word)) OnClickTermsOfUse();
        else if (IsWordOf(mPrivacyPolicy, word)) OnClickPrivacyPolicy();
    }

    // Whole words only: a short word of the sentence ("a") must not count as part of a link.
    private static bool IsWordOf(string text, string word) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Any(part => string.Equals(part.Trim(WordTrim), word, StringComparison.OrdinalIgnoreCase));

    private async Task CheckUsernameAsync(string text)
    {
        var ticket = ++usernameCheck;
        isUsernameValid = false;
        if (text.Length == 0)
        {
            view.UsernameState.Clear();
            return;
        }
        view.UsernameState.ShowLoading();
        var free = await Ask(users => users.checkUsernameAsync(text), "username check");
        if (ticket != usernameCheck || !Node.IsLive) return;
        isUsernameValid = free && text.Length >= MinimumUsernameLength;
        Mark(view.UsernameState, isUsernameValid);
    }

    private async Task CheckEmailAsync(string text)
    {
        var ticket = ++emailCheck;
        isEmailValid = false;
        if (text.Length == 0)
        {
            view.EmailState.Clear();
            return;
        }
        view.EmailState.ShowLoading();
        var free = await Ask(users => users.checkMailAsync(text), "e-mail check");
        if (ticket != emailCheck || !Node.IsLive) return;
        isEmailValid = free && IsValidEmail(text);
        Mark(view.EmailState, isEmailValid);
    }

    private void OnPasswordChanged(string text)
    {
        isPasswordValid = text.Length > 0;
        // The confirmation was for the previous password: its mark follows the new pair.
        CheckConfirmation();
    }

    private void CheckConfirmation()
    {
        var confirmation = view.ConfirmPassword.Text;
        if (confirmation.Length == 0)
        {
            isPasswordConfirmed = false;
            view.ConfirmPasswordState.Clear();
            return;
        }
        isPasswordConfirmed = confirmation == view.Password.Text;
        Mark(view.ConfirmPasswordState, isPasswordConfirmed);
    }

    private static void Mark(InputfieldStateController state, bool accepted)
    {
        if (accepted) state.ShowAccepted();
        else state.ShowDeclined();
    }

    private async Task<bool> Ask(Func<UserManager, Task<bool>> check, string what)
    {
        if (UserManager.sInstance is not { } users) return false;
        try
        {
            return await check(users);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            Runtime.Log.Warning($"The {what} could not be completed: {e.Message}");
            return false;
        }
    }

    private void RefreshSignupButton() => view.Signup.Interactable = AllValid && !controller.SigningUp;

    // The location could not be told: the player names his country, then signs up again.
    private void OfferCountries()
    {
        if (Node.IsLive) view.Country.SetActive(true);
    }

    private void OpenCharacterChooser() =>
        ShowPopup(PopupType.POPUP_CHOOSE_CHARACTER,
            [TextLookup.ReadOr(TranslationScenes.Signup, ChooseCharacterKey, SignupView.ChooseCharacterEnglish)]);

    private void OpenLogin()
    {
        SdkPorts.Analytics.Send(AnalyticsEvent.Game(GoToLoginEvent));
        navigation().GoToView(SdkView.Login);
    }

    private async Task SignupAsync()
    {
        if (!AllValid || controller.SigningUp) return;
        RefreshSignupButton();
        await controller.Signup(view.Username.Text, view.Email.Text, view.Password.Text, CharacterPictures.Picture(SelectedCharacter), view.ChosenCountry);
        if (Node.IsLive) RefreshSignupButton();
    }

    private void ShowPopup(PopupType type, IReadOnlyList<object?> items) => SdkPorts.ShowPopup(type, items, Runtime.Log);
}
#pragma warning restore IDE1006
