/*
 * Plays a player's account upkeep through the screens and checks the outcome against the service's
 * database as well as the app. One test walks through avatar, personal details and password; the
 * other two switch between two accounts in one app to show what follows the account and what stays
 * with the device. The helpers open settings, log out and claim bubbles, each leaving the app
 * where the next step can start. Launch may be called again within a test, and then continues from
 * the stored session.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Engine.Input;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Wallet;
using Skirmo.Service.Data;

namespace Skirmo.Journeys.Tests;

/// <summary>A player's own account: his profile, avatar, details and password; the device and the free bubbles across accounts.</summary>
[Collection(JourneyCollection.Name)]
public sealed class AccountSettingsJourneys : Journey
{
    private const string Password = "Timber-rush-7";
    private const string NewPassword = "Cedar-grove-42";

    /// <summary>
    /// Looked up on each use, so after a relaunch it gives the presenter of the current controller
    /// and not one kept from the earlier launch.
    /// </summary>
    private static PopupsViewPresenter Popups => PopupsController.Get.Presenter;

    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..9];

    private JourneyApp Launch()
    {
        var app = StartApp();
        app.EnterCompetition();
        return app;
    }

    /// <summary>
    /// Enter is held for one frame and released in the next, so the app sees both the press and the
    /// release. Callers must wait for the save themselves, as this returns without checking it.
    /// </summary>
    private static void TypeAndLeave(JourneyApp app, InputField field, string text)
    {
        app.Host.Runtime.Input.Focus(field);
        app.Host.Type(text);
        app.Host.Runtime.Input.FeedKeyDown(Key.Enter);
        app.Host.Step();
        app.Host.Runtime.Input.FeedKeyUp(Key.Enter);
        app.Host.Step();
    }

    /// <summary>
    /// The row is passed as a function because it is picked only after settings have been opened
    /// and a frame has run.
    /// </summary>
    private static void OpenSettingsRow(JourneyApp app, Func<SettingsView, SettingsRow> row)
    {
        JourneyApp.Views.SettingsClick();
        app.Host.Step();
        app.Host.Tap(row(JourneyApp.Views.Menu.Settings));
        app.Host.Step();
    }

    /// <summary>
    /// Needs a signed-in app. It returns once the intro is showing, so a caller can log in as
    /// someone else straight away.
    /// </summary>
    private static void LogOut(JourneyApp app)
    {
        JourneyApp.Views.SettingsClick();
        app.Host.Step();
        app.Host.Tap(JourneyApp.Views.Menu.LogOut);
        app.WaitForView(SdkView.Intro);
    }

    /// <summary>
    /// QuerySingleAsync throws unless exactly one row comes back, so every read here also checks
    /// that the row exists and is not doubled. The connection lives for one query only.
    /// </summary>
    private async Task<T> Query<T>(string sql, object parameters)
    {
        var database = Service.Service.App.Services.GetRequiredService<Database>();
        await using var connection = await database.OpenAsync();
        return await connection.QuerySingleAsync<T>(sql, parameters);
    }

    /// <summary>
    /// Names are looked up by their upper-case key, so "ann1f" is sought as "ANN1F".
    /// </summary>
    private Task<string> IdOf(string name) => Query<string>("SELECT id FROM users WHERE username_key = @key", new { key = name.ToUpperInvariant() });

    /// <summary>
    /// A count gives 0 for a user without devices where a plain column read would throw, so it can
    /// also prove that a registration is gone.
    /// </summary>
    private Task<long> Registrations(string userId) => Query<long>("SELECT COUNT(*) FROM devices WHERE user_id = @userId", new { userId });

    [Fact]
    public async Task ANewPlayer_OpensHisProfileFromTheHeader_ChangesHisAvatar_FillsHisDetails_ChangesHisPassword_AndLogsInWithTheNewOne()
    {
        var name = NewName("Ida");
        Launch().SignUpThroughTheScreens(name, Password);
        // Back another day: home offers the free first duel left unplayed; the player leaves it for later.
        var app = Launch();
        app.WaitForView(SdkView.Replay);
        JourneyApp.Views.GoBack();
        app.WaitForView(SdkView.Menu);
        var id = UserManager.Get.getCurrentUserId()!;

        app.Host.Tap(JourneyApp.Views.Menu.Header.ProfileButton);
        var profile = ProfilePresenter.sInstance!;
        app.WaitFor(() => profile.Player is not null, "The profile never filled.");
        Assert.Equal(name, profile.View.Username.Text, ignoreCase: true);
        // Kept from before the tap, since the wait below recognises the new avatar only by its
        // being different.
        var firstAvatar = UserManager.Get.CurrentUser!.avatar;
        app.Host.Tap(profile.View.ChangeAvatar);
        app.WaitFor(() => Popups.ChooseCharacter.View.AcceptsTaps, "The characters never showed.");
        app.Host.Tap(Popups.ChooseCharacter.Toggles[3]);
        // Both conditions matter: the address must have changed and the change must have finished
        // before the database is read.
        app.WaitFor(() => UserManager.Get.CurrentUser!.avatar != firstAvatar && !profile.ChangingAvatar, "The new avatar was never saved.");
        var newAvatar = UserManager.Get.CurrentUser!.avatar!;
        Assert.StartsWith(Service.Host + "/files/", newAvatar, StringComparison.Ordinal);
        Assert.Equal(newAvatar, await Query<string>("SELECT avatar FROM users WHERE id = @id", new { id }));
        app.WaitFor(() => !Popups.ChooseCharacter.View.IsOpen, "The characters stayed open.");
        app.Host.Tap(profile.View.Close);
        app.Host.Step();
        Assert.False(JourneyApp.Views.IsShown(SdkView.Profile));

        OpenSettingsRow(app, settings => settings.Account);
        app.WaitForView(SdkView.PersonalInfo);
        var form = PersonelInfoController.sInstance!;
        foreach (var (field, text) in new[] { (PersonalInfoFields.FirstName, "Ida"), (PersonalInfoFields.LastName, "Berg"), (PersonalInfoFields.Phone, "170 1234567") })
        {
            // Each field is saved on its own when left, so the loop waits for one to be accepted
            // before typing the next.
            TypeAndLeave(app, form.View.Field(field), text);
            app.WaitFor(() => form.View.State(field).Status == FieldStatus.Accepted, $"The {field.Key} was never saved.");
        }
        // The phone is stored in international form: "170 1234567" loses its space and gains +49,
        // giving "+491701234567".
        Assert.Equal(("Ida", "Berg", "+491701234567"), (await Query<(string, string, string)>("SELECT firstname, lastname, phone FROM users WHERE id = @id", new { id })));
        app.Host.Tap(form.View.Back);
        app.WaitForView(SdkView.Menu);

        OpenSettingsRow(app, settings => settings.Security);
        app.Host.Tap(JourneyApp.Views.Menu.Security.ChangePassword);
        app.TypeInto(Popups.CurrentPassword.Field, Password);
        app.Host.Tap(Popups.CurrentPassword.ConfirmButton);
        app.TypeInto(Popups.UpdatePassword.NewPassword, NewPassword);
        app.TypeInto(Popups.UpdatePassword.ConfirmPassword, NewPassword);
        app.Host.Tap(Popups.UpdatePassword.ConfirmButton);
        app.WaitFor(() => PopupsController.Get.CurrentPopup == PopupType.INFO_POPUP_PASSWORD_UPDATED, "The change was never confirmed.");
        app.Host.Tap(Popups.Info.ConfirmButton);
        // The popup must be gone before LogOut taps in settings, or it could still be on top and
        // take the tap.
        app.WaitFor(() => !Popups.Info.View.IsOpen, "The confirmation stayed open.");

        LogOut(app);
        // Logging in with the new password shows that the service itself took the change, not just
        // the popup.
        app.LogInFromTheIntro(name, NewPassword);
        app.WaitForView(SdkView.Menu);
        Assert.Equal(name, JourneyApp.Views.Menu.Header.Username.Text, ignoreCase: true);
        // The avatar is compared again after a fresh login, so it must have come back with the
        // account.
        Assert.Equal(newAvatar, UserManager.Get.CurrentUser!.avatar);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public async Task TheDevice_RegistersOncePerAccount_AcrossARelaunch_AndAgainForTheNextAccount()
    {
        var (ann, bob) = (NewName("ann"), NewName("bob"));
        await JourneyApp.SignUpElsewhere(Service, ann, Password);
        await JourneyApp.SignUpElsewhere(Service, bob, Password);
        var (annId, bobId) = (await IdOf(ann), await IdOf(bob));

        var app = Launch();
        app.LogInFromTheIntro(ann, Password);
        app.WaitForView(SdkView.Menu);
        var device = app.Host.Runtime.Preferences.GetString(UserManager.DeviceTokenPreference);
        Assert.StartsWith(Desktop.DesktopDeviceId.Prefix, device, StringComparison.Ordinal);
        Assert.Equal(1, await Registrations(annId));
        // Kept to compare after the relaunch: a count of 1 alone would not reveal a registration
        // that was sent again and overwrote the row.
        var registeredAt = await Query<long>("SELECT registered_at FROM devices WHERE user_id = @annId AND device_id = @device", new { annId, device });

        var again = Launch();
        again.WaitForView(SdkView.Menu);
        // Ten more frames give a repeated registration the chance to be sent before the timestamp
        // is compared.
        again.Host.Step(10);
        // Not sent again: the registration is the first one, untouched.
        Assert.Equal(registeredAt, await Query<long>("SELECT registered_at FROM devices WHERE user_id = @annId", new { annId }));

        LogOut(again);
        // Logout removes Ann's registration, so the device is free of her before Bob signs in.
        Assert.Equal(0, await Registrations(annId));
        again.LogInFromTheIntro(bob, Password);
        again.WaitForView(SdkView.Menu);
        // Bob's row carries the same device id as Ann's did: the id belongs to the device and
        // outlives the logout.
        Assert.Equal(device, await Query<string>("SELECT device_id FROM devices WHERE user_id = @bobId", new { bobId }));
        Assert.Empty(again.Errors);
    }

    [Fact]
    public async Task TheFreeBubbleWait_BelongsToItsAccount_AndLogoutLeavesTheGamesBestScore()
    {
        var (ann, bob) = (NewName("ann"), NewName("bob"));
        await JourneyApp.SignUpElsewhere(Service, ann, Password);
        await JourneyApp.SignUpElsewhere(Service, bob, Password);
        var app = Launch();
        // Set before any login, so a logout that wiped all preferences would lose the 99 and fail
        // the check below.
        app.Host.Runtime.Preferences.SetInt("best", 99);

        app.LogInFromTheIntro(ann, Password);
        app.WaitForView(SdkView.Menu);
        Claim(app);

        LogOut(app);
        Assert.Equal(99, app.Host.Runtime.Preferences.GetInt("best"));
        app.LogInFromTheIntro(bob, Password);
        app.WaitForView(SdkView.Menu);
        var bubbles = JourneyApp.Views.Menu.FreeBubbles;
        app.WaitFor(() => bubbles.View.TimerButton.ActiveInHierarchy, "Bob found Ann's wait.");
        Claim(app);
        // Equality with a single reward shows that Bob was credited once and that nothing of Ann's
        // claim reached his balance.
        Assert.Equal(FreeBubblesController.RewardBubbles, UserManager.Get.CurrentUser!.bubble_credit);

        LogOut(app);
        app.LogInFromTheIntro(ann, Password);
        app.WaitForView(SdkView.Menu);
        // Ann claimed before Bob used the same app, so her wait must show again after his login
        // and logout.
        app.WaitFor(() => JourneyApp.Views.Menu.FreeBubbles.View.WaitingPanel.ActiveInHierarchy, "Ann's own wait was not read from her record.");
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// Expects the menu to be showing and the signed-in player to have no wait running; otherwise
    /// the first wait fails. It returns only when the waiting panel is visible, so callers may read
    /// the credited balance or log out next.
    /// </summary>
    private static void Claim(JourneyApp app)
    {
        var bubbles = JourneyApp.Views.Menu.FreeBubbles;
        // A tap lands on what is on top and where it is now: the login's loader, still up on a loaded machine, would
        // take it, and the favourite card appearing above moves the button away between press and release.
        app.WaitFor(() => bubbles.View.TimerButton.ActiveInHierarchy && !bubbles.IsWaiting
            && Sdk.Core.LoaderManager.Get.LoaderController is { IsShowing: false } && JourneyApp.Views.Menu.Favourite.LastRead.IsCompleted,
            "The free bubbles were not claimable.");
        app.Host.Tap(bubbles.View.TimerButton);
        app.WaitFor(() => bubbles.IsWaiting && bubbles.View.WaitingPanel.ActiveInHierarchy, "The claim was never granted.");
    }
}
