using System.Globalization;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Runs the personal-information form. Each time it shows it fills the fields from the player's record: saved
/// details are shown locked, the phone without its country prefix, the birth date as stored. A field is saved on
/// its own when the player leaves it: checked here first (a value the field cannot take is marked and not sent),
/// then sent and marked by the service's answer, a refusal with the service's reason. The birth date is sent only
/// for a player of 18 or more, by the exact date.
/// </summary>
#pragma warning disable CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class PersonelInfoController(PersonalInfoView view) : Behaviour
{
    public const string ConnectivityAction = "personelInfo";
    public const string DatePickerCaller = "personalinfo";

    public static PersonelInfoController? sInstance;

    // The latest save of each field decides its mark; an older answer arriving late is dropped.
    private readonly Dictionary<PersonalInfoField, int> saves = [];

    public PersonalInfoView View => view;

    /// <summary>The player whose details are shown; null when none is signed in.</summary>
    public User? CurrentUser { get; private set; }

    /// <summary>The phone prefix of the player's country ("+49"); null for a code the table lacks.</summary>
    public string? Prefix { get; private set; }

    /// <summary>True while the birth date is being sent.</summary>
    public bool SavingBirthdate { get; private set; }

    protected override void Awake()
    {
        sInstance = this;
        foreach (var field in PersonalInfoFields.All)
        {
            var input = view.Field(field);
            input.OnEndEdit.AddListener(text => _ = UpdateUser(field, text));
            // Typing again takes the refused look away.
            input.OnValueChanged.AddListener(_ => ClearRefusal(field));
        }
        view.BirthdatePicker.OnChanged.AddListener(ShowPickedDate);
        view.SaveBirthdate.OnClick.AddListener(() => _ = UpdateAge(view.BirthdatePicker.Value));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    protected override void OnEnable()
    {
        view.List.ScrollToTop();
        CurrentUser = UserManager.sInstance?.CurrentUser;
        if (CurrentUser is not { } user)
        {
            ConnectivityController.CURRENT_ACTION = ConnectivityAction;
            SdkPorts.ShowPopup(PopupType.INFO_POPUP_CONNECTION_FAILED, PopupsText.sInstance?.ConnectionFailed() ?? [], Runtime.Log);
            return;
        }
        Fill(user);
        _ = ShowFlag(user.country_code);
    }

    /// <summary>Writes the record into the form.</summary>
    public void Fill(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var code = (user.country_code ?? "").Trim();
        Prefix = PhonePrefix.getPhonePrefix(code.ToUpperInvariant());
        view.CountryPhonePrefix.Text = code.ToUpperInvariant() + (Prefix is null ? "" : " (" + Prefix + ")");
        view.Row(PersonalInfoFields.IdNumber).SetActive(PersonalInfoFields.AsksIdNumber(user));
        foreach (var field in PersonalInfoFields.All)
        {
            var input = view.Field(field);
            var state = view.State(field);
            var stored = field.IsStored(user);
            input.SetTextWithoutNotify(stored ? field.Shown(user, Prefix) : "");
            input.ReadOnly = stored;
            ClearRefusal(field);
            if (stored) state.ShowEditable();
            else state.Clear();
        }
        ShowBirthdate(user.birthdate);
    }

    /// <summary>
    /// Saves one field when the player leaves it. An empty field, or one left as stored, gets the stored value back
    /// and sends nothing; a value the field cannot take is marked refused and not sent.
    /// </summary>
    public async Task UpdateUser(PersonalInfoField field, string text)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (CurrentUser is not { } user || UserManager.sInstance is not { } users) return;
        var input = view.Field(field);
        var state = view.State(field);
        if (input.ReadOnly) return;
        var typed = (text ?? "").Trim();
        var stored = field.IsStored(user) ? field.Shown(user, Prefix) : "";
        if (typed.Length == 0 || typed == stored || (field.Rule == FieldRule.PostalCode && typed == PersonalInfoFields.NoPostalCode))
        {
            input.SetTextWithoutNotify(stored);
            return;
        }
        if (field.Accept(typed, Prefix) is not { } value)
        {
            Refuse(field, view.InvalidDetail);
            return;
        }
        var ticket = saves[field] = saves.GetValueOrDefault(field) + 1;
        state.ShowLoading();
        GatewayReply<User>? reply = null;
        try
        {
            reply = await users.SaveUserField(field.Key, value);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            ScreenEntry.Failed($"{field.Key} update", e);
        }
        if (!Node.IsLive || saves[field] != ticket) return;
        switch (reply?.Kind)
        {
            case ReplyKind.Success:
                if (reply.Data is { } saved) CurrentUser = saved;
                state.ShowAccepted();
                break;
            case ReplyKind.Refused:
                Refuse(field, PopupsText.ServiceMessage(reply.Message));
                break;
            case ReplyKind.Unreadable:
                state.Clear();
                SdkPorts.Screens?.OnUnreadableReply($"{field.Key} update");
                break;
            default:
                // No answer: the connection popup says so; the text stays for the next try.
                state.Clear();
                break;
        }
    }

    /// <summary>The birth date: refused with the too-young look under 18 (nothing sent), otherwise saved.</summary>
    public async Task UpdateAge(DateOnly birthDate)
    {
        if (SavingBirthdate || CurrentUser is null || UserManager.sInstance is not { } users) return;
        if (!AgeCheck.IsAdult(birthDate, Runtime.Clock.UtcNow))
        {
            ShowYoung(true);
            return;
        }
        ShowYoung(false);
        SavingBirthdate = true;
        view.SaveBirthdate.Interactable = false;
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        GatewayReply<User>? reply = null;
        try
        {
            reply = await users.SaveUserField(PersonalInfoFields.BirthdateKey, birthDate.ToString(AgeCheck.DateFormat, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            ScreenEntry.Failed("birth date update", e);
        }
        finally
        {
            SavingBirthdate = false;
            loader?.HideLoader();
        }
        if (!Node.IsLive) return;
        view.SaveBirthdate.Interactable = true;
        if (reply is { Succeeded: true, Data: { } saved })
        {
            CurrentUser = saved;
            ShowBirthdate(saved.birthdate);
        }
        else if (reply is { Kind: ReplyKind.Refused })
        {
            ShowError(view.BirthdateError, PopupsText.ServiceMessage(reply.Message));
        }
        else if (reply is { Kind: ReplyKind.Unreadable })
        {
            SdkPorts.Screens?.OnUnreadableReply("birth date update");
        }
    }

    private void ShowBirthdate(string? birthdate)
    {
        ShowYoung(false);
        ShowError(view.BirthdateError, "");
        var known = DateOnly.TryParseExact(birthdate, AgeCheck.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date);
        // A stored birth date is final: the picker goes.
        view.BirthdatePicker.Root.SetActive(!known);
        view.SaveBirthdate.SetActive(!known);
        view.Birthdate.Color = known ? SdkTheme.Colors.Text : SdkTheme.Colors.MutedText;
        view.Birthdate.Text = known ? date.ToString(AgeCheck.DateFormat, CultureInfo.InvariantCulture) : view.ChooseBirthDate;
    }

    private void ShowPickedDate(DateOnly date)
    {
        ShowYoung(false);
        view.Birthdate.Color = SdkTheme.Colors.Text;
        view.Birthdate.Text = date.ToString(AgeCheck.DateFormat, CultureInfo.InvariantCulture);
    }

    private void ShowYoung(bool young)
    {
        view.TooYoung.SetActive(young);
        if (young) ShowError(view.BirthdateError, "");
        view.AgeContainer.Color = young ? SdkTheme.Colors.Danger.WithAlpha(0.35f) : SdkTheme.Colors.Inset;
    }

    private void Refuse(PersonalInfoField field, string reason)
    {
        view.State(field).ShowDeclined();
        MarkBorder(view.Field(field), refused: true);
        ShowError(view.Error(field), reason);
    }

    private void ClearRefusal(PersonalInfoField field)
    {
        var state = view.State(field);
        if (state.Status == FieldStatus.Declined) state.Clear();
        MarkBorder(view.Field(field), refused: false);
        ShowError(view.Error(field), "");
    }

    private static void ShowError(Engine.Widgets.Label error, string text)
    {
        error.Text = text;
        error.SetActive(text.Length > 0);
    }

    private static void MarkBorder(Engine.Widgets.InputField input, bool refused)
    {
        input.BorderColor = refused ? SdkTheme.Colors.Danger : SdkTheme.Colors.CardBorder;
        input.FocusBorderColor = refused ? SdkTheme.Colors.Danger : SdkTheme.Colors.Accent;
    }

    private async Task ShowFlag(string? countryCode)
    {
        view.CountryFlag.SetActive(false);
        if (UserManager.sInstance is not { } users || string.IsNullOrWhiteSpace(countryCode)) return;
        try
        {
            if (await users.GetFlagBytes(countryCode) is { } flag && Node.IsLive)
            {
                view.CountryFlag.Sprite = new Sprite(flag, "flag");
                view.CountryFlag.SetActive(true);
            }
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            // No flag: the rest of the form is filled all the same.
            Runtime.Log.Warning($"The country's flag was not shown: {e.Message}");
        }
    }
}
#pragma warning restore CA2211, IDE1006
