namespace Skirmo.Sdk.Model;

/// <summary>
/// A player as the service returns him. The caller's own record carries every key; other players carry only
/// their public ones (id, name, avatar, country, pro indicator in <see cref="money_credit"/>, victory counters).
/// </summary>
public sealed class User
{
    public bool username_changed;
    public bool email_verified;
    public string? address;

    /// <summary>The country name; for players in the United States, their state.</summary>
    public string? country;

    public string? lastname;
    public string? firstname;
    public int current_victories_count;
    public int highest_victories_streak;

    /// <summary>When free bubbles were last claimed (UTC date, empty before the first claim).</summary>
    public string? last_bubble_click;

    public int level;
    public string? payment_account_id;
    public string? city;
    public string? state;
    public double max_withdraw;
    public bool is_bot;
    public List<string> games = [];
    public string? _id;
    public string? username;
    public string? email;

    /// <summary>Absolute URL of the avatar picture.</summary>
    public string? avatar;

    /// <summary>Two letters, lower-case; picks the flag and the wallet currency.</summary>
    public string? country_code;

    /// <summary>"latitude,longitude" as sent at sign-up.</summary>
    public string? long_lat;

    public string? createdAt;
    public string? updatedAt;
    public string? customer_id;
    public string? last_connection;

    /// <summary>"yyyy-MM-dd".</summary>
    public string? birthdate;

    /// <summary>Cash balance in the wallet currency (another player's record: 1 when he holds cash, else 0).</summary>
    public double money_credit;

    public double bubble_credit;

    /// <summary>Only ever sent; no reply carries it.</summary>
    public string? password;

    public string? personal_id_number;

    /// <summary>With its international prefix.</summary>
    public string? phone;

    public int amateur_bubble;
    public int novice_bubble;
    public int legend_bubble;
    public int confident_bubble;
    public int confirmed_bubble;
    public int champion_bubble;
    public int amateur_money;
    public int novice_money;
    public int legend_money;
    public int confident_money;
    public int confirmed_money;
    public int champion_money;
    public int losses_streak;
    public bool iban_uploaded;
    public string? connect_account_id;
    public bool id_proof_1_uploaded;
    public bool id_proof_2_uploaded;
    public string? zipcode;
    public bool passport_uploaded;
    public string? last_result;
    public bool residency_proof_uploaded;
    public int victories_count;

    /// <summary>The session token, filled in by the SDK after login or sign-up; the service never sends it here.</summary>
    public string? token;

    public string? flag;
    public bool proLabel;
}
