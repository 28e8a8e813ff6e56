/*
 * Covers the password reset: an address is sent, a four-digit code is typed within a limited time,
 * and a new password is chosen twice. The first class works against the real service, with a fresh
 * account for each test, and reads the code from the service's development mailbox. The second
 * class scripts transport failures and unreadable replies, and checks that the user stays on the
 * same card. In both, helpers walk the cards in order and wait on the service's Busy flag after
 * each request. The typed code is not judged when it is submitted; it travels with the new
 * password, so a wrong one shows up only after Done.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tests.Ui.Views;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Accounts.Screens;

/// <summary>The three reset cards of the login view, driven through the widgets against the real in-process service.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed partial class ResetPasswordTests : IClassFixture<ServiceFixture>, IDisposable
{
    private const string OldPassword = "Old-pass-1";
    private const string NewPassword = "New-pass-2";

    private readonly ServiceFixture service;
    private readonly SdkStage sdk;
    private readonly string name;
    private readonly string email;

    public ResetPasswordTests(ServiceFixture service)
    {
        this.service = service;
        EventsController.ResetStatics();
        sdk = new SdkStage(serviceHost: service.Host);
        GamesManager.GAME_ID = SdkStage.GameId;
        // A random name gives each test its own account and mailbox address on the shared service,
        // so one test's password change or mail cannot disturb another.
        name = "r" + Guid.NewGuid().ToString("N")[..10];
        email = name + "@example.org";
        var reply = sdk.Run(() => UserManager.Get.signingUp(name, email, OldPassword, ""));
        Assert.True(reply is { success: true }, reply?.message);
        // The sign-up must not leave a session behind, or the scene would not start on the intro
        // that is tapped below.
        UserManager.Get.logingOut();
        sdk.Run(() => sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true }), "The views never chose their first view.");
        sdk.Host.Step();
        sdk.Host.Tap(ViewsEvents.Get.Node.Find("Intro")!.GetBehaviour<IntroPresenter>()!.Continue);
        // The intro leads to the sign-up form, whose Sign in opens the login.
        sdk.Host.Tap(SignupPresenter.sInstance!.View.Signin);
        Assert.True(ViewsEvents.Get.IsShown(SdkView.Login));
    }

    public void Dispose()
    {
        sdk.Dispose();
        EventsController.ResetStatics();
    }

    /// <summary>
    /// Found anew on each access; Service and Cards are reached through it, so all three follow the
    /// current view tree.
    /// </summary>
    private static LoginController Login => ViewsEvents.Get.Node.Find("Login")!.GetBehaviour<LoginController>()!;

    private static UserService Service => Login.Reset;

    private static ResetPasswordView Cards => Service.Reset;

    private static InfoPopup Info => PopupsController.Get.Presenter.Info;

    private void TypeInto(InputField field, string text)
    {
        sdk.Host.Tap(field);
        sdk.Host.Type(text);
    }

    /// <summary>
    /// For buttons that send a request. The wait ends as soon as Busy is false, so it relies on the
    /// tap having started the request. It says nothing of success: the caller checks the card or
    /// popup that follows. The loader must be gone by then in every case.
    /// </summary>
    private void TapAndWait(Button button)
    {
        Assert.True(button.Interactable, $"{button.Name} is not interactable.");
        sdk.Host.Tap(button);
        Assert.True(sdk.RunUntil(() => !Service.Busy), "The reset request never finished.");
        sdk.Host.Step();
        Assert.False(sdk.Loader.IsShowing);
    }

    /// <summary>
    /// Starts from the sign-in card and sends the address. It does not assert that the code card
    /// opened, because the unknown-address test uses it too and stays on the first card.
    /// </summary>
    private void OpenCodeStep(string address)
    {
        sdk.Host.Tap(Login.View.ForgotPassword);
        Assert.True(Cards.EmailPanel.ActiveSelf);
        Assert.False(Login.View.SignIn.ActiveSelf);
        TypeInto(Cards.Email, address);
        TapAndWait(Cards.SendEmail);
    }

    /// <summary>
    /// Any four digits pass here, as submitting the code only moves on to the next card. That is
    /// why a test can come this far with "0000" and no mail.
    /// </summary>
    private void OpenNewPasswordStep(string code)
    {
        OpenCodeStep(email);
        TypeInto(Cards.Digits, code);
        sdk.Host.Tap(Cards.SubmitCode);
        Assert.True(Cards.NewPasswordPanel.ActiveSelf);
    }

    private void ChooseNewPassword(string password, string confirmation)
    {
        TypeInto(Cards.NewPassword, password);
        TypeInto(Cards.ConfirmPassword, confirmation);
    }

    /// <summary>
    /// Reads the code as the user would, from the mail sent to this test's address. The reset must
    /// have been requested first: with no mail for the address, First throws.
    /// </summary>
    private string MailedCode()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Host + "/dev/mail");
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = service.Client.Send(request);
        using var mails = JsonDocument.Parse(response.Content.ReadAsStream());
        // The mailbox also holds mail of other tests, so the list is filtered by recipient before
        // the body is read.
        var body = mails.RootElement.EnumerateArray().First(m => m.GetProperty("recipient").GetString() == email).GetProperty("body").GetString()!;
        // If the body holds no four-digit number, the match is empty and so is the returned
        // string.
        return FourDigits().Match(body).Value;
    }

    /// <summary>
    /// The word boundaries demand a number of exactly four digits: "0427" matches, while no part of
    /// "12345" does.
    /// </summary>
    [GeneratedRegex(@"\b\d{4}\b")]
    private static partial Regex FourDigits();

    /// <summary>
    /// Fractions are cut off, not rounded: 65.4 becomes 65 seconds, one minute and five, and 59.99
    /// stays at 00:59. Values below zero show as 00:00, which keeps the display sound when a frame
    /// overshoots the end of the window.
    /// </summary>
    [Theory]
    [InlineData(65.4f, "01:05")]
    [InlineData(120f, "02:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void FormatChrono_WholeMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, UserService.FormatChrono(seconds));

    [Fact]
    public void CodeStep_CountsDown_AndRestartsAtTwoMinutesWhenShownAgain()
    {
        OpenCodeStep(email);
        Assert.True(Cards.CodePanel.ActiveSelf);
        AssertFreshWindow();

        // 120 less 54.6 leaves 65.4 seconds, shown as 01:05. The 0.4 is slack for the frames that
        // have already run since the window opened.
        sdk.Host.Advance(54.6f);
        Assert.Equal("01:05", Cards.Chrono.Text);

        sdk.Host.Tap(Cards.CloseCode);
        Assert.True(Login.View.SignIn.ActiveSelf);
        Assert.All(Cards.Panels, panel => Assert.False(panel.ActiveSelf));
        sdk.Host.Step();
        // An exact comparison is possible here: with the card closed, the time is back at the full
        // window and a further frame takes nothing from it.
        Assert.Equal(UserService.CodeWindowSeconds, Service.TimeRemaining);

        OpenCodeStep(email);
        AssertFreshWindow();
    }

    [Fact]
    public void Submit_NeedsExactlyFourDigits_AndStopsWhenTheWindowRunsOut_UntilResend()
    {
        OpenCodeStep(email);
        TypeInto(Cards.Digits, "123");
        sdk.Host.Step();
        Assert.False(Cards.SubmitCode.Interactable);
        // Typed without another tap, so it goes on in the focused field. After "123" the 4 is
        // taken and the 5 is dropped, because the field holds four characters.
        sdk.Host.Type("45");
        Assert.Equal("1234", Cards.Digits.Text);
        Assert.True(Cards.SubmitCode.Interactable);

        // One second more than the window, so the countdown surely reaches its end and must stop
        // at zero.
        sdk.Host.Advance(UserService.CodeWindowSeconds + 1);
        Assert.Equal("00:00", Cards.Chrono.Text);
        Assert.True(Service.TimedOut);
        Assert.False(Cards.SubmitCode.Interactable);
        // A tap on the disabled button must change nothing, so the code card is still there
        // afterwards.
        sdk.Host.Tap(Cards.SubmitCode);
        Assert.True(Cards.CodePanel.ActiveSelf);

        // Resending clears the timeout and starts a full window again; the code is then typed
        // anew.
        TapAndWait(Cards.Resend);
        Assert.False(Service.TimedOut);
        AssertFreshWindow();
        TypeInto(Cards.Digits, "1234");
        Assert.True(Cards.SubmitCode.Interactable);
    }

    [Fact]
    public void Done_NeedsTwoEqualNonEmptyPasswords()
    {
        OpenNewPasswordStep("0000");
        Assert.False(Cards.Done.Interactable);

        ChooseNewPassword(NewPassword, NewPassword + "x");
        Assert.False(Cards.Done.Interactable);
        // The mismatch must stop the tap itself: no request begins and the card stays.
        sdk.Host.Tap(Cards.Done);
        Assert.False(Service.Busy);
        Assert.True(Cards.NewPasswordPanel.ActiveSelf);

        // Assigning the text replaces the whole mismatching value, and the button must react to
        // that just as it does to typing.
        Cards.ConfirmPassword.Text = NewPassword;
        Assert.True(Cards.Done.Interactable);
    }

    [Fact]
    public void FullReset_WithTheMailedCode_ChangesThePassword()
    {
        OpenCodeStep(email);
        TypeInto(Cards.Digits, MailedCode());
        sdk.Host.Tap(Cards.SubmitCode);
        ChooseNewPassword(NewPassword, NewPassword);
        TapAndWait(Cards.Done);

        Assert.True(ViewsEvents.Get.IsShown(SdkView.Login));
        Assert.True(Login.View.SignIn.ActiveSelf);
        Assert.All(Cards.Panels, panel => Assert.False(panel.ActiveSelf));
        Assert.Equal("", Cards.Email.Text);
        Assert.Equal(PopupType.INFO_POPUP_PASSWORD_UPDATED, PopupsController.Get.CurrentPopup);
        // Both logins are needed: the refused old password shows that the change replaced it, and
        // the accepted new one that it took effect.
        Assert.False(sdk.Run(() => UserManager.Get.logingIn(name, OldPassword)));
        Assert.True(sdk.Run(() => UserManager.Get.logingIn(name, NewPassword)));
    }

    [Fact]
    public void WrongCode_ShowsTheInvalidCodePopup_AndReturnsToTheCodeStepCleared()
    {
        // Adding one to the real code guarantees a different one. The remainder keeps it to four
        // digits and the format restores leading zeros: 0041 gives "0042", and 9999 gives "0000".
        var wrong = ((int.Parse(MailedCodeAfterRequest(), CultureInfo.InvariantCulture) + 1) % 10_000).ToString("0000", CultureInfo.InvariantCulture);
        TypeInto(Cards.Digits, wrong);
        sdk.Host.Tap(Cards.SubmitCode);
        ChooseNewPassword(NewPassword, NewPassword);
        TapAndWait(Cards.Done);

        Assert.Equal(PopupType.INFO_POPUP_EMAIL_NOT_FOUND, PopupsController.Get.CurrentPopup);
        // The popup type is the same as for an unknown address, so only the message tells the two
        // cases apart.
        Assert.Equal(PopupsText.Get.InvalidCode()[2], Info.Message.Text);
        // Rules out that the comparison above held merely because both texts were empty.
        Assert.False(string.IsNullOrEmpty(Info.Message.Text));
        Assert.True(Cards.CodePanel.ActiveSelf);
        Assert.Equal("", Cards.Digits.Text);
        // The old password still works, so the refused code changed nothing on the service.
        Assert.True(sdk.Run(() => UserManager.Get.logingIn(name, OldPassword)));
    }

    [Fact]
    public void UnknownEmail_ShowsEmailNotFound_AndStaysOnStepOne()
    {
        // The prefix makes an address that no test has signed up.
        OpenCodeStep("nobody-" + email);

        Assert.Equal(PopupType.INFO_POPUP_EMAIL_NOT_FOUND, PopupsController.Get.CurrentPopup);
        Assert.Equal(PopupsText.Get.EmailNotFound()[2], Info.Message.Text);
        Assert.True(Cards.EmailPanel.ActiveSelf);
        Assert.False(Cards.CodePanel.ActiveSelf);
    }

    [Fact]
    public void ComingBackToTheLoginView_ShowsTheSignInCardWithEmptyResetFields()
    {
        sdk.Host.Tap(Login.View.ForgotPassword);
        TypeInto(Cards.Email, email);

        // Leaves with the address card open and text in it, so coming back has something to clear.
        ViewsEvents.Get.GoToView(SdkView.Signup);
        sdk.Host.Step();
        ViewsEvents.Get.GoBack();
        sdk.Host.Step();

        Assert.True(ViewsEvents.Get.IsShown(SdkView.Login));
        Assert.True(Login.View.SignIn.ActiveSelf);
        Assert.False(Cards.EmailPanel.ActiveSelf);
        Assert.Equal("", Cards.Email.Text);
    }

    // The frames that carried the request already count: a fresh window shows 02:00 or, a moment later, 01:59.
    private static void AssertFreshWindow()
    {
        // Allows up to one second to have passed. The label is then compared with the formatted
        // remaining time and not with a fixed text, which would fail on a slow start.
        Assert.InRange(Service.TimeRemaining, UserService.CodeWindowSeconds - 1, UserService.CodeWindowSeconds);
        Assert.Equal(UserService.FormatChrono(Service.TimeRemaining), Cards.Chrono.Text);
    }

    /// <summary>
    /// Keeps the order that MailedCode needs, the request before the mailbox, and leaves the code
    /// card open for typing.
    /// </summary>
    private string MailedCodeAfterRequest()
    {
        OpenCodeStep(email);
        return MailedCode();
    }
}

/// <summary>The reset over a scripted service that does not answer.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class ResetPasswordWithoutAnswerTests : IDisposable
{
    private const string Email = "ann@example.org";
    private const string ResetUrl = SdkStage.Api + "/users/reset/password";
    private const string UpdateUrl = SdkStage.Api + "/users/update/password";

    private readonly ViewsStage stage = new();

    public void Dispose() => stage.Dispose();

    private SdkStage Sdk => stage.Sdk;

    private static ResetPasswordView Cards => ViewsEvents.Get.Node.Find("Login")!.GetBehaviour<LoginController>()!.Reset.Reset;

    private void TypeInto(InputField field, string text)
    {
        Sdk.Host.Tap(field);
        Sdk.Host.Type(text);
    }

    /// <summary>
    /// Unlike its namesake above, it does not check that the button is enabled; the wait and the
    /// loader check are the same.
    /// </summary>
    private void TapAndWait(Button button)
    {
        Sdk.Host.Tap(button);
        Assert.True(Sdk.RunUntil(() => !UserService.Get.Busy), "The reset request never finished.");
        Sdk.Host.Step();
        Assert.False(Sdk.Loader.IsShowing);
    }

    private static void AssertConnectionPopupOpen()
    {
        Assert.Equal(PopupType.INFO_POPUP_CONNECTION_FAILED, PopupsController.Get.CurrentPopup);
        Assert.True(PopupsController.Get.Presenter.Info.View.IsOpen);
    }

    /// <summary>
    /// Invokes the confirm button's click directly, then waits until the overlay is inactive, so
    /// that the next taps reach the card beneath it.
    /// </summary>
    private void ClosePopup()
    {
        PopupsController.Get.Presenter.Info.ConfirmButton.OnClick.Invoke();
        Assert.True(Sdk.RunUntil(() => !PopupsController.Get.Presenter.Overlay.ActiveSelf), "The popup never closed.");
    }

    [Fact]
    public void NoAnswer_ShowsTheConnectionPopup_AndKeepsTheStep()
    {
        Sdk.Host.Tap(ViewsEvents.Get.Node.Find("Intro")!.GetBehaviour<IntroPresenter>()!.Continue);
        // The intro leads to the sign-up form, whose Sign in opens the login.
        Sdk.Host.Tap(SignupPresenter.sInstance!.View.Signin);
        Sdk.Host.Tap(ViewsEvents.Get.Node.Find("Login")!.GetBehaviour<LoginController>()!.View.ForgotPassword);
        TypeInto(Cards.Email, Email);

        // Scripted answers come in order; the last one stays.
        Sdk.Http.FailTransport(HttpMethod.Post, ResetUrl).RespondJson(HttpMethod.Post, ResetUrl, """{"success": true}""");
        // Takes the first scripted answer, the transport failure.
        TapAndWait(Cards.SendEmail);
        AssertConnectionPopupOpen();
        Assert.True(Cards.EmailPanel.ActiveSelf);
        ClosePopup();

        // The same button with the address still in its field now gets the scripted success, so a
        // failed attempt can be repeated without typing again.
        TapAndWait(Cards.SendEmail);
        TypeInto(Cards.Digits, "1234");
        Sdk.Host.Tap(Cards.SubmitCode);
        TypeInto(Cards.NewPassword, "New-pass-2");
        TypeInto(Cards.ConfirmPassword, "New-pass-2");

        // Scripted only now, for the second endpoint: the failure must keep the user on the last
        // card, with the typed password intact.
        Sdk.Http.FailTransport(HttpMethod.Post, UpdateUrl);
        TapAndWait(Cards.Done);
        AssertConnectionPopupOpen();
        Assert.True(Cards.NewPasswordPanel.ActiveSelf);
        Assert.Equal("New-pass-2", Cards.NewPassword.Text);
    }

    private void OpenEmailStep()
    {
        Sdk.Host.Tap(ViewsEvents.Get.Node.Find("Intro")!.GetBehaviour<IntroPresenter>()!.Continue);
        // The intro leads to the sign-up form, whose Sign in opens the login.
        Sdk.Host.Tap(SignupPresenter.sInstance!.View.Signin);
        Sdk.Host.Tap(ViewsEvents.Get.Node.Find("Login")!.GetBehaviour<LoginController>()!.View.ForgotPassword);
    }

    [Fact]
    public void UnreadableReply_ShowsTheServerError_NotAnUnknownAddress()
    {
        OpenEmailStep();
        TypeInto(Cards.Email, Email);
        // The service was reached and answered 200, but with HTML. That must count neither as a
        // lost connection nor as a statement about the address.
        Sdk.Http.Respond(HttpMethod.Post, ResetUrl, System.Net.HttpStatusCode.OK, "<html>portal</html>", "text/html");

        TapAndWait(Cards.SendEmail);

        Assert.Equal(PopupType.INFO_POPUP_SERVER_ERROR, PopupsController.Get.CurrentPopup);
        Assert.True(Cards.EmailPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_OnAResetCard_ReturnsToTheSignInCard_ThenLeavesTheLoginForTheSignup()
    {
        OpenEmailStep();
        Assert.True(Cards.EmailPanel.ActiveSelf);

        // The first Escape closes just the card and keeps the login view; a second one is needed
        // to leave the view.
        stage.PressEscape();
        var login = ViewsEvents.Get.Node.Find("Login")!.GetBehaviour<LoginController>()!;
        Assert.True(ViewsEvents.Get.IsShown(SdkView.Login));
        Assert.True(login.View.SignIn.ActiveSelf);
        Assert.False(Cards.EmailPanel.ActiveSelf);

        // The login was reached through the sign-up form.
        stage.PressEscape();
        Assert.True(ViewsEvents.Get.IsShown(SdkView.Signup));
    }
}
