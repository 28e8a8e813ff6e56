using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The personal information form.</summary>
public sealed class PersonalInfoTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.PersonalInfo;

    public Label? BackButton { get; set; }
    public Label? FirstName { get; set; }
    public Label? LastName { get; set; }
    public Label? DateOfBirth { get; set; }
    public Label? Address { get; set; }
    public Label? City { get; set; }
    public Label? Zip { get; set; }
    public Label? Country { get; set; }
    public Label? Phone { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Text(TranslationScenes.Home, CommonKeys.BackButton, BackButton),
        Text(Scene, "first_name", FirstName),
        Text(Scene, "last_name", LastName),
        Text(Scene, "date_of_birth", DateOfBirth),
        Text(Scene, "address", Address),
        Text(Scene, "city", City),
        Text(Scene, "zip", Zip),
        Text(Scene, "country", Country),
        Text(Scene, "phone", Phone),
    ];
}
