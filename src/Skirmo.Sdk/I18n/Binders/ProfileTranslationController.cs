/*
 * Declares the profile's texts in two kinds: labels that are written directly, and upload refusals
 * that are handed to callbacks for the screen to keep until one is needed. Both go out in the base
 * class's single write at first activation, so labels and callbacks must be set before it. A null
 * target is skipped, and a missing translation leaves its target alone.
 */
using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The profile: its statistics, the favourite duel, the verification states, the history link and the avatar change.</summary>
public sealed class ProfileTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Profile;

    public Label? GamesWon { get; set; }
    public Label? InARow { get; set; }
    public Label? Favourite { get; set; }
    public Label? Verified { get; set; }
    public Label? Pending { get; set; }
    public Label? Unverified { get; set; }
    public Label? History { get; set; }
    public Label? ChangeAvatar { get; set; }
    public Label? UploadPicture { get; set; }
    public Label? UploadHint { get; set; }
    public Label? Upload { get; set; }

    /// <summary>Take the reasons a picture of the player's own was not used.</summary>
    public Action<string>? FileNotFound { get; set; }
    /// <summary>
    /// Called with the translated text when the texts are written, not when an upload fails; with
    /// an empty translation it is not called, so the receiver needs wording of its own.
    /// </summary>
    public Action<string>? FileTooLarge { get; set; }
    public Action<string>? NotAPicture { get; set; }
    public Action<string>? UploadFailed { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(Scene, "games_won", GamesWon),
        Text(Scene, "in_a_row", InARow),
        Text(Scene, "favourite", Favourite),
        Text(Scene, "verified", Verified),
        Text(Scene, "pending", Pending),
        Text(Scene, "unverified", Unverified),
        Text(Scene, "history", History),
        Text(Scene, "change_avatar", ChangeAvatar),
        Text(Scene, "upload_picture", UploadPicture),
        Text(Scene, "upload_hint", UploadHint),
        Text(Scene, "upload", Upload),
        Field(Scene, "file_not_found", text => FileNotFound?.Invoke(text)),
        Field(Scene, "file_too_large", text => FileTooLarge?.Invoke(text)),
        Field(Scene, "not_a_picture", text => NotAPicture?.Invoke(text)),
        Field(Scene, "upload_failed", text => UploadFailed?.Invoke(text)),
    ];
}
