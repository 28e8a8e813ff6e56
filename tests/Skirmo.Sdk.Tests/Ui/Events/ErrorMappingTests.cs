/*
 * Checks what the player sees after a request fails. A test registers a failing reply, sends the
 * request through the gateway inside Sdk.Run, and then reads the popup, the loader and the number
 * of mapped failures from EventsStage. Card payment addresses have popups and credit events of
 * their own, while the service's addresses are judged by status code. The later tests tie this
 * mapping to the life of the SDK scene: one mapping per failure while it is loaded, none after it
 * is left.
 */
using System.Net;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Popups;

namespace Skirmo.Sdk.Tests.Ui.Events;

[Collection(SdkCoreCollection.Name)]
public sealed class ErrorMappingTests : IDisposable
{
    /// <summary>
    /// Stands in the status column for a request that gets no HTTP answer at all.
    /// </summary>
    private const string Transport = "transport";
    /// <summary>
    /// Marks the rows that expect no popup; the assertion turns it into null instead of parsing it
    /// as a PopupType.
    /// </summary>
    private const string NoPopup = "";

    private readonly EventsStage stage = new();

    /// <summary>
    /// With three dollar signs only triple braces insert a value, so the JSON braces can stand as
    /// they are. The code goes in unescaped, which lets a row supply its own JSON escapes.
    /// </summary>
    private static string CardError(string code) => $$$"""{"error": {"code": "{{{code}}}", "message": "refused"}}""";

    /// <summary>
    /// A lost connection gives the same popup for both kinds of address. For cards, known codes
    /// have their own popup and everything else, such as expired_card or a 500, asks to try later.
    /// For the service, 401 and 403 mean unauthorized, 500 and 503 a server error, and 400, 402 and
    /// 404 show nothing. The row with escaped quotes yields a code with quotes and a leading space
    /// around insufficient_funds, which must still be recognised.
    /// </summary>
    [Theory]
    [InlineData("/users/me", Transport, "", nameof(PopupType.INFO_POPUP_CONNECTION_FAILED))]
    [InlineData("stripe", Transport, "", nameof(PopupType.INFO_POPUP_CONNECTION_FAILED))]
    [InlineData("stripe", "402", "incorrect_number", nameof(PopupType.STRIPE_INCORRECT_NUMBER))]
    [InlineData("stripe", "402", "card_declined", nameof(PopupType.STRIPE_CARD_DECLINED))]
    [InlineData("stripe", "402", "incorrect_cvc", nameof(PopupType.STRIPE_INCORRECT_CVC))]
    [InlineData("stripe", "402", "insufficient_funds", nameof(PopupType.STRIPE_BALANCE_INSUFFICIENT))]
    [InlineData("stripe", "402", "balance_insufficient", nameof(PopupType.STRIPE_BALANCE_INSUFFICIENT))]
    [InlineData("stripe", "402", "\\\" insufficient_funds\\\"", nameof(PopupType.STRIPE_BALANCE_INSUFFICIENT))]
    [InlineData("stripe", "402", "expired_card", nameof(PopupType.STRIPE_TRY_AGAIN_LATER))]
    [InlineData("stripe", "500", "", nameof(PopupType.STRIPE_TRY_AGAIN_LATER))]
    [InlineData("/users/me", "500", "", nameof(PopupType.INFO_POPUP_SERVER_ERROR))]
    [InlineData("/users/me", "503", "", nameof(PopupType.INFO_POPUP_SERVER_ERROR))]
    [InlineData("/users/me", "401", "", nameof(PopupType.INFO_POPUP_UNAUTHORIZED))]
    [InlineData("/users/me", "403", "", nameof(PopupType.INFO_POPUP_UNAUTHORIZED))]
    [InlineData("/users/me", "404", "", NoPopup)]
    [InlineData("/users/me", "402", "", NoPopup)]
    [InlineData("/users/me", "400", "", NoPopup)]
    public void FailedRequest_ShowsItsPopup_AndLeavesTheLoaderHidden(string path, string status, string cardCode, string expected)
    {
        // The word "stripe" is replaced by the card address here; other values are paths below the
        // service's API.
        var url = path == "stripe" ? Endpoint.stripeURL + "/payment_methods" : SdkStage.Api + path;
        if (status == Transport) stage.Sdk.Http.FailTransport(HttpMethod.Get, url);
        else stage.Sdk.Http.Respond(HttpMethod.Get, url, (HttpStatusCode)int.Parse(status, System.Globalization.CultureInfo.InvariantCulture),
            cardCode.Length > 0 ? CardError(cardCode) : """{"success": false, "message": "refused"}""");
        // The loader must be showing first, or finding it hidden afterwards would prove nothing.
        stage.Sdk.Loader.ShowLoader("working");

        stage.Sdk.Run(() => stage.Sdk.Gateway.HttpsGet(url));

        Assert.Equal(expected == NoPopup ? null : Enum.Parse<PopupType>(expected), stage.CurrentPopup);
        Assert.False(stage.Sdk.Loader.IsShowing);
        // Holds for the rows without a popup too: a 404 is still handled once, it just shows
        // nothing.
        Assert.Equal(1, stage.MappedFailures);
    }

    /// <summary>
    /// Records the credit events in order and hands the challenge members to the logging
    /// implementation, so a test can replace Competition without playing a match.
    /// </summary>
    private sealed class CreditEvents(Engine.Hosting.Log log) : Sdk.Core.ICompetitionSteps
    {
        private readonly Sdk.Core.LoggingCompetitionSteps rest = new(log);
        public List<string> Sent { get; } = [];
        public Sdk.Core.CurrentMatch CurrentChallenge => rest.CurrentChallenge;
        public void ResetOpponent() { }
        public Task<bool> StartFirstChallenge(string token) => rest.StartFirstChallenge(token);
        public void SendCreditEvent(string eventName) => Sent.Add(eventName);
    }

    /// <summary>
    /// A declined card has its own event; a card error without a known code falls back to the
    /// try-later event, just as its popup does.
    /// </summary>
    [Theory]
    [InlineData("card_declined", Sdk.Core.FailurePopups.CardDeclinedEvent)]
    [InlineData("", Sdk.Core.FailurePopups.TryLaterEvent)]
    public void CardError_SendsItsCreditEvent(string code, string expected)
    {
        var credits = new CreditEvents(stage.Sdk.Runtime.Log);
        // Must be set before the request runs, because the event is sent while the failure is
        // being handled.
        stage.Events.Competition = credits;
        var url = Endpoint.stripeURL + "/payment_methods";
        stage.Sdk.Http.Respond(HttpMethod.Post, url, HttpStatusCode.PaymentRequired, CardError(code));

        stage.Sdk.Run(() => stage.Sdk.Gateway.HttpsPost(url, new WebForm()));

        // Comparing the whole list also rules out a second event for the same failure.
        Assert.Equal([expected], credits.Sent);
    }

    [Fact]
    public void UnreadableReplyAtAScreenEntry_EndsInTheServerErrorPopup()
    {
        stage.Sdk.Loader.ShowLoader("working");

        // No request is made here: the entry action itself throws, so RunScreenEntry has to catch
        // the exception and show the popup.
        stage.Sdk.Run(() => stage.Events.RunScreenEntry("home", () => throw new SkirmoReplyException("not JSON")));

        Assert.Equal(PopupType.INFO_POPUP_SERVER_ERROR, stage.CurrentPopup);
        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    [Fact]
    public void SdkSceneLoadedTwice_MapsEachFailureOnce()
    {
        // Loads the scene once more before the failure. A handler left over from an earlier load
        // would raise the count to 2.
        stage.LoadSdkScene();
        var url = SdkStage.Api + "/users/me";
        stage.Sdk.Http.Respond(HttpMethod.Get, url, HttpStatusCode.InternalServerError);

        stage.Sdk.Run(() => stage.Sdk.Gateway.HttpsGet(url));

        Assert.Equal(1, stage.MappedFailures);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void AfterTheSdkSceneIsLeft_FailuresAreNoLongerMapped()
    {
        // The host's scene replaces the SDK scene before the request goes out. The gateway still
        // works, but its failure must find no listener and raise no error.
        stage.Sdk.Run(() => stage.Sdk.Runtime.Scenes.LoadScene(SdkStage.HostScene));
        var url = SdkStage.Api + "/users/me";
        stage.Sdk.Http.Respond(HttpMethod.Get, url, HttpStatusCode.InternalServerError);

        stage.Sdk.Run(() => stage.Sdk.Gateway.HttpsGet(url));

        Assert.Equal(0, stage.MappedFailures);
        Assert.Null(stage.CurrentPopup);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void SceneLoad_HidesTheLoader()
    {
        stage.Sdk.Loader.ShowLoader("loading");

        stage.LoadSdkScene();

        Assert.False(stage.Sdk.Loader.IsShowing);
    }

    public void Dispose() => stage.Dispose();
}
