using Skirmo.Service.Api;

namespace Skirmo.Service.Accounts;

/// <summary>The fields of a sign-up. A missing field is malformed input; a present but unacceptable one a refusal.</summary>
public sealed record SignUpForm(string Username, string Email, string Password, string CountryCode, string LongLat, string GameId, string Avatar)
{
    public static SignUpForm Read(IReadOnlyDictionary<string, string> form) => new(
        form.Required("username"),
        form.Required("email"),
        form.Required("password"),
        form.Required("country_code"),
        form.Optional("long_lat"),
        form.Required("game_id"),
        form.Optional("avatar"));

    public bool IsAcceptable(KnownGames games) =>
        AccountRules.IsValidUsername(Username)
        && AccountRules.IsValidEmail(Email)
        && Password.Length > 0
        && AccountRules.IsValidCountryCode(CountryCode)
        && games.Exists(GameId);
}
