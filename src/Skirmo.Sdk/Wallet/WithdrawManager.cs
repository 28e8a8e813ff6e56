using System.Text;

namespace Skirmo.Sdk.Wallet;

/// <summary>
/// The withdrawal vocabulary shared with the service. The app sends no withdrawal request: the service owns
/// withdrawals; the app shows what the player's record says about them.
/// </summary>
#pragma warning disable CA1707 // Names as the service and host games know them.
public static class WithdrawManager
{
    public const string DOC_TYPE_PASSPORT = "passport";
    public const string DOC_TYPE_ID_PROOF = "id_proof";
    public const string WITHDRAW_FAILED_TITLE_DELAY = "Delay";
    public const string WITHDRAW_FAILED_MESSAGE_DELAY = "You have to wait 14 days after you credited your account to be able to withdraw your funds";
    public const string WITHDRAW_FAILED_MESSAGE = "Sorry, Operation Has Failed, Please Try Again Later";
    public const string WITHDRAW_INSUFFICIENT_FUNDS_FAILED_MESSAGE = "Insufficient funds in your account";
    public const string WITHDRAW_INSUFFICIENT_AMOUNT_FAILED_MESSAGE = "Amount should be more than 100€";
    public const string ACCOUNT_VERIFICATION_STATUS_VERIFIED = "verified";
    public const string ACCOUNT_VERIFICATION_STATUS_UNVERIFIED = "unverified";
    public const string ACCOUNT_VERIFICATION_STATUS_PENDING = "pending";
    public const string WITHDRAW_SUCCEEDED_STATUS = "succeeded";
    public const string WITHDRAW_ERROR_BALANCE_INSUFFICIENT = "balance_insufficient";
    public const string WITHDRAW_ERROR_AMOUNT_INSUFFICIENT = "amount_insufficient";
    public const string WITHDRAW_BUSINESS_PROFILE_URL = "https://skirmo.example";

    /// <summary>UTF-8 without a byte-order mark, for texts sent to the service.</summary>
    public static Encoding Encoder { get; } = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
}
#pragma warning restore CA1707
