using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The personal information form: its title, the captions of its fields, the birth-date picker's words and its notes.</summary>
public sealed class PersonalInfoTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.PersonalInfo;

    public Label? Title { get; set; }
    public Label? BackButton { get; set; }
    public Label? FirstName { get; set; }
    public Label? LastName { get; set; }
    public Label? DateOfBirth { get; set; }
    public Label? Address { get; set; }
    public Label? City { get; set; }
    public Label? Zip { get; set; }
    public Label? Country { get; set; }
    public Label? Phone { get; set; }
    public Label? IdNumber { get; set; }
    public Label? SaveBirthDate { get; set; }
    public Label? TooYoung { get; set; }
    public Label? Locked { get; set; }

    /// <summary>Takes the line shown while no birth date is chosen.</summary>
    public Action<string>? ChooseBirthDate { get; set; }

    /// <summary>Takes what a field says when what was typed cannot be saved.</summary>
    public Action<string>? InvalidDetail { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(TranslationScenes.Home, "personal_info", Title),
        Text(TranslationScenes.Home, CommonKeys.BackButton, BackButton),
        Text(Scene, "first_name", FirstName),
        Text(Scene, "last_name", LastName),
        Text(Scene, "date_of_birth", DateOfBirth),
        Text(Scene, "address", Address),
        Text(Scene, "city", City),
        Text(Scene, "zip", Zip),
        Text(Scene, "country", Country),
        Text(Scene, "phone", Phone),
        Text(Scene, "id_number", IdNumber),
        Text(Scene, "save_birth_date", SaveBirthDate),
        Text(Scene, "too_young", TooYoung),
        Text(Scene, "locked_details", Locked),
        Field(Scene, "choose_birth_date", text => ChooseBirthDate?.Invoke(text)),
        Field(Scene, "invalid_detail", text => InvalidDetail?.Invoke(text)),
    ];
}
