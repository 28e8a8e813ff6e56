/*
 * Drives the account screens from outside, by taps, keys and clicks on a stage whose signed-in
 * player is ANN, and checks what the views then show. Replies are scripted on the fake HTTP
 * service before the action that triggers the request, and the host is then stepped, or run until
 * a condition holds, because replies and view changes take frames to arrive. Presenters are
 * reached through their static instances, which exist only once the stage has loaded the scene.
 */
using Skirmo.Engine.Input;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Sdk.Tests.Ui.Views;

/// <summary>The ways into the account: the header's face and balances, another player's profile, the contact page, a refused detail.</summary>
[Collection(SdkCoreCollection.Name)]
public sealed class AccountViewsTests : IDisposable
{
    private const string OtherId = "64b7f0c2a1d3e5f708192a77";
    private const string OtherUrl = SdkStage.Api + "/users/" + OtherId;

    /// <summary>
    /// The callback runs before the scene loads, so the session and the replies are in place when
    /// the views choose their first one. The test framework builds a new instance of this class for
    /// each test, so no test sees another's stage.
    /// </summary>
    private readonly ViewsStage stage = new(s =>
    {
        s.StoredPlayer(ViewsStage.UserJson("ANN", money: 1.5, bubbles: 20));
        // The recent-results strip of the player's own card reads his duels: none yet.
        s.Sdk.Http.RespondJson(HttpMethod.Get, SdkStage.Api + "/challenges?game_id=" + Uri.EscapeDataString(Sdk.Duels.GamesManager.GAME_ID),
            """{"success": true, "message": "ok", "data": []}""");
    });

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Read anew at each use, since the instance belongs to the scene of the current stage; a
    /// stored copy could outlive it.
    /// </summary>
    private static ProfilePresenter Profile => ProfilePresenter.sInstance!;

    [Fact]
    public void TheHeadersFace_OpensThePlayersOwnProfile_WithHisWaysToAChangeOfAvatar_AndEscapeClosesIt()
    {
        stage.Sdk.Host.Tap(stage.Header.ProfileButton);
        stage.Sdk.Host.Step();

        Assert.True(stage.Views.IsShown(SdkView.Profile));
        Assert.Equal(ViewsStage.UserId, Profile.PlayerId);
        Assert.Equal("ANN", Profile.View.Username.Text);
        // The label shows here with 1.5 of money on the account; the other player below has a
        // credit of 0 and goes without it.
        Assert.True(Profile.View.Pro.ActiveSelf);
        Assert.True(Profile.View.ChangeAvatar.ActiveSelf);
        Assert.True(Profile.View.UploadPicture.ActiveSelf);
        Assert.True(Profile.RecentResults!.ActiveSelf);

        stage.PressEscape();
        Assert.False(stage.Views.IsShown(SdkView.Profile));
        Assert.True(stage.Views.IsShown(SdkView.Menu));
    }

    [Fact]
    public void AnotherPlayersProfile_ShowsHisPublicRecord_WithoutTheAvatarChangeOrTheStripOfOurResults()
    {
        // The id differs from the signed-in player's, which is what makes IsOwn false. The two
        // victory counts are distinct so that a swap of the two labels would show.
        stage.Sdk.Http.RespondJson(HttpMethod.Get, OtherUrl, $$$"""
            {"success": true, "message": "ok", "data": {"_id": "{{{OtherId}}}", "username": "BOB", "country_code": "tn", "money_credit": 0,
             "victories_count": 8, "current_victories_count": 3}}
            """);

        SdkPorts.Screens!.ShowProfile(OtherId);
        // Player is null until the reply has been read, so it marks the moment from which the
        // labels can be checked.
        Assert.True(stage.Sdk.RunUntil(() => Profile.Player is not null), "The other player's card never filled.");

        Assert.Equal(("BOB", "8", "3"), (Profile.View.Username.Text, Profile.View.nbGameWon.Text, Profile.View.nbGameWonInARow.Text));
        Assert.False(Profile.IsOwn);
        Assert.False(Profile.View.Pro.ActiveSelf);
        Assert.False(Profile.View.ChangeAvatar.ActiveSelf);
        Assert.False(Profile.View.UploadPicture.ActiveSelf);
        Assert.False(Profile.RecentResults!.ActiveSelf);
        Assert.False(Profile.View.Loading.ActiveSelf);
    }

    [Fact]
    public void AnUnknownPlayersProfile_ClosesAgain()
    {
        stage.Sdk.Http.RespondJson(HttpMethod.Get, OtherUrl, """{"success": false, "message": "Could not find user", "data": null}""", System.Net.HttpStatusCode.NotFound);

        SdkPorts.Screens!.ShowProfile(OtherId);

        // The card opens before the answer is known, so the test waits for it to close instead of
        // expecting it never to open.
        Assert.True(stage.Sdk.RunUntil(() => !stage.Views.IsShown(SdkView.Profile)), "The card of nobody stayed open.");
        Assert.True(stage.Views.IsShown(SdkView.Menu));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHeadersBalances_OpenTheWallet_WhoseBackLeadsWhereThePlayerWas(bool bubbles)
    {
        // Leaves Home first, so that the remembered page is one the test chose and not the page
        // the menu starts on.
        stage.Views.HaveFunClick();
        stage.Sdk.Host.Step();

        stage.Sdk.Host.Tap(bubbles ? stage.Header.VirtualMoneyButton : stage.Header.RealMoneyButton);
        // This tap lands while the wallet already shows. It must not make the wallet its own way
        // back: last_view has to stay HaveFun, the page before the first tap.
        stage.Sdk.Host.Tap(stage.Header.VirtualMoneyButton);

        Assert.Equal(MenuView.Wallet, stage.Menu.GetCurrentSubMenu());
        Assert.Equal(MenuView.HaveFun, EventsController.last_view);
    }

    [Fact]
    public void WriteToUs_WithoutAMailProgram_ShowsTheSupportAddress_AndItsButtonCopiesIt()
    {
        string? copied = null;
        // Takes the place of the system clipboard, so the copied text can be compared and the
        // machine's own clipboard is left alone.
        stage.Sdk.Runtime.Input.WriteClipboard = text => copied = text;
        stage.Views.ContactClick();
        stage.Sdk.Host.Step();
        var contact = stage.Menu.Contact;
        // The address block starts hidden; only the attempt to write brings it up.
        Assert.False(contact.NoMailProgram.ActiveSelf);

        stage.Sdk.Run(() => contact.WriteToUs());

        Assert.True(stage.Sdk.Logged("Would open mailto:" + EventsController.Get.Links.SupportAddress()));
        Assert.True(contact.NoMailProgram.ActiveSelf);
        Assert.Equal(EventsController.Get.Links.SupportAddress(), contact.SupportAddress.Text);
        stage.Sdk.Host.Tap(contact.CopyAddress);
        Assert.Equal(contact.SupportAddress.Text, copied);
        Assert.Equal(MenuInfoPages.AddressCopiedEnglish, contact.CopyAddressText.Text);
    }

    [Fact]
    public void ADetailTheServiceRefuses_IsMarkedOnItsField_WithTheServicesReason_AndTheTextStays()
    {
        // The refusal is carried by the success flag in the body, and its message is what the
        // field must show after translation.
        stage.Sdk.Http.RespondJson(HttpMethod.Put, ViewsStage.UserUrl, """{"success": false, "message": "Invalid value", "data": null}""");
        stage.Views.PersonalInfoclick();
        stage.Sdk.Host.Step();
        var form = PersonelInfoController.sInstance!;
        var city = form.View.Field(PersonalInfoFields.City);

        // Typed characters go to the focused field, so the focus has to come before the typing.
        stage.Sdk.Runtime.Input.Focus(city);
        stage.Sdk.Host.Type("Berlin");
        // Enter submits the field. The request and its refusal need further frames, hence the run
        // until the state turns to Declined.
        stage.Sdk.Runtime.Input.FeedKeyDown(Key.Enter);
        Assert.True(stage.Sdk.RunUntil(() => form.View.State(PersonalInfoFields.City).Status == FieldStatus.Declined), "The refusal never showed.");

        // One PUT and no second try, with the edited field alone in its body: the other details
        // are not sent along.
        var put = Assert.Single(stage.Sdk.Http.Requests, r => r.Method == HttpMethod.Put);
        Assert.Equal("city=Berlin", put.Body);
        Assert.Equal(PopupsText.ServiceMessage("Invalid value"), form.View.Error(PersonalInfoFields.City).Text);
        Assert.True(form.View.Error(PersonalInfoFields.City).ActiveSelf);
        // The player can correct his text: it is not reset to the stored value, and the field is
        // unlocked again.
        Assert.Equal("Berlin", city.Text);
        Assert.False(city.ReadOnly);
    }
}
