/*
 * Builds the node tree of a player's profile card in the constructor and exposes its nodes, while
 * ProfilePresenter attaches the button listeners and writes the values. On each request the
 * presenter first empties the card through ClearAvatar, Flag and Loading, then sets the labels,
 * and calls ShowAvatar and ShowFlag as the pictures arrive. A translation behaviour added to Root
 * receives the caption labels and four setters, so the failure messages are kept as strings until
 * the presenter needs one. The avatar's parts belong to a RoundAvatar, which the card wraps.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

namespace Skirmo.Sdk.Accounts.Screens;

/// <summary>
/// The profile card, laid over whatever is on screen: a player's round avatar with his flag, his name and pro
/// mark, his wins and wins in a row, the strip of his recent results, and, on the player's own card, the ways to
/// change his avatar (one of the characters, or a picture of his own).
/// </summary>
public sealed class ProfileView
{
    /// <summary>
    /// These English texts are what the card starts with; the translation behaviour added at the
    /// end of the constructor is handed the labels and messages that use them. ProText and
    /// PathEnglish are not handed over, so they read the same in all languages.
    /// </summary>
    public const string GamesWonEnglish = "Games won";
    public const string InARowEnglish = "In a row";
    public const string ChangeAvatarEnglish = "Change avatar";
    public const string UploadPictureEnglish = "Use my own picture";
    /// <summary>
    /// The size named here and in TooLargeEnglish is text only: AvatarFile.Read decides what is too
    /// large, so a new limit has to be changed there and in both texts.
    /// </summary>
    public const string UploadHintEnglish = "Drop a PNG or JPEG picture (at most 2 MB) on the window, or type where it is:";
    public const string UploadEnglish = "Upload";
    public const string PathEnglish = "/home/me/picture.png";
    public const string ProText = "PRO";
    public const string NotFoundEnglish = "No picture was found there.";
    public const string TooLargeEnglish = "This picture is larger than 2 MB.";
    public const string NotAPictureEnglish = "This file is not a PNG or JPEG picture.";
    public const string UploadFailedEnglish = "Your new avatar could not be saved. Try again.";

    public const float AvatarSize = 300;
    private const float AvatarRing = 10;
    private static readonly Vector2 FlagSize = new(110, 76);
    private const float StatHeight = 190;
    private static readonly Vector2 ProSize = new(140, 58);
    private static readonly Color ProTextColor = new(60, 36, 0);

    /// <summary>
    /// Owns the ring, picture, placeholder and flag nodes. Avatar, AvatarPlaceholder and Flag are
    /// its nodes under the card's own names, so a change through either reaches the same node.
    /// </summary>
    private readonly RoundAvatar face;

    /// <summary>
    /// Runs top to bottom in the order the card is stacked: each AddChild on Card places the next
    /// row, so moving a statement moves the row. Parts that depend on the player (flag, pro mark,
    /// upload panel, message, loading cover) start hidden.
    /// </summary>
    public ProfileView()
    {
        // StretchCrossAxis is off so that the card keeps its own width in the middle of the screen
        // instead of being widened to fill it.
        Root = UiKit.Stretch(new Node("Profile") { Stack = new Stack { MainAlignment = StackAlignment.Center, StretchCrossAxis = false } });
        // IgnoreStack keeps the shade out of Root's centred column, so it can fill the screen
        // without pushing the card aside. The pressed colour equals the normal one and the scale
        // stays 1, so a tap that closes the card does not make the whole background flicker.
        Shade = Root.AddChild(UiKit.Stretch(new Button("ProfileShade")
        {
            Color = SdkTheme.Colors.Dim,
            PressedColor = SdkTheme.Colors.Dim,
            PressedScale = 1f,
            IgnoreStack = true,
        }));
        Card = Root.AddChild(UiKit.Card("ProfileCard"));
        Close = Card.AddChild(UiKit.CloseButton("ProfileClose"));

        // Must come before any use of Flag, Avatar or ClearAvatar, which all read from this
        // object. The row below takes its height from the finished ring rather than from
        // AvatarSize, so it follows a change of rim or flag size by itself.
        face = new RoundAvatar("ProfileAvatar", AvatarSize, AvatarRing, FlagSize, 14, SdkTheme.Spacing.Large);
        // In a row of its own: the card's column would stretch the round face to its width.
        Card.AddChild(Centred("AvatarRow", face.Ring.SizeDelta.Y)).AddChild(face.Ring);
        Flag = face.Flag;
        Flag.SetActive(false);

        Username = Card.AddChild(UiKit.Title("username"));
        Username.MaxLines = 1;
        Username.Shadow = SdkTheme.Colors.Shadow;
        Pro = Card.AddChild(Centred("pro", ProSize.Y));
        var mark = Pro.AddChild(new Painter("ProMark", (list, rect) => list.Gradient(rect, SdkTheme.Colors.PrimaryTop, SdkTheme.Colors.Crown, vertical: true, rect.Height / 2))
        {
            SizeDelta = ProSize,
        });
        var proText = mark.AddChild(UiKit.Stretch(new Label("ProText", ProText) { FontSize = 36, Style = FontStyle.Bold, Color = ProTextColor }));
        // Keeps the mark left to right whatever the language, as is done for the two numbers and
        // the file path.
        proText.RightToLeft = false;
        Pro.SetActive(false);

        var stats = Card.AddChild(UiKit.Row("Stats", StatHeight, SdkTheme.Spacing.Small));
        // Made exactly as wide as the card's content, because Stat divides that same width between
        // the two boxes.
        stats.SizeDelta = new Vector2(InfoCard.ContentWidth, StatHeight);
        (nbGameWon, GamesWon) = Stat(stats, "nbGameWon", GamesWonEnglish, SdkTheme.Colors.Title);
        (nbGameWonInARow, InARow) = Stat(stats, "nbGameWonInARow", InARowEnglish, SdkTheme.Colors.Accent);

        // Filled by the recent-results strip of the player's own duels.
        RecentResults = Card.AddChild(new Node("RecentResultsSlot")
        {
            SizeDelta = new Vector2(InfoCard.ContentWidth, 0),
            Stack = new Stack { FitContent = true, StretchCrossAxis = false },
        });

        // The label arrives in a local first because C# does not let a property be passed as an
        // out argument. Below, only the width is replaced; the height is the one UiKit gave the
        // button.
        ChangeAvatar = Card.AddChild(UiKit.PrimaryButton("changeAvatar", out var change));
        ChangeAvatar.SizeDelta = new Vector2(InfoCard.ContentWidth, ChangeAvatar.SizeDelta.Y);
        ChangeAvatarText = change;
        ChangeAvatarText.Text = ChangeAvatarEnglish;
        UploadPicture = Card.AddChild(UiKit.SecondaryButton("UploadPicture", out var upload));
        UploadPicture.SizeDelta = new Vector2(InfoCard.ContentWidth, UploadPicture.SizeDelta.Y);
        UploadPictureText = upload;
        UploadPictureText.Text = UploadPictureEnglish;

        // The height of 0 is a starting value: FitContent lets the panel grow to hold the hint,
        // field and button. The presenter toggles it from UploadPicture, opens it when a file is
        // dropped, and hides it in Reset.
        UploadPanel = Card.AddChild(new Node("UploadPanel")
        {
            SizeDelta = new Vector2(InfoCard.ContentWidth, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        UploadHint = UploadPanel.AddChild(UiKit.Body("UploadHint"));
        UploadHint.Text = UploadHintEnglish;
        UploadHint.SizeDelta = new Vector2(InfoCard.ContentWidth, UploadHint.SizeDelta.Y);
        PicturePath = UploadPanel.AddChild(UiKit.Field("PicturePath"));
        PicturePath.SizeDelta = new Vector2(InfoCard.ContentWidth, SdkTheme.Sizes.FieldHeight);
        PicturePath.Placeholder.Text = PathEnglish;
        // Bounds what is typed and later read by the Upload button. A dropped file is not
        // affected, since the presenter passes its path straight to UseFile and only shows it
        // here.
        PicturePath.CharacterLimit = 1024;
        PicturePath.TextLabel.RightToLeft = false;
        Upload = UploadPanel.AddChild(UiKit.PrimaryButton("Upload", out var send));
        Upload.SizeDelta = new Vector2(InfoCard.ContentWidth, Upload.SizeDelta.Y);
        UploadText = send;
        UploadText.Text = UploadEnglish;
        UploadPanel.SetActive(false);

        Message = Card.AddChild(UiKit.Body("ProfileMessage"));
        Message.Color = SdkTheme.Colors.Danger;
        Message.SizeDelta = new Vector2(InfoCard.ContentWidth, Message.SizeDelta.Y);
        Message.SetActive(false);

        // IgnoreStack lets the cover lie over the rows instead of becoming one more of them, and
        // RaycastTarget makes it take the taps meanwhile. InitProfile lifts it once the labels are
        // set, before the pictures are fetched, so a slow picture does not hold back the name and
        // the counts.
        Loading = Card.AddChild(UiKit.Stretch(new Image("Loading") { Color = SdkTheme.Colors.CardBottom, CornerRadius = SdkTheme.Radii.Card, IgnoreStack = true, RaycastTarget = true }));
        Loading.AddChild(new RefreshSpinner("LoadingSpinner") { AnchorMin = new Vector2(0.5f), AnchorMax = new Vector2(0.5f), Color = SdkTheme.Colors.MutedText });
        Loading.SetActive(false);

        // Has to stay after the labels are created: the initializer reads the properties at once
        // and would hand over nulls if it ran earlier. The four messages go as setters because
        // they share one Message label and have no label of their own.
        Root.AddBehaviour(new I18n.Binders.ProfileTranslationController
        {
            GamesWon = GamesWon,
            InARow = InARow,
            ChangeAvatar = ChangeAvatarText,
            UploadPicture = UploadPictureText,
            UploadHint = UploadHint,
            Upload = UploadText,
            FileNotFound = text => NotFound = text,
            FileTooLarge = text => TooLarge = text,
            NotAPicture = text => NotAPicture = text,
            UploadFailed = text => UploadFailed = text,
        });
    }

    public Node Root { get; }

    /// <summary>The dimmed screen around the card; a tap on it closes the card.</summary>
    public Button Shade { get; }
    public Painter Card { get; }
    public Button Close { get; }
    public Image Avatar => face.Avatar;
    public Node AvatarPlaceholder => face.Placeholder;

    /// <summary>The player's flag on the avatar's rim (drapeau).</summary>
    public Image Flag { get; }
    public Label Username { get; }
    /// <summary>The pro mark, in a row of its own that goes with it.</summary>
    public Node Pro { get; }
#pragma warning disable IDE1006 // Named as the SDK's profile card names them.
    /// <summary>
    /// InitProfile writes both counts in the invariant culture, so they are not handed to the
    /// translation behaviour; their captions, GamesWon and InARow, are.
    /// </summary>
    public Label nbGameWon { get; }
    public Label nbGameWonInARow { get; }
#pragma warning restore IDE1006
    public Label GamesWon { get; }
    public Label InARow { get; }

    /// <summary>Where the recent-results strip sits; it holds nothing on another player's card.</summary>
    public Node RecentResults { get; }
    /// <summary>
    /// InitProfile shows this and UploadPicture on the player's own card and hides them on
    /// another's, each time the card is filled.
    /// </summary>
    public GradientButton ChangeAvatar { get; }
    public Label ChangeAvatarText { get; }
    public GradientButton UploadPicture { get; }
    public Label UploadPictureText { get; }
    public Node UploadPanel { get; }
    public Label UploadHint { get; }
    public InputField PicturePath { get; }
    public GradientButton Upload { get; }
    public Label UploadText { get; }

    /// <summary>
    /// Read at the moment a change fails, so a translation set later shows with the next failure
    /// and leaves a message already on screen as it is.
    /// </summary>
    public string NotFound { get; set; } = NotFoundEnglish;
    public string TooLarge { get; set; } = TooLargeEnglish;
    public string NotAPicture { get; set; } = NotAPictureEnglish;
    public string UploadFailed { get; set; } = UploadFailedEnglish;

    /// <summary>Why the last avatar change did not go through.</summary>
    public Label Message { get; }

    /// <summary>Covers the card until it is filled.</summary>
    public Node Loading { get; }

    public void ShowAvatar(Engine.Imaging.Sprite sprite) => face.ShowAvatar(sprite);

    /// <summary>Back to the person icon, for a card whose picture has not come yet.</summary>
    public void ClearAvatar()
    {
        // Reset calls this before each new record, so the previous player's face is not seen under
        // another name. The flag is not touched here; Reset hides it separately.
        Avatar.Sprite = null;
        Avatar.Color = SdkTheme.Colors.Inset;
        AvatarPlaceholder.SetActive(true);
    }

    /// <summary>
    /// Called only when flag bytes came for the player's country; otherwise the flag stays hidden,
    /// as Reset left it.
    /// </summary>
    public void ShowFlag(Engine.Imaging.Sprite sprite) => face.ShowFlag(sprite);

    /// <summary>
    /// A full-width row that centres its child at the child's own size. With a content width of
    /// 600, the pro mark of 140 gets 230 on either side.
    /// </summary>
    private static Node Centred(string name, float height) => new(name)
    {
        SizeDelta = new Vector2(InfoCard.ContentWidth, height),
        Stack = new Stack { Direction = StackDirection.Horizontal, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
    };

    private static (Label Value, Label Caption) Stat(Node row, string name, string caption, Color color)
    {
        // Two boxes and the gap between them fill the row exactly. With a content width of 600 and
        // a Small spacing of 20, each box is (600 - 20) / 2 = 290 wide, and 290 + 20 + 290 = 600.
        // A third box would need another divisor.
        var box = row.AddChild(new Image(name + "Box")
        {
            SizeDelta = new Vector2((InfoCard.ContentWidth - SdkTheme.Spacing.Small) / 2, StatHeight),
            Color = SdkTheme.Colors.Inset,
            CornerRadius = SdkTheme.Radii.Field,
            Stack = new Stack { Spacing = 0, MainAlignment = StackAlignment.Center, StretchCrossAxis = false },
        });
        // Leaves one Small spacing free on each side of the text: a box of 290 with a spacing of
        // 20 gives labels 250 wide.
        var width = box.SizeDelta.X - 2 * SdkTheme.Spacing.Small;
        var value = box.AddChild(UiKit.Text(name, SdkTheme.Type.Title, color, SdkTheme.Sizes.TitleHeight, FontStyle.Bold));
        value.SizeDelta = new Vector2(width, SdkTheme.Sizes.TitleHeight);
        value.MaxLines = 1;
        value.RightToLeft = false;
        var label = box.AddChild(UiKit.Caption(name + "Caption"));
        label.Text = caption;
        label.MaxLines = 1;
        label.SizeDelta = new Vector2(width, SdkTheme.Type.Caption * 2);
        return (value, label);
    }
}
