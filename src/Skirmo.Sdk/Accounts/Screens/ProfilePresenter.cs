using System.Globalization;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.I18n;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// Fills the profile card for the player or for any other (whose record the service gives with public fields
/// only), and changes the player's own avatar: a character he picks, or a picture of his own, is uploaded and
/// becomes his avatar on the service, then on the card and in the header.
/// </summary>
#pragma warning disable CA2211, IDE1006 // Names as the SDK's screens call them.
public sealed class ProfilePresenter(ProfileView view) : Behaviour
{
    public const string ChangeAvatarEvent = "Change Avatar";
    public const string AvatarKey = "avatar";

    public static ProfilePresenter? sInstance;

    private int shown;

    public ProfileView View => view;

    /// <summary>Whose profile is shown.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>The record the card shows.</summary>
    public User? Player { get; private set; }

    /// <summary>True when the card is the signed-in player's own.</summary>
    public bool IsOwn => PlayerId is not null && PlayerId == UserManager.sInstance?.getCurrentUserId();

    /// <summary>True between Change avatar and the character picked (or the chooser left).</summary>
    public bool ChoosingCharacter { get; private set; }

    /// <summary>True while a new avatar is being uploaded and saved.</summary>
    public bool ChangingAvatar { get; private set; }

    /// <summary>The strip of the player's recent results, shown on his own card only.</summary>
    public Node? RecentResults { get; set; }

    /// <summary>Closes the card (the overlay is the view layer's).</summary>
    public Action? Hide { get; set; }

    protected override void Awake()
    {
        sInstance = this;
        view.Close.OnClick.AddListener(Close);
        view.Shade.OnClick.AddListener(Close);
        view.ChangeAvatar.OnClick.AddListener(OpenCharacterChooser);
        view.UploadPicture.OnClick.AddListener(() => view.UploadPanel.SetActive(!view.UploadPanel.ActiveSelf));
        view.Upload.OnClick.AddListener(() => _ = UseFile(view.PicturePath.Text));
    }

    protected override void OnEnable()
    {
        Runtime.Input.FilesDropped += OnFilesDropped;
    }

    protected override void OnDisable()
    {
        Runtime.Input.FilesDropped -= OnFilesDropped;
        ChoosingCharacter = false;
        view.UploadPanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance, this)) sInstance = null;
    }

    /// <summary>
    /// Shows the profile of <paramref name="userId"/>: the player's own record at once, another player's once the
    /// service gives it. An unknown player, or no answer, closes the card again.
    /// </summary>
    public async Task ShowPlayer(string? userId)
    {
        var users = UserManager.sInstance;
        if (users is null || !ServiceId.IsValid(userId))
        {
            Runtime.Log.Warning("No such player to show.");
            Close();
            return;
        }
        if (userId == users.getCurrentUserId() && users.CurrentUser is { } me)
        {
            await InitProfile(me);
            return;
        }
        var ticket = ++shown;
        Reset(userId);
        User? other = null;
        try
        {
            other = await users.GetUserById(userId!);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            ScreenEntry.Failed("profile", e);
        }
        if (ticket != shown || !Node.IsLive) return;
        if (other is null)
        {
            Close();
            return;
        }
        await InitProfile(other);
    }

    /// <summary>Fills the card for <paramref name="user"/> (the player or an opponent).</summary>
    public async Task InitProfile(User user)
    {
        ArgumentNullException.ThrowIfNull(user);
        var ticket = ++shown;
        Reset(user._id);
        Player = user;
        view.Username.Text = user.username ?? "";
        view.Pro.SetActive(user.money_credit > 0);
        view.nbGameWon.Text = user.victories_count.ToString(CultureInfo.InvariantCulture);
        view.nbGameWonInARow.Text = user.current_victories_count.ToString(CultureInfo.InvariantCulture);
        var own = IsOwn;
        // Another player's results are not the player's to list: the strip only reads his own.
        RecentResults?.SetActive(own);
        view.ChangeAvatar.SetActive(own);
        view.UploadPicture.SetActive(own);
        view.Loading.SetActive(false);
        await ShowPictures(user, ticket);
    }

    /// <summary>The character chooser: the pick becomes the avatar.</summary>
    public void OpenCharacterChooser()
    {
        if (!IsOwn || ChangingAvatar) return;
        ChoosingCharacter = true;
        SdkPorts.Analytics.Send(AnalyticsEvent.User(ChangeAvatarEvent));
        SdkPorts.ShowPopup(PopupType.POPUP_CHOOSE_CHARACTER, [view.ChangeAvatarText.Text], Runtime.Log);
    }

    /// <summary>A character picked in the chooser while the card asked for one.</summary>
    public void OnCharacterSelected(bool isOn, int character)
    {
        if (!isOn || !ChoosingCharacter || character < 0 || character >= CharacterPictures.Count) return;
        ChoosingCharacter = false;
        _ = ChangeAvatar(CharacterPictures.Picture(character));
    }

    /// <summary>A picture of the player's own, read from <paramref name="path"/>, becomes his avatar.</summary>
    public async Task UseFile(string path)
    {
        if (!IsOwn || ChangingAvatar) return;
        var file = AvatarFile.Read(path);
        if (file.Picture is not { } picture)
        {
            ShowMessage(file.Problem switch
            {
                AvatarFileProblem.TooLarge => view.TooLarge,
                AvatarFileProblem.NotAPicture => view.NotAPicture,
                _ => view.NotFound,
            });
            return;
        }
        await ChangeAvatar(picture);
    }

    /// <summary>Uploads <paramref name="picture"/> and makes it the player's avatar; true when the service took it.</summary>
    public async Task<bool> ChangeAvatar(ImageData picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (ChangingAvatar || UserManager.sInstance is not { } users) return false;
        ChangingAvatar = true;
        ShowMessage("");
        var loader = LoaderManager.sInstance?.LoaderController;
        loader?.ShowLoader("");
        GatewayReply<User>? reply = null;
        try
        {
            var url = await ImagesManager.FixImage(ImageCodec.EncodePng(picture));
            if (url != ImagesManager.Error) reply = await users.SaveUserField(AvatarKey, url);
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e) || e is ImageFormatException)
        {
            Runtime.Log.Warning($"The new avatar could not be saved: {e.Message}");
        }
        finally
        {
            ChangingAvatar = false;
            loader?.HideLoader();
        }
        if (reply is not { Succeeded: true, Data: { } saved })
        {
            if (Node.IsLive) ShowMessage(view.UploadFailed);
            return false;
        }
        view.UploadPanel.SetActive(false);
        view.PicturePath.SetTextWithoutNotify("");
        // The header shows the new face as well.
        SdkPorts.Screens?.ShowPlayer(saved);
        if (Node.IsLive && IsOwn) await InitProfile(saved);
        return true;
    }

    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (!IsOwn || paths.Count == 0) return;
        view.UploadPanel.SetActive(true);
        view.PicturePath.SetTextWithoutNotify(paths[0]);
        _ = UseFile(paths[0]);
    }

    private void Close()
    {
        ChoosingCharacter = false;
        Hide?.Invoke();
    }

    // The card of the last request, empty until its record comes.
    private void Reset(string? playerId)
    {
        PlayerId = playerId;
        Player = null;
        view.Loading.SetActive(true);
        view.ClearAvatar();
        view.Flag.SetActive(false);
        view.UploadPanel.SetActive(false);
        view.Message.SetActive(false);
    }

    private async Task ShowPictures(User user, int ticket)
    {
        if (UserManager.sInstance is not { } users) return;
        try
        {
            if (await users.getAvatar(user.avatar) is { } avatar && ticket == shown && Node.IsLive) view.ShowAvatar(avatar);
            if (await users.GetFlagBytes(user.country_code) is { } flag && ticket == shown && Node.IsLive) view.ShowFlag(new Sprite(flag, "flag"));
        }
        catch (Exception e) when (ScreenEntry.IsRequestFault(e))
        {
            // A picture that cannot be fetched leaves the person icon; the rest of the card stands.
            Runtime.Log.Warning($"Profile pictures not shown: {e.Message}");
        }
    }

    private void ShowMessage(string text)
    {
        view.Message.Text = text;
        view.Message.SetActive(text.Length > 0);
    }
}
#pragma warning restore CA2211, IDE1006
