/*
 * Plays a signed-in player's visits to the personal information and security pages, typing and
 * tapping as the player would. The constructor signs a new account up on the service and loads the
 * SDK scene until the home screen is up, so each test starts there. Helpers then open a page,
 * enter values and run frames until the answer has arrived. Results are checked twice: in the
 * widgets, and in the user that Stored fetches anew.
 */
using Skirmo.Engine.Input;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Composition;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Accounts.Screens;

/// <summary>The personal information and the security page of a signed-in player, driven through the widgets against the real service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class AccountScreensTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string Password = "Secret-pass-1";
    private const string NewPassword = "Fresh-pass-22";

    private readonly SdkStage sdk;
    /// <summary>
    /// The test class is created anew for each test while the service fixture is shared, so a
    /// random name keeps the accounts from colliding.
    /// </summary>
    private readonly string name = "a" + Guid.NewGuid().ToString("N")[..10];

    public AccountScreensTests(ServiceFixture service)
    {
        // Static events left by an earlier test must be gone before the new stage is built.
        EventsController.ResetStatics();
        sdk = new SdkStage(serviceHost: service.Host);
        GamesManager.GAME_ID = SdkStage.GameId;
        // The sign-up comes before the scene is loaded, because the wait below needs a current
        // user as well as launched views.
        var reply = sdk.Run(() => UserManager.Get.signingUp(name, name + "@example.org", Password, ""));
        Assert.True(reply is { success: true }, reply?.message);
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true } && UserManager.Get.CurrentUser is not null), "The player never came home.");
        sdk.Host.Step();
    }

    public void Dispose()
    {
        // The stage goes first, so that anything it touches while closing is cleared by the reset
        // after it.
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    private static ViewsEvents Views => ViewsEvents.Get;
    private static PopupsViewPresenter Popups => PopupsController.Get.Presenter;
    private static PersonelInfoController Form => PersonelInfoController.sInstance!;

    /// <summary>
    /// Goes through getUser instead of reading CurrentUser, so a check does not rest on the copy
    /// the app already holds.
    /// </summary>
    private User Stored() => sdk.Run(() => UserManager.Get.getUser())!;

    private void OpenPersonalInfo()
    {
        Views.SettingsClick();
        sdk.Host.Step();
        sdk.Host.Tap(Views.Menu.Settings.Account);
        Assert.True(Views.IsShown(SdkView.PersonalInfo));
    }

    /// <summary>Types into a field and leaves it, as a player pressing Enter would.</summary>
    private void TypeAndLeave(InputField field, string text)
    {
        sdk.Runtime.Input.Focus(field);
        sdk.Host.Type(text);
        // Key down and key up fall in separate frames, so Enter is seen as pressed for a frame and
        // is released before the next field is typed.
        sdk.Runtime.Input.FeedKeyDown(Key.Enter);
        sdk.Host.Step();
        sdk.Runtime.Input.FeedKeyUp(Key.Enter);
        sdk.Host.Step();
    }

    /// <summary>
    /// Call it right after TypeAndLeave: it only waits while the status is Loading, so a field that
    /// was never sent returns its present status at once.
    /// </summary>
    private FieldStatus Settled(PersonalInfoField field)
    {
        Assert.True(sdk.RunUntil(() => Form.View.State(field).Status != FieldStatus.Loading), $"The {field.Key} update never answered.");
        return Form.View.State(field).Status;
    }

    [Fact]
    public void PersonalInfo_SavesEachFieldUnderItsKey_ThePhoneWithItsPrefix_AndShowsThemLockedNextTime()
    {
        OpenPersonalInfo();
        Assert.Equal("DE (+49)", Form.View.CountryPhonePrefix.Text);
        Assert.False(Form.View.Row(PersonalInfoFields.IdNumber).ActiveSelf);
        // One table serves both passes: it is typed in first, then walked again to check that the
        // fields are locked.
        var typed = new (PersonalInfoField Field, string Text)[]
        {
            (PersonalInfoFields.FirstName, "Ada"), (PersonalInfoFields.LastName, "Lovelace"), (PersonalInfoFields.Address, "1 Main St & Co"),
            (PersonalInfoFields.City, "Berlin"), (PersonalInfoFields.ZipCod, "10115"), (PersonalInfoFields.Country, "Germany"),
            (PersonalInfoFields.Phone, "1512 3456"),
        };

        foreach (var (field, text) in typed)
        {
            TypeAndLeave(Form.View.Field(field), text);
            Assert.Equal(FieldStatus.Accepted, Settled(field));
        }

        var stored = Stored();
        Assert.Equal(("Ada", "Lovelace", "1 Main St & Co", "Berlin", "10115", "Germany", "+4915123456"),
            (stored.firstname, stored.lastname, stored.address, stored.city, stored.zipcode, stored.country, stored.phone));
        // Leaving and reopening shows the page from stored values. The inputs are now read-only
        // and the status is back to Editable, so the Accepted mark is not carried over.
        Views.GoBack();
        OpenPersonalInfo();
        foreach (var (field, text) in typed)
        {
            var input = Form.View.Field(field);
            Assert.True(input.ReadOnly, field.Key);
            Assert.Equal(FieldStatus.Editable, Form.View.State(field).Status);
        }
        Assert.Equal("15123456", Form.View.Field(PersonalInfoFields.Phone).Text);
    }

    [Fact]
    public void PersonalInfo_AValueTheFieldCannotTake_IsRefusedOnItsField_AndNotSent_UntilTypedAgain()
    {
        OpenPersonalInfo();

        TypeAndLeave(Form.View.Field(PersonalInfoFields.Phone), "12");
        TypeAndLeave(Form.View.Field(PersonalInfoFields.ZipCod), "0");

        Assert.Equal(FieldStatus.Declined, Form.View.State(PersonalInfoFields.Phone).Status);
        Assert.True(Form.View.Error(PersonalInfoFields.Phone).ActiveSelf);
        Assert.Equal("12", Form.View.Field(PersonalInfoFields.Phone).Text);
        // A postal code of "0" is none: it is not sent and the field is left empty.
        Assert.Equal(("", ""), (Form.View.Field(PersonalInfoFields.ZipCod).Text, Form.View.State(PersonalInfoFields.ZipCod).Status == FieldStatus.None ? "" : "marked"));
        Assert.Equal(("", ""), (Stored().phone ?? "", Stored().zipcode ?? ""));

        // The refused "12" is still in the field and typing adds to it: 12 followed by 345678
        // gives 12345678, stored behind +49.
        TypeAndLeave(Form.View.Field(PersonalInfoFields.Phone), "345678");
        Assert.Equal(FieldStatus.Accepted, Settled(PersonalInfoFields.Phone));
        Assert.False(Form.View.Error(PersonalInfoFields.Phone).ActiveSelf);
        Assert.Equal("+4912345678", Stored().phone);
    }

    [Fact]
    public void PersonalInfo_ABirthDateUnder18_IsRefusedWithoutSending_AnAdultOneIsSavedAndFinal()
    {
        OpenPersonalInfo();
        // Today is taken from the runtime's clock in UTC, not the machine's local date, so the age
        // limit is not moved by a time zone.
        var today = DateOnly.FromDateTime(sdk.Runtime.Clock.UtcNow.UtcDateTime);

        // Eighteen years back plus one day is a player who turns eighteen tomorrow, the oldest age
        // still refused. The controller is called directly here; the accepted date goes through
        // the picker and the button.
        sdk.Run(() => Form.UpdateAge(today.AddYears(-18).AddDays(1)));
        Assert.True(Form.View.TooYoung.ActiveSelf);
        Assert.Equal("", Stored().birthdate ?? "");

        // Exactly eighteen today is the youngest age accepted.
        var adult = today.AddYears(-18);
        Form.View.BirthdatePicker.Set(adult);
        sdk.Host.Tap(Form.View.SaveBirthdate);
        // The save button disappearing is the sign that the date was stored, and it leaves the
        // player no way to save another.
        Assert.True(sdk.RunUntil(() => !Form.View.SaveBirthdate.ActiveSelf), "The birth date was never saved.");

        Assert.False(Form.View.TooYoung.ActiveSelf);
        Assert.Equal(adult.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), Stored().birthdate);
        Assert.Equal(Stored().birthdate, Form.View.Birthdate.Text);
        Assert.False(Form.View.BirthdatePicker.Root.ActiveSelf);
        Assert.False(sdk.Loader.IsShowing);
    }

    /// <summary>
    /// Walks both password popups and returns once an outcome is shown, whether accepted or
    /// refused; the caller checks which. A wrong current password also reaches the second popup,
    /// because it is judged only after the last confirmation.
    /// </summary>
    private void ChangePassword(string current, string password, string confirmation)
    {
        Views.SecurityClick();
        sdk.Host.Step();
        sdk.Host.Tap(Views.Menu.Security.ChangePassword);
        Assert.True(Popups.CurrentPassword.View.AcceptsTaps);
        Assert.False(Popups.CurrentPassword.ConfirmButton.Interactable);
        sdk.Host.Tap(Popups.CurrentPassword.Field);
        sdk.Host.Type(current);
        sdk.Host.Tap(Popups.CurrentPassword.ConfirmButton);
        Assert.True(Popups.UpdatePassword.View.AcceptsTaps);
        // The current password must not linger in its field once the second popup is open.
        Assert.Equal("", Popups.CurrentPassword.Field.Text);
        sdk.Host.Tap(Popups.UpdatePassword.NewPassword);
        sdk.Host.Type(password);
        sdk.Host.Tap(Popups.UpdatePassword.ConfirmPassword);
        sdk.Host.Type(confirmation);
        sdk.Host.Tap(Popups.UpdatePassword.ConfirmButton);
        // Waits for the popup and for the end of the update, so the checks that follow do not
        // catch it halfway.
        Assert.True(sdk.RunUntil(() => Popups.Info.View.AcceptsTaps && !Views.Menu.SecurityController.Updating), "No outcome was shown.");
    }

    /// <summary>
    /// Each row breaks one thing and keeps the rest valid, so the popup can be traced to a single
    /// cause.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals() => new()
    {
        { "wrong current password", "not-" + Password, NewPassword, NewPassword },
        { "mismatched new password", Password, NewPassword, NewPassword + "x" },
        { "weak new password", Password, "short1", "short1" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PasswordChange_Refused_ShowsItsOwnPopup_AndTheOldPasswordStays(string refusal, string current, string password, string confirmation)
    {
        ChangePassword(current, password, confirmation);

        // The last arm catches any other label, so a new row in Refusals needs its own arm or it
        // is compared with the weak-password text.
        var expected = refusal switch
        {
            "wrong current password" => PopupsText.Get.WrongPassword(),
            "mismatched new password" => PopupsText.Get.PasswordMismatch(),
            _ => PopupsText.Get.WeakPassword(),
        };
        Assert.Equal(PopupType.INFO_POPUP_ERROR, PopupsController.Get.CurrentPopup);
        Assert.Equal(expected[2], Popups.Info.Message.Text);
        Assert.Equal("", Popups.UpdatePassword.NewPassword.Text);
        Assert.False(sdk.Loader.IsShowing);
        // Logging in with the old password shows that the refusal changed nothing on the account.
        Assert.True(sdk.Run(() => UserManager.Get.logingIn(name, Password)), "The old password no longer works.");
    }

    [Fact]
    public void PasswordChange_Accepted_SaysSo_KeepsTheSession_AndOnlyTheNewPasswordLogsIn()
    {
        ChangePassword(Password, NewPassword, NewPassword);

        Assert.Equal(SecurityInfoController.MaskedEmail(name + "@example.org"), Views.Menu.Security.Email.Text);
        Assert.Equal(PopupType.INFO_POPUP_PASSWORD_UPDATED, PopupsController.Get.CurrentPopup);
        // Has to come before the logins below, since a new login could hide that the password
        // change had ended the session.
        Assert.NotNull(Stored());
        Assert.False(sdk.Run(() => UserManager.Get.logingIn(name, Password)));
        Assert.True(sdk.Run(() => UserManager.Get.logingIn(name, NewPassword)));
    }
}
