using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Testing;
using Skirmo.Sdk.Core;

namespace Skirmo.Journeys.Tests;

/// <summary>A new player: from the intro's Continue to the sign-up form, a new account and its free first duel.</summary>
[Collection(JourneyCollection.Name)]
public sealed class SignupJourney : Journey
{
    private const string Password = "Timber-rush-7";


    [Fact]
    public void NewPlayer_SignsUpFromTheIntro_AndGoesStraightIntoItsFreeFirstDuel()
    {
        var name = "Nia" + Guid.NewGuid().ToString("N")[..8];
        var app = StartApp();
        app.EnterCompetition();
        app.WaitForView(SdkView.Intro);
        app.Host.Tap(app.Find<Button>("Continue"));
        app.WaitForView(SdkView.Signup);
        app.Host.Step();
        var form = SignupPresenter.sInstance!.View;
        Assert.NotNull(form.Avatar.Sprite);

        app.TypeInto(form.Username, name);
        app.TypeInto(form.Email, name + "@example.org");
        app.TypeInto(form.Password, Password);
        app.TypeInto(form.ConfirmPassword, Password);
        app.WaitFor(() => form.UsernameState.Status == FieldStatus.Accepted && form.EmailState.Status == FieldStatus.Accepted,
            "The checks never accepted the name and the address.");
        Assert.Equal(FieldStatus.Accepted, form.ConfirmPasswordState.Status);
        app.Host.Step();
        Assert.True(form.Signup.Interactable);

        app.Host.Tap(form.Signup);
        // The new account goes straight into its free first duel: a bubble duel at the first level.
        app.WaitForView(SdkView.Matchmaking);
        app.Host.Step(2);

        Assert.True(Sdk.Accounts.ServiceId.IsValid(Sdk.Duels.ChallengeManager.CurrentChallengeId));
        Assert.Equal("2", Sdk.Duels.ChallengeManager.CurrentChallenge?.gain);
        Assert.Equal("bubble", Sdk.Duels.ChallengeManager.CurrentChallenge?.gain_type);
        Assert.Equal(name, UserManager.Get.CurrentUser!.username, ignoreCase: true);
        Assert.True(app.HasSession);
        Assert.True(File.Exists(app.DataFolder.File(SessionFiles.UserFile)));
        // The chosen character was uploaded and is the new account's picture.
        Assert.StartsWith(Service.Host + "/files/", UserManager.Get.CurrentUser!.avatar, StringComparison.Ordinal);
        Assert.False(Sdk.Core.LoaderManager.Get.LoaderController.IsShowing);
        Assert.Empty(app.Errors);
    }
}
