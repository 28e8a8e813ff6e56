using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Ui.Views;

namespace Skirmo.Desktop.Tour;

/// <summary>
/// The account's stops: the player's profile card (and its picture upload), the personal information empty and
/// partly filled, the security page with its two password popups, the contact page without a mail program.
/// </summary>
internal static class AccountTour
{
    private const float PicturesSeconds = 2.5f;

    private static ViewsEvents Views => ViewsEvents.Get;

    public static IEnumerable<TourStop> Stops() =>
    [
        TourStop.Do("profile", () =>
        {
            PopupManager.Get.InitPopup();
            Views.HomeClick();
            EventsController.Get.openCurrentProfile();
        }, PicturesSeconds),
        TourStop.Do("profile-upload", () => ProfilePresenter.sInstance!.View.UploadPicture.OnClick.Invoke()),
        TourStop.Do("profile-change-avatar", () => ProfilePresenter.sInstance!.OpenCharacterChooser()),
        TourStop.Do("personal-info", () =>
        {
            PopupManager.Get.InitPopup();
            Views.HideOverlay(Sdk.Core.SdkView.Profile);
            Views.SettingsClick();
            Views.Menu.Settings.Account.OnClick.Invoke();
        }),
        new("personal-info-filled", FillPersonalInfo),
        TourStop.Do("personal-info-too-young", () =>
        {
            var form = PersonelInfoController.sInstance!;
            form.View.List.ScrollOffset = form.View.List.MaxScrollOffset / 3;
            _ = form.UpdateAge(DateOnly.FromDateTime(DateTime.UtcNow).AddYears(-17));
        }),
        TourStop.Do("settings-security", () =>
        {
            Views.GoBack();
            Views.SecurityClick();
        }),
        TourStop.Do("security-current-password", () => Views.Menu.SecurityController.OnClickChangePassword()),
        TourStop.Do("security-new-password", () =>
        {
            PopupManager.Get.InitPopup();
            Views.Menu.SecurityController.OnCurrentPasswordEntered("tour-current-password");
        }),
        new("security-wrong-password", () =>
        {
            PopupManager.Get.InitPopup();
            return Views.Menu.SecurityController.OnNewPasswordEntered("Tour-new-password-2", "Tour-new-password-2");
        }),
        // As after a "Write to us" that found no mail program (the tour opens no program of the desktop).
        TourStop.Do("contact-no-mail-program", () =>
        {
            PopupManager.Get.InitPopup();
            Views.ContactClick();
            Views.Menu.Contact.ShowSupportAddress(EventsController.Get.Links.SupportAddress());
        }),
    ];

    // A few fields typed and left, as a player would; the last one is refused by the form.
    private static async Task FillPersonalInfo()
    {
        var form = PersonelInfoController.sInstance!;
        foreach (var (field, text) in new[] { (PersonalInfoFields.FirstName, "Tour"), (PersonalInfoFields.LastName, "Player"), (PersonalInfoFields.ZipCod, "x") })
        {
            form.View.Field(field).SetTextWithoutNotify(text);
            await form.UpdateUser(field, text);
        }
    }
}
