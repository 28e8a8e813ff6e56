/*
 * Defines the JSON shapes in which users leave the service: the full own record, the reduced
 * public one, and the login or sign-up payload that pairs the own record with its session token.
 * UserRecords fills the first two from a UserRow. Each key is fixed by its attribute, so renaming
 * a property leaves the wire format alone, while changing an attribute alters what clients
 * receive. Members marked required must be set by whoever builds the object; the others fall back
 * to their defaults.
 */
using System.Text.Json.Serialization;

namespace Skirmo.Service.Accounts;

/// <summary>
/// The caller's own user record: every user key but the password, the session token and the payment-provider ids.
/// <c>money_credit</c> is in currency units.
/// </summary>
public sealed class OwnUser
{
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("username")] public required string Username { get; init; }
    [JsonPropertyName("email")] public required string Email { get; init; }
    [JsonPropertyName("avatar")] public required string Avatar { get; init; }
    /// <summary>
    /// An absolute address of the flag image, built from the country code by UserRecords rather
    /// than stored.
    /// </summary>
    [JsonPropertyName("flag")] public required string Flag { get; init; }
    [JsonPropertyName("country_code")] public required string CountryCode { get; init; }
    [JsonPropertyName("long_lat")] public required string LongLat { get; init; }
    /// <summary>
    /// Game ids ordered by when the user first came to them, with the id breaking ties.
    /// </summary>
    [JsonPropertyName("games")] public required IReadOnlyList<string> Games { get; init; }
    [JsonPropertyName("firstname")] public required string Firstname { get; init; }
    [JsonPropertyName("lastname")] public required string Lastname { get; init; }
    [JsonPropertyName("address")] public required string Address { get; init; }
    [JsonPropertyName("city")] public required string City { get; init; }
    [JsonPropertyName("zipcode")] public required string Zipcode { get; init; }
    [JsonPropertyName("country")] public required string Country { get; init; }
    /// <summary>
    /// Not required and not set by UserRecords.Own, so clients get an empty string; the users row
    /// has no such column.
    /// </summary>
    [JsonPropertyName("state")] public string State { get; init; } = "";
    [JsonPropertyName("phone")] public required string Phone { get; init; }
    [JsonPropertyName("personal_id_number")] public required string PersonalIdNumber { get; init; }
    [JsonPropertyName("birthdate")] public required string Birthdate { get; init; }
    /// <summary>
    /// Converted from the stored minor units with the user's own currency, hence a decimal here and
    /// a long in UserRow.
    /// </summary>
    [JsonPropertyName("money_credit")] public required decimal MoneyCredit { get; init; }
    /// <summary>
    /// UserRecords.Own gives this the same amount as money_credit, so the whole balance is shown as
    /// withdrawable.
    /// </summary>
    [JsonPropertyName("max_withdraw")] public required decimal MaxWithdraw { get; init; }
    [JsonPropertyName("bubble_credit")] public required long BubbleCredit { get; init; }
    /// <summary>
    /// Empty when the user has no recorded click; otherwise a date in the service's JSON format.
    /// </summary>
    [JsonPropertyName("last_bubble_click")] public required string LastBubbleClick { get; init; }
    /// <summary>
    /// Not stored: true exactly when the money balance is above zero, so it can change with each
    /// balance change.
    /// </summary>
    [JsonPropertyName("proLabel")] public required bool ProLabel { get; init; }
    [JsonPropertyName("is_bot")] public required bool IsBot { get; init; }
    /// <summary>
    /// Left unset by UserRecords.Own, so it is sent as 0.
    /// </summary>
    [JsonPropertyName("level")] public int Level { get; init; }
    [JsonPropertyName("victories_count")] public required int VictoriesCount { get; init; }
    [JsonPropertyName("current_victories_count")] public required int CurrentVictoriesCount { get; init; }
    [JsonPropertyName("highest_victories_streak")] public required int HighestVictoriesStreak { get; init; }
    [JsonPropertyName("losses_streak")] public required int LossesStreak { get; init; }
    [JsonPropertyName("amateur_bubble")] public required int AmateurBubble { get; init; }
    [JsonPropertyName("novice_bubble")] public required int NoviceBubble { get; init; }
    [JsonPropertyName("legend_bubble")] public required int LegendBubble { get; init; }
    [JsonPropertyName("confident_bubble")] public required int ConfidentBubble { get; init; }
    [JsonPropertyName("confirmed_bubble")] public required int ConfirmedBubble { get; init; }
    [JsonPropertyName("champion_bubble")] public required int ChampionBubble { get; init; }
    [JsonPropertyName("amateur_money")] public required int AmateurMoney { get; init; }
    [JsonPropertyName("novice_money")] public required int NoviceMoney { get; init; }
    [JsonPropertyName("legend_money")] public required int LegendMoney { get; init; }
    [JsonPropertyName("confident_money")] public required int ConfidentMoney { get; init; }
    [JsonPropertyName("confirmed_money")] public required int ConfirmedMoney { get; init; }
    [JsonPropertyName("champion_money")] public required int ChampionMoney { get; init; }
    /// <summary>
    /// Left unset like state, so an empty string is sent.
    /// </summary>
    [JsonPropertyName("last_result")] public string LastResult { get; init; } = "";

    // This service verifies no documents: the withdrawal and verification flags stay false.
    [JsonPropertyName("username_changed")] public bool UsernameChanged { get; init; }
    [JsonPropertyName("email_verified")] public bool EmailVerified { get; init; }
    [JsonPropertyName("iban_uploaded")] public bool IbanUploaded { get; init; }
    [JsonPropertyName("id_proof_1_uploaded")] public bool IdProof1Uploaded { get; init; }
    [JsonPropertyName("id_proof_2_uploaded")] public bool IdProof2Uploaded { get; init; }
    [JsonPropertyName("passport_uploaded")] public bool PassportUploaded { get; init; }
    [JsonPropertyName("residency_proof_uploaded")] public bool ResidencyProofUploaded { get; init; }

    /// <summary>
    /// Empty when no connection is stored. Sign-up and login both set it, and each sets it before
    /// the record is loaded, so their replies carry the time of that very call.
    /// </summary>
    [JsonPropertyName("last_connection")] public required string LastConnection { get; init; }
    [JsonPropertyName("createdAt")] public required string CreatedAt { get; init; }
    [JsonPropertyName("updatedAt")] public required string UpdatedAt { get; init; }
}

/// <summary>Another player as anyone may see him: no balance, only whether he holds cash (<c>money_credit</c> 1 or 0).</summary>
public sealed class PublicUser
{
    /// <summary>
    /// The same key names as in OwnUser, so a client can read either object for these fields; only
    /// the type and meaning of money_credit differ.
    /// </summary>
    [JsonPropertyName("_id")] public required string Id { get; init; }
    [JsonPropertyName("username")] public required string Username { get; init; }
    [JsonPropertyName("avatar")] public required string Avatar { get; init; }
    [JsonPropertyName("country_code")] public required string CountryCode { get; init; }
    [JsonPropertyName("is_bot")] public required bool IsBot { get; init; }
    /// <summary>
    /// Derived from the same test as money_credit, so the two agree: true with 1, false with 0.
    /// </summary>
    [JsonPropertyName("proLabel")] public required bool ProLabel { get; init; }
    /// <summary>
    /// A flag in the shape of a number, where OwnUser has the real amount under the same key. A
    /// balance of 1250 minor units gives 1, and an empty one gives 0; copying the amount here would
    /// reveal it to other players.
    /// </summary>
    [JsonPropertyName("money_credit")] public required int MoneyCredit { get; init; }
    [JsonPropertyName("victories_count")] public required int VictoriesCount { get; init; }
    [JsonPropertyName("current_victories_count")] public required int CurrentVictoriesCount { get; init; }
    [JsonPropertyName("highest_victories_streak")] public required int HighestVictoriesStreak { get; init; }
}

/// <summary>The <c>data</c> of a login or sign-up.</summary>
public sealed record UserInfo(
    [property: JsonPropertyName("user")] OwnUser User,
    [property: JsonPropertyName("token")] string Token);
