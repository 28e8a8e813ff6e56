/*
 * Holds one player's data as plain fields without conversion or checks, so a caller must parse the
 * numbers and flags kept as text.
 */
namespace Skirmo.Sdk.Model;

/// <summary>A flatter player record declared for list replies; user objects are read as <see cref="User"/>.</summary>
public sealed class GenericUser
{
    public string? _id;
    /// <summary>
    /// Text here and on the next line, while User holds both flags as bool; level and max_withdraw
    /// differ likewise.
    /// </summary>
    public string? username_changed;
    public string? email_verified;
    public string? address;
    public string? country;
    public string? firstname;
    public string? lastname;
    public int highest_victories_streak;
    public int current_victories_count;
    public string? last_bubble_click;
    public string? level;
    public string? payment_account_id;
    public string? city;
    public string? state;
    public string? max_withdraw;
    public bool is_bot;
    /// <summary>
    /// Starts as an empty list, so a record that never sets it can still be enumerated.
    /// </summary>
    public List<string> games = [];
    public string? username;
    public string? email;
    public string? avatar;
    public string? country_code;
    public string? long_lat;
    public string? paymentGateway;
    public string? createdAt;
    public string? updatedAt;
    public string? bubbles;
    public string? coins;
    public string? customer_id;
    public string? last_connection;
    public string? zipcode;
}
