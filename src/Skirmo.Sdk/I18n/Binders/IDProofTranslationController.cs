/*
 * Pairs the labels of the three identity proofs with their keys in the identity section. The
 * screen assigns the labels, and Bindings lists them proof by proof: identity card, passport, then
 * residency. The proofs have their own titles and descriptions but share the wording of their
 * waiting and verified states, so a changed translation of a state shows on all of them.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The identity proofs: identity card (front and back), passport and proof of residency, each with its states.</summary>
public sealed class IDProofTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.IDProof;
    /// <summary>
    /// This key and the next are each bound three times, once per proof; the constants keep those
    /// rows on the same text.
    /// </summary>
    private const string WaitingText = "waiting_text";
    private const string Verified = "verified";

    public Label? IdentityProof { get; set; }
    public Label? Note1 { get; set; }
    public Label? Note2 { get; set; }
    public Label? Note3 { get; set; }
    public Label? IdentityFront { get; set; }
    public Label? IdentityBack { get; set; }
    public Label? IdentityFrontText { get; set; }
    public Label? IdentityBackText { get; set; }
    /// <summary>
    /// Belongs to the identity card's group although it names the passport, just as
    /// UploadIdentityCard sits in the passport's group; mind the crossing when assigning labels.
    /// </summary>
    public Label? UploadPassport { get; set; }

    /// <summary>The waiting notes of the identity card's two sides.</summary>
    public IReadOnlyList<Label> IdentityWaiting { get; set; } = [];

    /// <summary>The verified notes of the identity card's two sides.</summary>
    public IReadOnlyList<Label> IdentityVerified { get; set; } = [];

    public Label? PassportProof { get; set; }
    public Label? Passport { get; set; }
    public Label? PassportText { get; set; }
    public Label? UploadIdentityCard { get; set; }
    public Label? PassportWaiting { get; set; }
    public Label? PassportVerified { get; set; }

    public Label? AddressProof { get; set; }
    public Label? Residency { get; set; }
    public Label? ResidencyText { get; set; }
    public Label? ResidencyWaiting { get; set; }
    public Label? ResidencyVerified { get; set; }

    /// <summary>
    /// The identity card's state rows take lists, one label per side, where passport and residency
    /// take a single label.
    /// </summary>
    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "identity_proof", IdentityProof),
        Text(Scene, "note1", Note1),
        Text(Scene, "note2", Note2),
        Text(Scene, "note3", Note3),
        Text(Scene, "identity_front", IdentityFront),
        Text(Scene, "identity_back", IdentityBack),
        Text(Scene, "identity_front_text", IdentityFrontText),
        Text(Scene, "identity_back_text", IdentityBackText),
        Text(Scene, "upload_passport", UploadPassport),
        Text(Scene, WaitingText, IdentityWaiting),
        Text(Scene, Verified, IdentityVerified),
        Text(Scene, "passport_proof", PassportProof),
        Text(Scene, "passport", Passport),
        Text(Scene, "passport_text", PassportText),
        Text(Scene, "upload_identity_card", UploadIdentityCard),
        Text(Scene, WaitingText, PassportWaiting),
        Text(Scene, Verified, PassportVerified),
        Text(Scene, "address_proof", AddressProof),
        Text(Scene, "residency", Residency),
        Text(Scene, "residency_text", ResidencyText),
        Text(Scene, WaitingText, ResidencyWaiting),
        Text(Scene, Verified, ResidencyVerified),
    ];
}
