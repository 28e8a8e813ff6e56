using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Wallet;

/// <summary>One document the service may hold for a withdrawal, with its text key and English name.</summary>
public sealed record WithdrawalDocument(string Key, string English, bool Received);

/// <summary>What the player's record says about withdrawing: the amount allowed and the documents received.</summary>
public static class WithdrawalDocuments
{
    /// <summary>The documents in the order the screen lists them; no user means none received.</summary>
    public static IReadOnlyList<WithdrawalDocument> Of(User? user) =>
    [
        new("doc_iban", "IBAN", user?.iban_uploaded ?? false),
        new("doc_id_front", "ID card (front)", user?.id_proof_1_uploaded ?? false),
        new("doc_id_back", "ID card (back)", user?.id_proof_2_uploaded ?? false),
        new("doc_passport", "Passport", user?.passport_uploaded ?? false),
        new("doc_residency", "Proof of residence", user?.residency_proof_uploaded ?? false),
    ];

}
