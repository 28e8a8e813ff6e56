using System.Net;
using Skirmo.Engine.Input;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Views;
using Skirmo.Sdk.Composition;

namespace Skirmo.Sdk.Tests.Ui.Views;

/// <summary>The SDK over a scripted service, optionally with a stored session, the SDK scene loaded until its views chose the first one.</summary>
internal sealed class ViewsStage : IDisposable
{
    public const string UserId = "64b7f0c2a1d3e5f708192a99";
    public const string Token = "session-token";
    public const string UserUrl = SdkStage.Api + "/users/" + UserId;

    public ViewsStage(Action<ViewsStage>? arrange = null)
    {
        EventsController.ResetStatics();
        Sdk = new SdkStage();
        arrange?.Invoke(this);
        // Home reads the ongoing duels each time it shows; this player has none unless a test says otherwise.
        Sdk.Http.RespondJson(HttpMethod.Get, OngoingUrl, """{"success": true, "message": "ok", "data": []}""");
        Sdk.Http.RespondJson(HttpMethod.Get, LastResultsUrl, """{"success": true, "message": "ok", "data": []}""");
        // Home's favourite widget asks for the player's favourite; the service's answer for a player without history.
        Sdk.Http.RespondJson(HttpMethod.Get, FavouritesUrl, """{"success": true, "message": "ok", "data": {"gain": "2", "gain_type": "bubble", "type": "1vs1"}}""");
        Sdk.Run(() => Sdk.Runtime.Scenes.LoadScene(SkirmoSdk.SceneName));
        Assert.True(Sdk.RunUntil(() => ViewsEvents.sInstance is { Launched: true }), "The views never chose their first view.");
        // One more frame: the first view's start runs.
        Sdk.Host.Step();
    }

    public static string OngoingUrl =>
        SdkStage.Api + "/challenges/ongoing?game_id=" + Uri.EscapeDataString(Skirmo.Sdk.Duels.GamesManager.GAME_ID) + "&page=1&pagesize=4";

    public static string LastResultsUrl =>
        SdkStage.Api + "/challenges/last_results?game_id=" + Uri.EscapeDataString(Skirmo.Sdk.Duels.GamesManager.GAME_ID) + "&page=1&pagesize=4";

    public const string FavouritesUrl = UserUrl + "/favorites";

    public SdkStage Sdk { get; }
    public ViewsEvents Views => ViewsEvents.Get;
    public MenuPresenter Menu => Views.Menu;
    public HeaderView Header => Menu.Header;

    public static string UserJson(string username = "ANN", double money = 1.5, double bubbles = 20, string country = "de") =>
        FormattableString.Invariant($$$"""
        {"success": true, "message": "ok", "data": {"_id": "{{{UserId}}}", "username": "{{{username}}}", "email": "ann@example.org",
         "country_code": "{{{country}}}", "money_credit": {{{money}}}, "bubble_credit": {{{bubbles}}}}}
        """);

    /// <summary>Stores a session as a login would have.</summary>
    public void StoreSession()
    {
        UserManager.Get.saveSessionToken(Token);
        UserManager.Get.saveUserId(new User { _id = UserId });
    }

    public void StoredPlayer(string json, HttpStatusCode status = HttpStatusCode.OK)
    {
        StoreSession();
        Sdk.Http.RespondJson(HttpMethod.Get, UserUrl, json, status);
    }

    public void PressEscape()
    {
        Sdk.Runtime.Input.FeedKeyDown(Key.Escape);
        Sdk.Host.Step();
        Sdk.Runtime.Input.FeedKeyUp(Key.Escape);
        Sdk.Host.Step();
    }

    public void Dispose()
    {
        Sdk.Dispose();
        EventsController.ResetStatics();
    }
}
