using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// The personal-information form's widgets: one captioned field per entry of <see cref="PersonalInfoFields"/>,
/// each with its status mark and, under it, the reason for a refusal; the phone with the country's flag and prefix
/// before it, the birth date with its picker; all in a list that scrolls, with Back below it.
/// </summary>
public sealed class PersonalInfoView
{
    public const string TitleEnglish = "Personal info";
    public const string DateOfBirthEnglish = "Date of birth";
    public const string ChooseBirthDateEnglish = "Choose your date of birth";
    public const string SaveBirthDateEnglish = "Save my date of birth";
    public const string TooYoungEnglish = "You must be 18 or older to play for cash.";
    public const string LockedEnglish = "Saved details can no longer be changed here. To correct one, write to us from the Contact page.";
    public const string BackEnglish = "Back";
    public const string InvalidEnglish = "This detail does not look right. Check it and try again.";

    private const float CaptionHeight = 52;
    private const float PrefixWidth = 250;
    private const float FlagWidth = 76;
    private const float FlagHeight = 52;

    private readonly Dictionary<PersonalInfoField, (InputField Field, InputfieldStateController State, Label Caption, Label Error, Node Row)> fields = [];

    public PersonalInfoView()
    {
        Root = UiKit.Stretch(new Node("PersonalInfo")
        {
            Stack = new Stack { Spacing = SdkTheme.Spacing.Medium, Padding = new Thickness(SdkTheme.Spacing.Large), StretchCrossAxis = false },
        });
        Title = Root.AddChild(UiKit.Title("PersonalInfoTitle"));
        Title.Text = TitleEnglish;
        Title.MaxLines = 1;
        Title.Shadow = SdkTheme.Colors.Shadow;

        List = Root.AddChild(new ScrollView("PersonalInfoList")
        {
            SizeDelta = new Vector2(SdkTheme.Sizes.CardWidth + 2 * SdkTheme.Spacing.Medium, ListHeight),
        });
        List.ContentStack.Padding = new Thickness(SdkTheme.Spacing.Medium, 0, SdkTheme.Spacing.Medium, SdkTheme.Spacing.Large);
        List.ContentStack.StretchCrossAxis = false;
        Form = List.Content.AddChild(UiKit.Card("PersonalInfoForm"));
        Form.Stack!.Spacing = SdkTheme.Spacing.Tight;

        foreach (var field in PersonalInfoFields.All)
        {
            if (field == PersonalInfoFields.Address) BuildBirthDate();
            if (field == PersonalInfoFields.Phone) BuildPhone(field);
            else BuildField(field);
        }

        Locked = Form.AddChild(UiKit.Body("PersonalInfoLocked"));
        Locked.Text = LockedEnglish;
        Locked.FontSize = SdkTheme.Type.Caption;
        Locked.SizeDelta = new Vector2(InfoCard.ContentWidth, Locked.SizeDelta.Y);

        Back = Root.AddChild(UiKit.SecondaryButton("PersonalInfoBack", out var back));
        BackText = back;
        BackText.Text = BackEnglish;

        // First among the view's behaviours, so the form is filled with the translated words.
        Root.AddBehaviour(new I18n.Binders.PersonalInfoTranslationController
        {
            Title = Title,
            BackButton = BackText,
            FirstName = Caption(PersonalInfoFields.FirstName),
            LastName = Caption(PersonalInfoFields.LastName),
            DateOfBirth = DateOfBirth,
            Address = Caption(PersonalInfoFields.Address),
            City = Caption(PersonalInfoFields.City),
            Zip = Caption(PersonalInfoFields.ZipCod),
            Country = Caption(PersonalInfoFields.Country),
            Phone = Caption(PersonalInfoFields.Phone),
            IdNumber = Caption(PersonalInfoFields.IdNumber),
            SaveBirthDate = SaveBirthdateText,
            TooYoung = TooYoung,
            Locked = Locked,
            ChooseBirthDate = text => ChooseBirthDate = text,
            InvalidDetail = text => InvalidDetail = text,
        });
    }

    // The room the title, Back and the page's margins leave in the 1920 reference height.
    private const float ListHeight = 1920 - 2 * SdkTheme.Spacing.Large - SdkTheme.Sizes.TitleHeight - SdkTheme.Sizes.ButtonHeight - 2 * SdkTheme.Spacing.Medium;

    public Node Root { get; }
    public Label Title { get; }
    public ScrollView List { get; }
    public Painter Form { get; }

    /// <summary>The field of an entry of the table.</summary>
    public InputField Field(PersonalInfoField field) => fields[field].Field;

    /// <summary>The status mark of an entry of the table.</summary>
    public InputfieldStateController State(PersonalInfoField field) => fields[field].State;

    /// <summary>The caption over an entry's field.</summary>
    public Label Caption(PersonalInfoField field) => fields[field].Caption;

    /// <summary>Under an entry's field: why what was typed there was refused.</summary>
    public Label Error(PersonalInfoField field) => fields[field].Error;

    /// <summary>The caption and field of an entry, together (the identity number hides as one).</summary>
    public Node Row(PersonalInfoField field) => fields[field].Row;

    /// <summary>The country's flag before the phone number.</summary>
    public Image CountryFlag { get; private set; } = null!;

    /// <summary>The country's code and its phone prefix, "DE (+49)".</summary>
    public Label CountryPhonePrefix { get; private set; } = null!;

    public Label DateOfBirth { get; private set; } = null!;

    /// <summary>The stored birth date, or the line asking for one.</summary>
    public Label Birthdate { get; private set; } = null!;

    /// <summary>The frame around the birth date, which turns red for a date under 18.</summary>
    public Image AgeContainer { get; private set; } = null!;
    public DatePicker BirthdatePicker { get; private set; } = null!;
    public GradientButton SaveBirthdate { get; private set; } = null!;
    public Label SaveBirthdateText { get; private set; } = null!;
    public Label TooYoung { get; private set; } = null!;

    /// <summary>The line shown while no birth date is stored or picked.</summary>
    public string ChooseBirthDate { get; set; } = ChooseBirthDateEnglish;

    /// <summary>What a field says when the form itself refuses what was typed.</summary>
    public string InvalidDetail { get; set; } = InvalidEnglish;

    /// <summary>Under the birth date: why the service refused it.</summary>
    public Label BirthdateError { get; private set; } = null!;

    /// <summary>Says that saved details are locked.</summary>
    public Label Locked { get; }

    public GradientButton Back { get; }
    public Label BackText { get; }

    /// <summary>The captions with their text keys, for the translation binder.</summary>
    public IEnumerable<(string Key, Label Label)> Captions => fields.Select(entry => (entry.Key.TextKey, entry.Value.Caption));

    private static float Width => InfoCard.ContentWidth;

    private Node Group(string name) => Form.AddChild(new Node(name + "Row")
    {
        SizeDelta = new Vector2(Width, 0),
        Stack = new Stack { Spacing = SdkTheme.Spacing.Tight, FitContent = true, StretchCrossAxis = false, Padding = new Thickness(0, 0, 0, SdkTheme.Spacing.Small) },
    });

    private Label CaptionIn(Node group, string name, string text)
    {
        var caption = group.AddChild(UiKit.Text(name + "Caption", SdkTheme.Type.Body, SdkTheme.Colors.Title, CaptionHeight, FontStyle.Bold));
        caption.SizeDelta = new Vector2(Width, CaptionHeight);
        caption.Align = TextAlign.Left;
        caption.MaxLines = 1;
        caption.Text = text;
        return caption;
    }

    private static Label ErrorIn(Node group, string name)
    {
        var error = group.AddChild(UiKit.Body(name + "Error"));
        error.Color = SdkTheme.Colors.Danger;
        error.FontSize = SdkTheme.Type.Caption;
        error.SizeDelta = new Vector2(Width, error.SizeDelta.Y);
        error.SetActive(false);
        return error;
    }

    private static InputField StyledField(Node parent, string name, float width, InputContentType type)
    {
        var input = parent.AddChild(UiKit.Field(name, type));
        input.SizeDelta = new Vector2(width, SdkTheme.Sizes.FieldHeight);
        input.CharacterLimit = PersonalInfoField.MaxLength;
        input.BorderColor = SdkTheme.Colors.CardBorder;
        input.FocusBorderColor = SdkTheme.Colors.Accent;
        return input;
    }

    private void BuildField(PersonalInfoField field)
    {
        var group = Group(field.Name);
        var caption = CaptionIn(group, field.Name, field.English);
        var input = StyledField(group, field.Name, Width, InputContentType.Standard);
        fields[field] = (input, InputfieldStateController.Inside(input, field.Name + "State", withEditable: true), caption, ErrorIn(group, field.Name), group);
    }

    private void BuildPhone(PersonalInfoField field)
    {
        var group = Group(field.Name);
        var caption = CaptionIn(group, field.Name, field.English);
        var row = group.AddChild(new Node("PhoneContainer")
        {
            SizeDelta = new Vector2(Width, SdkTheme.Sizes.FieldHeight),
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Small, StretchCrossAxis = false },
        });
        var prefix = row.AddChild(new Image("PhonePrefix")
        {
            SizeDelta = new Vector2(PrefixWidth, SdkTheme.Sizes.FieldHeight),
            Color = SdkTheme.Colors.Inset,
            CornerRadius = SdkTheme.Radii.Field,
            Stack = new Stack { Direction = StackDirection.Horizontal, Spacing = SdkTheme.Spacing.Tight, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        });
        CountryFlag = prefix.AddChild(new Image("country_flag") { SizeDelta = new Vector2(FlagWidth, FlagHeight), PreserveAspect = true, CornerRadius = 6 });
        CountryFlag.SetActive(false);
        CountryPhonePrefix = prefix.AddChild(UiKit.Text("country_phone_prefix", SdkTheme.Type.Caption, SdkTheme.Colors.Text, SdkTheme.Sizes.FieldHeight, FontStyle.Bold));
        CountryPhonePrefix.SizeDelta = new Vector2(PrefixWidth - FlagWidth - 3 * SdkTheme.Spacing.Tight, SdkTheme.Sizes.FieldHeight);
        CountryPhonePrefix.MaxLines = 1;
        // A number reads left to right in every language.
        CountryPhonePrefix.RightToLeft = false;
        var input = StyledField(row, field.Name, Width - PrefixWidth - SdkTheme.Spacing.Small, InputContentType.Standard);
        input.CharacterLimit = PhoneNumber.MaxDigits + PhoneNumber.MaxDigits / 2;
        fields[field] = (input, InputfieldStateController.Inside(input, field.Name + "State", withEditable: true), caption, ErrorIn(group, field.Name), group);
    }

    private void BuildBirthDate()
    {
        var group = Group("Birthdate");
        DateOfBirth = CaptionIn(group, "DateOfBirth", DateOfBirthEnglish);
        AgeContainer = group.AddChild(new Image("Age_Containter")
        {
            SizeDelta = new Vector2(Width, SdkTheme.Sizes.FieldHeight),
            Color = SdkTheme.Colors.Inset,
            CornerRadius = SdkTheme.Radii.Field,
        });
        Birthdate = AgeContainer.AddChild(UiKit.Stretch(UiKit.Text("Birthdate", SdkTheme.Type.Body, SdkTheme.Colors.MutedText, SdkTheme.Sizes.FieldHeight, FontStyle.Regular)));
        Birthdate.MaxLines = 1;
        Birthdate.Text = ChooseBirthDateEnglish;
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        BirthdatePicker = new DatePicker(today.AddYears(-AgeCheck.AdultAge), today.Year);
        group.AddChild(BirthdatePicker.Root).SizeDelta = new Vector2(Width, BirthdatePicker.Root.SizeDelta.Y);
        TooYoung = group.AddChild(UiKit.Body("TooYoung"));
        TooYoung.Text = TooYoungEnglish;
        TooYoung.Color = SdkTheme.Colors.Danger;
        TooYoung.SizeDelta = new Vector2(Width, TooYoung.SizeDelta.Y);
        TooYoung.SetActive(false);
        BirthdateError = ErrorIn(group, "Birthdate");
        SaveBirthdate = group.AddChild(UiKit.PrimaryButton("Age", out var save));
        SaveBirthdate.SizeDelta = new Vector2(Width, SaveBirthdate.SizeDelta.Y);
        SaveBirthdateText = save;
        SaveBirthdateText.Text = SaveBirthDateEnglish;
    }
}
