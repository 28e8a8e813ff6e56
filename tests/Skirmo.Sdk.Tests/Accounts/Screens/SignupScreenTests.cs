/*
 * Covers the sign-up form against the real service: field checks, refused and completed sign-ups,
 * the privacy link and the character chooser. The constructor registers one account whose name and
 * address serve as the taken ones, logs it out and goes straight to the sign-up view. Name and
 * address are checked asynchronously, so tests wait for a field's status to leave Loading before
 * judging it. FillForm brings the form to the point where sign-up is enabled, and the tests that
 * submit or spoil a valid form start from there.
 */
using System.Numerics;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Accounts.Screens;

/// <summary>The sign-up form, driven through the widgets against the real in-process service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class SignupScreenTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "Secret-pass-1";
    /// <summary>
    /// The distance between probes in PointOn. It must stay smaller than a word on the label, or
    /// the sweep could step over it.
    /// </summary>
    private const float ScanStep = 6;

    private readonly SdkStage sdk;
    private readonly string taken;

    public SignupScreenTests(ServiceFixture service)
    {
        EventsController.ResetStatics();
        sdk = new SdkStage(serviceHost: service.Host);
        GamesManager.GAME_ID = SdkStage.GameId;
        taken = Unique("t");
        var reply = sdk.Run(() => UserManager.Get.signingUp(taken, taken + "@example.org", Password, ""));
        Assert.True(reply is { success: true }, reply?.message);
        UserManager.Get.logingOut();
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true }), "The views never chose their first view.");
        ViewsEvents.Get.GoToView(SdkView.Signup);
        sdk.Host.Step();
    }

    public void Dispose()
    {
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    private static SignupPresenter Presenter => SignupPresenter.sInstance!;

    private static SignupView Form => Presenter.View;

    private static PopupsViewPresenter Popups => PopupsController.Get.Presenter;

    /// <summary>
    /// The prefix and ten random hexadecimal digits, so that names do not clash on the service
    /// shared by the tests.
    /// </summary>
    private static string Unique(string prefix) => prefix + Guid.NewGuid().ToString("N")[..10];

    private void TypeInto(InputField field, string text)
    {
        sdk.Host.Tap(field);
        sdk.Host.Type(text);
    }

    /// <summary>
    /// Returns the first status other than Loading. It relies on the typing having already started
    /// the check; otherwise the status from before would be returned at once.
    /// </summary>
    private FieldStatus Settled(InputfieldStateController state)
    {
        Assert.True(sdk.RunUntil(() => state.Status != FieldStatus.Loading), "The check never answered.");
        return state.Status;
    }

    /// <summary>
    /// Expects a username and an address that are both free. The two service checks are waited for,
    /// while the password match is read at once because it needs no answer. The step lets the
    /// button take up the accepted states before it is checked.
    /// </summary>
    private void FillForm(string username, string email)
    {
        TypeInto(Form.Username, username);
        TypeInto(Form.Email, email);
        TypeInto(Form.Password, Password);
        TypeInto(Form.ConfirmPassword, Password);
        Assert.Equal(FieldStatus.Accepted, Settled(Form.UsernameState));
        Assert.Equal(FieldStatus.Accepted, Settled(Form.EmailState));
        Assert.Equal(FieldStatus.Accepted, Form.ConfirmPasswordState.Status);
        sdk.Host.Step();
        Assert.True(Form.Signup.Interactable);
    }

    /// <summary>A point of the agreement line on <paramref name="word"/>, found by sweeping the label.</summary>
    private static Vector2 PointOn(Label label, string word)
    {
        var rect = label.WorldRect;
        // Goes row by row from the top left and returns the first hit, so a word that occurs twice
        // is found at its upper place. The match is exact, including case and any punctuation that
        // WordAt returns.
        for (var y = rect.Y; y < rect.Bottom; y += ScanStep)
            for (var x = rect.X; x < rect.Right; x += ScanStep)
                if (label.WordAt(new Vector2(x, y)) == word) return new Vector2(x, y);
        // A changed text or a missing word fails here with the label's content, and not later as a
        // tap that did nothing.
        throw new InvalidOperationException($"No \"{word}\" in \"{label.Text}\".");
    }

    /// <summary>
    /// The strings are kinds, not the names typed: "ab" stands for a random two-character name,
    /// "abc" for a three-character one, and "taken" for the account made in the constructor. Two
    /// characters are too few and three suffice.
    /// </summary>
    [Theory]
    [InlineData("ab", FieldStatus.Declined)]
    [InlineData("abc", FieldStatus.Accepted)]
    [InlineData("taken", FieldStatus.Declined)]
    public void UsernameCheck_MarksShortAndTakenNamesDeclined(string kind, FieldStatus expected)
    {
        // Three-letter names are drawn at random, so that test runs do not collide on the shared service.
        var name = kind switch
        {
            "taken" => taken.ToLowerInvariant(),
            "abc" => Guid.NewGuid().ToString("N")[..3],
            _ => Guid.NewGuid().ToString("N")[..2],
        };

        TypeInto(Form.Username, name);

        Assert.Equal(expected, Settled(Form.UsernameState));
        Assert.Equal(expected == FieldStatus.Accepted, Presenter.isUsernameValid);
    }

    [Theory]
    [InlineData("not-an-address")]
    [InlineData("taken")]
    public void EmailCheck_MarksMalformedAndTakenAddressesDeclined(string email)
    {
        // The account was made with a lower-case address; its local part is typed in capitals
        // here, so the check must find it regardless of case.
        TypeInto(Form.Email, email == "taken" ? taken.ToUpperInvariant() + "@example.org" : email);

        Assert.Equal(FieldStatus.Declined, Settled(Form.EmailState));
        Assert.False(Presenter.isEmailValid);
    }

    [Fact]
    public void NewPassword_AfterAMatchingConfirmation_DisablesSignup()
    {
        FillForm(Unique("n"), Unique("n") + "@example.org");

        // Only the password changes. The confirmation is left alone, yet its earlier acceptance
        // must be withdrawn because the two no longer match.
        TypeInto(Form.Password, "x");
        sdk.Host.Step();

        Assert.False(Presenter.isPasswordConfirmed);
        Assert.Equal(FieldStatus.Declined, Form.ConfirmPasswordState.Status);
        Assert.False(Form.Signup.Interactable);
    }

    [Fact]
    public void SignupRefused_EmailTakenMeanwhile_ShowsTheServicesReason_AndWritesNoSession()
    {
        var email = Unique("r") + "@example.org";
        FillForm(Unique("r"), email);
        // Someone else takes the address between the check and the tap.
        var rival = sdk.Run(() => UserManager.Get.signingUp(Unique("o"), email, Password, ""));
        Assert.True(rival is { success: true });
        // Clears the rival's session, so that the checks below on the files and CurrentUser speak
        // only of the refused sign-up.
        UserManager.Get.logingOut();

        sdk.Host.Tap(Form.Signup);
        Assert.True(sdk.RunUntil(() => PopupsController.Get.CurrentPopup is not null), "No popup came.");

        Assert.Equal(PopupType.INFO_POPUP_ERROR, PopupsController.Get.CurrentPopup);
        Assert.Equal(PopupsText.ServiceMessage("Email already used"), Popups.Info.Message.Text);
        Assert.Contains("already has an account", Popups.Info.Message.Text, StringComparison.Ordinal);
        Assert.False(sdk.Loader.IsShowing);
        Assert.True(ViewsEvents.Get.IsShown(SdkView.Signup));
        Assert.False(File.Exists(sdk.DataFile(SessionFiles.TokenFile)));
        Assert.False(File.Exists(sdk.DataFile(SessionFiles.UserFile)));
        Assert.Null(UserManager.Get.CurrentUser);
        // The typed password survives the refusal, so the user can correct the address and try
        // again.
        Assert.Equal(Password, Form.Password.Text);
    }

    [Fact]
    public void ALocationThatCannotBeTold_SaysSo_AndTheCountryPickedByHandMakesTheAccount()
    {
        // Sends the location lookup to a path that yields no country, which makes the form fall
        // back on asking for it.
        Endpoint.locationURL = Endpoint.classesURL + "/nowhere";
        FillForm(Unique("l"), Unique("l") + "@example.org");
        // The country list is hidden at first and appears only once the lookup has failed.
        Assert.False(Form.Country.ActiveSelf);

        sdk.Host.Tap(Form.Signup);
        // Waits for the popup and for the loader to go, as the two need not change in the same
        // frame.
        Assert.True(sdk.RunUntil(() => PopupsController.Get.CurrentPopup is not null && !sdk.Loader.IsShowing), "No popup came.");

        Assert.Equal(PopupType.INFO_POPUP_ERROR, PopupsController.Get.CurrentPopup);
        Assert.Equal(PopupsText.Get.LocationUnknown()[2], Popups.Info.Message.Text);
        Assert.True(Form.Country.ActiveSelf);
        Assert.Null(Form.ChosenCountry);
        Assert.False(File.Exists(sdk.DataFile(SessionFiles.TokenFile)));

        // The popup answered, then the country picked.
        PopupManager.Get.InitPopup();
        // The list's entry 0 means no choice, so the countries begin at 1: the country at index 0
        // has value 1. An unknown code would give -1 + 1 = 0 and leave nothing chosen.
        Form.Country.Value = 1 + CountryNames.All.ToList().FindIndex(c => c.Code == "tn");
        sdk.Host.Step(2);
        sdk.Host.Tap(Form.Signup);
        Assert.True(sdk.RunUntil(() => UserManager.Get.CurrentUser is not null), "The account was never made:\n" + string.Join("\n", sdk.Logs.TakeLast(10).Select(l => l.Message)));

        Assert.Equal("tn", UserManager.Get.CurrentUser!.country_code);
        Assert.True(File.Exists(sdk.DataFile(SessionFiles.TokenFile)));
    }

    [Fact]
    public void TermsWords_OpenThePrivacyPolicy_OtherWordsDoNot()
    {
        // An ordinary word is registered as clicked but opens nothing, which shows that the tap
        // reached the label and that the word decides.
        sdk.Host.Tap(PointOn(Form.TermsText, "creating"));
        Assert.Equal("creating", Presenter.LastClickedWord);
        Assert.Null(PopupsController.Get.CurrentPopup);

        sdk.Host.Tap(PointOn(Form.TermsText, "Privacy"));

        Assert.Equal(PopupType.POPUP_PRIVACY_POLICY, PopupsController.Get.CurrentPopup);
        Assert.True(Popups.PrivacyPolicy.View.IsOpen);
    }

    [Fact]
    public void ChangeCharacter_OpensTheTwentyCharacters_AndAPickBecomesTheAvatar()
    {
        sdk.Host.Tap(Form.ChangeCharacter);
        sdk.Host.Advance(1);
        Assert.Equal(PopupType.POPUP_CHOOSE_CHARACTER, PopupsController.Get.CurrentPopup);
        Assert.Equal(SignupView.ChooseCharacterEnglish, Popups.ChooseCharacter.Title.Text);
        Assert.Equal(20, Popups.ChooseCharacter.Toggles.Count);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Same(CharacterPictures.Sprite(i), Popups.ChooseCharacter.Faces[i].Sprite));

        // Seven further on, wrapping at the end, always differs from the current character when
        // there are twenty: 15 gives 22 % 20 = 2. The checks below therefore cannot pass on an
        // unchanged selection.
        var pick = (Presenter.SelectedCharacter + 7) % CharacterPictures.Count;
        sdk.Host.Tap(Popups.ChooseCharacter.Toggles[pick]);

        Assert.Equal(pick, Presenter.SelectedCharacter);
        Assert.Same(CharacterPictures.Sprite(pick), Form.Avatar.Sprite);
        // The faces are checked only after the chooser has closed, since they hold their pictures
        // while it is open.
        Assert.True(sdk.RunUntil(() => !Popups.ChooseCharacter.View.IsOpen), "The chooser stayed open.");
        // Closed, the chooser lets its twenty pictures go: only the form keeps the one picked.
        Assert.All(Popups.ChooseCharacter.Faces, face => Assert.Null(face.Sprite));
    }
}
