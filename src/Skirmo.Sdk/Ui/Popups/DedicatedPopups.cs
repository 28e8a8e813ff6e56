/*
 * Builds the cards of the wallet, age, payment, password, gift, win, character and tournament draw
 * popups. The TitledPopup constructor runs first and lays down badge, title, subtitle and close
 * button; the derived constructor then appends its own controls to the same View, so the order of
 * the Add calls is the order of the card's content. Controls are exposed through get-only
 * properties, and no confirm button gets a handler here: the code that opens a popup fills its
 * texts, reads its inputs and listens to its buttons. Pictures come after construction, through
 * ShowFaces, SetCover and SetAvatar.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Accounts;
using Skirmo.Sdk.Ui.Theme;
using K = Skirmo.Sdk.Ui.Theme.UiKit;

namespace Skirmo.Sdk.Ui.Popups;

/// <summary>A popup with a badge, title and subtitle heading its card; the dedicated popups add their own fields.</summary>
public abstract class TitledPopup
{
    /// <summary>
    /// The name prefixes the heading's node names, so "PopupWin" yields "PopupWinBadge",
    /// "PopupWinTitle", "PopupWinSubtitle" and "PopupWinClose". Changing it renames all four nodes.
    /// </summary>
    protected TitledPopup(string name, Icon icon, Color iconColor)
    {
        // The view has to exist before anything else, as this constructor and each derived one add
        // to it.
        View = new PopupView(name);
        View.Add(K.Badge(name + "Badge", icon, iconColor));
        Title = View.Add(K.Title(name + "Title"));
        Subtitle = View.Add(K.Subtitle(name + "Subtitle"));
        Close = View.AddCloseButton(name + "Close");
    }

    public PopupView View { get; }
    public Label Title { get; }
    public Label Subtitle { get; }
    public Button Close { get; }

    /// <summary>
    /// Adds the button to the card and hands back its label as well. Callers take the label in a
    /// local first, because C# does not accept a property as an out argument.
    /// </summary>
    protected GradientButton Primary(string name, out Label text) => View.Add(K.PrimaryButton(name, out text));
}

public sealed class InsufficientBalancePopup : TitledPopup
{
    public InsufficientBalancePopup() : base("PopupInsufficentBalance", Icon.Wallet, Theme.Theme.Colors.Crown)
    {
        Text = View.Add(K.Body("PopupBalanceInsufficentText"));
        ConfirmButton = Primary("PopupBalanceInsufficentConfirmButton", out var confirm);
        ConfirmText = confirm;
        // Goes to the kit directly, since Primary only makes primary buttons; added after the
        // confirm button, it follows it in the card.
        PlayFunButton = View.Add(K.SecondaryButton("PopupBalanceInsufficentPlayFunButton", out var fun));
        PlayFunText = fun;
    }

    public Label Text { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
    public GradientButton PlayFunButton { get; }
    public Label PlayFunText { get; }
}

public sealed class AgeVerificationPopup : TitledPopup
{
    /// <summary>
    /// Both arguments go straight to the date picker. This class does no age check of its own; it
    /// only offers the picker and the confirm button.
    /// </summary>
    public AgeVerificationPopup(DateOnly initial, int latestYear) : base("PopupAgeVerification", Icon.Calendar, Theme.Theme.Colors.Text)
    {
        Message = View.Add(K.Body("PopupAgeMessage"));
        PlaceHolder = View.Add(K.Subtitle("PopupAgePlaceHolder"));
        // Set after creation to replace the colour the kit's subtitle style brings, so the hint
        // looks fainter than the message above it.
        PlaceHolder.Color = Theme.Theme.Colors.MutedText;
        DatePicker = new DatePicker(initial, latestYear);
        // The picker itself is not what the card holds: its Root node is added, while the property
        // keeps the picker object for callers.
        View.Add(DatePicker.Root);
        ConfirmButton = Primary("PopupAgeconfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Label Message { get; }
    public Label PlaceHolder { get; }
    public DatePicker DatePicker { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

public sealed class PaymentPopup : TitledPopup
{
    /// <summary>
    /// Sets the row and label height and also the toggle's size: 110 * 0.6 gives a square of 66, so
    /// changing it scales the toggle too.
    /// </summary>
    private const float OptionHeight = 110;
    private const float LabelShare = 0.6f;

    public PaymentPopup() : base("PopupPayment", Icon.Wallet, Theme.Theme.Colors.Accent)
    {
        // One group is shared by both options, which is what makes them alternatives; an option
        // added later needs the same group.
        var group = new ToggleGroup();
        CreditCard = Option("CreditCard", "Credit card", group);
        SobFlous = Option("SobFlous", "SobFlous", group);
        // Credit card is the starting choice, so confirming at once still finds an option
        // selected. It is set quietly, without the change notification.
        CreditCard.SetIsOnWithoutNotify(true);
        ConfirmButton = Primary("PopupPaymentConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Toggle CreditCard { get; }
    public Toggle SobFlous { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }

    /// <summary>
    /// Makes one row with a toggle followed by its label, and returns only the toggle. The label's
    /// text is therefore final here: callers get no reference to it. The name gives
    /// "CreditCardRow", "CreditCard" and "CreditCardText".
    /// </summary>
    private Toggle Option(string name, string text, ToggleGroup group)
    {
        var row = View.Add(K.Row(name + "Row", OptionHeight));
        var toggle = row.AddChild(new Toggle(name) { SizeDelta = new(OptionHeight * 0.6f, OptionHeight * 0.6f), OnColor = Theme.Theme.Colors.Accent, OffColor = Theme.Theme.Colors.Inset, Group = group });
        var label = row.AddChild(K.Subtitle(name + "Text"));
        // The width is 60% of the card, which leaves the other 40% for the 66-wide toggle and the
        // row's spacing.
        label.SizeDelta = new(Theme.Theme.Sizes.CardWidth * LabelShare, OptionHeight);
        label.Align = TextAlign.Left;
        label.Text = text;
        return toggle;
    }
}

public sealed class CurrentPasswordPopup : TitledPopup
{
    public CurrentPasswordPopup() : base("PopupCurrentPassword", Icon.Lock, Theme.Theme.Colors.Title)
    {
        Field = View.Add(K.Field("PopupCurrentPasswordField", InputContentType.Password));
        ConfirmButton = Primary("PopupCurrentPasswordConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public InputField Field { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

/// <summary>
/// The two entries are kept as typed and not compared in this class;
/// IPopupActions.NewPasswordEntered takes both the password and its confirmation.
/// </summary>
public sealed class UpdatePasswordPopup : TitledPopup
{
    public UpdatePasswordPopup() : base("PopupUpdatePassword", Icon.Lock, Theme.Theme.Colors.Title)
    {
        NewPassword = View.Add(K.Field("PopupUpdatePasswordNew", InputContentType.Password));
        ConfirmPassword = View.Add(K.Field("PopupUpdatePasswordConfirm", InputContentType.Password));
        ConfirmButton = Primary("PopupUpdatePasswordConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public InputField NewPassword { get; }
    public InputField ConfirmPassword { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

public sealed class ForgetPasswordPopup : TitledPopup
{
    public ForgetPasswordPopup() : base("PopupForgetPassword", Icon.Mail, Theme.Theme.Colors.Title)
    {
        Message = View.Add(K.Body("PopupForgetPasswordMessage"));
        // The email content type belongs to the input field; this class does not check the address
        // before confirming.
        Email = View.Add(K.Field("PopupForgetPasswordEmail", InputContentType.Email));
        ConfirmButton = Primary("PopupForgetPasswordConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Label Message { get; }
    public InputField Email { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

public sealed class WithdrawalPopup : TitledPopup
{
    public WithdrawalPopup() : base("PopupCongratsWithdrawal", Icon.Check, Theme.Theme.Colors.Accent)
    {
        Description = View.Add(K.Body("PopupCongratsWithdrawalDesc"));
        WorkingDays = View.Add(K.Body("PopupCongratsWithdrawalDays"));
        ConfirmButton = Primary("PopupCongratsWithdrawalConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Label Description { get; }
    public Label WorkingDays { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

public sealed class DepositCongratsPopup : TitledPopup
{
    public DepositCongratsPopup() : base("PopupCongrats", Icon.Check, Theme.Theme.Colors.Accent)
    {
        Total = View.Add(K.Text("PopupCongratsTotal", Theme.Theme.Type.Display, Theme.Theme.Colors.Title, Theme.Theme.Sizes.TitleHeight, Engine.Rendering.FontStyle.Bold));
        AddedValue = View.Add(K.Subtitle("PopupCongratsAddedValue"));
        // Overrides the subtitle style's colour so that the added amount stands apart from the
        // total, which uses the title colour.
        AddedValue.Color = Theme.Theme.Colors.Accent;
        ConfirmButton = Primary("PopupCongratsConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Label Total { get; }
    public Label AddedValue { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

public sealed class WinPopup : TitledPopup
{
    public WinPopup() : base("PopupWin", Icon.Trophy, Theme.Theme.Colors.Title)
    {
        // The base class has already added a subtitle, so it is switched off rather than left out;
        // the property stays non-null for code that handles any TitledPopup.
        Subtitle.SetActive(false);
        Amount = View.Add(K.Text("PopupWinAmout", Theme.Theme.Type.Display, Theme.Theme.Colors.Title, Theme.Theme.Sizes.TitleHeight, Engine.Rendering.FontStyle.Bold));
        ConfirmButton = Primary("PopupWinConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Label Amount { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }
}

/// <summary>The characters a new player picks from, in a grid; each slot is a toggle over the character's picture.</summary>
public sealed class ChooseCharacterPopup : TitledPopup
{
    public const int Columns = 4;
    private const float AvatarSize = 170;
    private const float SelectedRingWidth = 8;
    private const float SelectedTint = 0.35f;

    public ChooseCharacterPopup() : base("PopupChooseCharacter", Icon.Person, Theme.Theme.Colors.Title)
    {
        Subtitle.SetActive(false);
        // Integer division rounded up, so a part-filled last row still counts: 10 characters give
        // (10 + 3) / 4 = 3 rows, 8 give 11 / 4 = 2, and 0 give none.
        var rows = (CharacterCount + Columns - 1) / Columns;
        // The height starts at 0 because the stack fits its content: the rows added below
        // determine it.
        Grid = View.Add(new Node("PopupchooseCharacterToggles")
        {
            SizeDelta = new(Theme.Theme.Sizes.CardWidth, 0),
            Stack = new Engine.Layout.Stack { Spacing = Theme.Theme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        });
        var group = new ToggleGroup();
        var toggles = new List<Toggle>(CharacterCount);
        var faces = new List<Image>(CharacterCount);
        for (var r = 0; r < rows; r++)
        {
            var row = Grid.AddChild(K.Row($"CharacterRow{r}", AvatarSize, Theme.Theme.Spacing.Small));
            // i numbers characters across the whole grid, not within the row. With 10 characters
            // the third row runs from 8 to 9, as Math.Min cuts it off before 12.
            for (var i = r * Columns; i < Math.Min(CharacterCount, (r + 1) * Columns); i++)
            {
                var slot = row.AddChild(new Node($"Character{i}") { SizeDelta = new(AvatarSize, AvatarSize) });
                // The face goes in first, then the toggle and the ring, so that both lie over the
                // picture.
                faces.Add(slot.AddChild(K.Stretch(new Image($"Character{i}Face"))));
                var toggle = slot.AddChild(K.Stretch(new Toggle($"Character{i}Toggle")
                {
                    Group = group,
                    OnColor = Theme.Theme.Colors.Accent.WithAlpha(SelectedTint),
                    OffColor = Color.Transparent,
                    CornerRadius = AvatarSize / 2,
                }));
                // The picked one is tinted, ticked and ringed.
                slot.AddChild(K.Stretch(new Painter($"Character{i}Ring", (list, rect) =>
                {
                    // The state is read each time the painter draws, so the ring needs no change
                    // handler. Half the height as corner radius, 85 for a 170 slot, makes it a
                    // circle like the toggle.
                    if (toggle.IsOn) list.RectOutline(rect, Theme.Theme.Colors.Accent, SelectedRingWidth, rect.Height / 2);
                })));
                // Faces and toggles each grow by one per pass, so index i means the same character
                // in both lists and in CharacterPictures.
                toggles.Add(toggle);
            }
        }
        Toggles = toggles;
        Faces = faces;
        // Attached to the view's root, so the pictures are released whenever that node is
        // disabled, however the popup was closed.
        View.Root.AddBehaviour(new ReleaseFacesWhenClosed(this));
    }

    /// <summary>Puts the characters' pictures in their slots; painted on first use, not when the popup layer is built.</summary>
    public void ShowFaces()
    {
        // Only empty slots ask for a picture, so repeated calls are cheap. Closing the popup
        // empties them, so this has to be called again at each opening.
        for (var i = 0; i < Faces.Count; i++) Faces[i].Sprite ??= CharacterPictures.Sprite(i);
    }

    /// <summary>Empties the slots, so that the pictures go once nothing else shows them.</summary>
    public void ReleaseFaces()
    {
        // Null is also what ShowFaces tests for, so a released slot is filled again by its next
        // call.
        foreach (var face in Faces) face.Sprite = null;
    }

    private sealed class ReleaseFacesWhenClosed(ChooseCharacterPopup popup) : Behaviour
    {
        protected override void OnDisable() => popup.ReleaseFaces();
    }

    /// <summary>
    /// Read from the picture set, so slots and pictures share one count. A popup keeps the number
    /// of slots it was built with.
    /// </summary>
    public static int CharacterCount => CharacterPictures.Count;

    /// <summary>The rows of slots.</summary>
    public Node Grid { get; }

    /// <summary>One toggle per character, in the characters' order.</summary>
    public IReadOnlyList<Toggle> Toggles { get; }

    /// <summary>One picture per character, in the same order.</summary>
    public IReadOnlyList<Image> Faces { get; }
}

/// <summary>
/// Its wording comes from the constants here and is set in the constructor, so it can be shown
/// without the caller filling in any text.
/// </summary>
public sealed class PrivacyPolicyPopup : TitledPopup
{
    public const string PolicyTitle = "PRIVACY";
    public const string PolicySubtitle = "POLICY";
    public const string PolicyText =
        "We keep your account details, your matches and your payments to run competitions fairly. We never sell them. " +
        "You may ask for a copy or for their deletion at any time from your profile.";

    public PrivacyPolicyPopup() : base("PopupPrivacyPolicy", Icon.Lock, Theme.Theme.Colors.Accent)
    {
        Title.Text = PolicyTitle;
        Subtitle.Text = PolicySubtitle;
        Text = View.Add(K.Body("PopupPrivacyPolicyText"));
        Text.Text = PolicyText;
        ConfirmButton = Primary("PopupPrivacyPolicyConfirmButton", out var confirm);
        ConfirmText = confirm;
        // The local and ConfirmText are the same label, so this sets the text callers see through
        // the property.
        confirm.Text = Understood;
    }

    public const string Understood = "OK";

    public Label Text { get; }
    public Label ConfirmText { get; }
    public GradientButton ConfirmButton { get; }
}

public sealed class GiftCardPopup : TitledPopup
{
    private const float CoverHeight = 300;

    public GiftCardPopup() : base("PopupGiftCard", Icon.Gift, Theme.Theme.Colors.Title)
    {
        Image = View.Add(new Image("PopupGiftCardImage") { SizeDelta = new(Theme.Theme.Sizes.CardWidth, CoverHeight), CornerRadius = Theme.Theme.Radii.Field, PreserveAspect = true, Color = Color.White });
        Description = View.Add(K.Body("PopupGiftCardDesc"));
        Price = View.Add(K.Text("PopupGiftCardPrice", Theme.Theme.Type.Title, Theme.Theme.Colors.Title, Theme.Theme.Sizes.TitleHeight, Engine.Rendering.FontStyle.Bold));
        ConfirmButton = Primary("PopupGiftCardConfirmButton", out var confirm);
        ConfirmText = confirm;
    }

    public Image Image { get; }
    public Label Description { get; }
    public Label Price { get; }
    public GradientButton ConfirmButton { get; }
    public Label ConfirmText { get; }

    /// <summary>
    /// A null sprite clears and hides the cover; a later call with a picture shows it again, so one
    /// popup can serve gifts with and without a cover.
    /// </summary>
    public void SetCover(Sprite? sprite) { Image.Sprite = sprite; Image.SetActive(sprite is not null); }
}

public sealed class TournamentDrawPopup : TitledPopup
{
    private const float PlayerHeight = 300;
    private const float AvatarSize = 150;
    private const float VersusWidth = 90;
    /// <summary>
    /// Each player's column takes 35% of the card, 70% together; the remaining 30% has to hold the
    /// 90-wide "VS" and the row's spacing.
    /// </summary>
    private const float ColumnShare = 0.35f;
    private const string Versus = "VS";

    public TournamentDrawPopup() : base("PopupTournamentDraw", Icon.Scales, Theme.Theme.Colors.Title)
    {
        // The row's children are added in reading order: the player's own column, the "VS" label,
        // then the opponent's column.
        var players = View.Add(K.Row("PopupDrawPlayers", PlayerHeight));
        (MyImage, MyScore, MyName) = Player(players, "My");
        var versus = players.AddChild(K.Text("PopupDrawVersus", Theme.Theme.Type.Subtitle, Theme.Theme.Colors.MutedText, PlayerHeight, Engine.Rendering.FontStyle.Bold));
        versus.SizeDelta = new(VersusWidth, PlayerHeight);
        versus.Text = Versus;
        (OpponentImage, OpponentScore, OpponentName) = Player(players, "Opponent");
        TimeLimitInfo = View.Add(K.Body("PopupDrawTimeLimitInfo"));
        PlayNowButton = Primary("PopupDrawPlayNowButton", out var now);
        PlayNowText = now;
        PlayLaterButton = View.Add(K.SecondaryButton("PopupDrawPlayLaterButton", out var later));
        PlayLaterText = later;
    }

    public Image MyImage { get; }
    public Label MyScore { get; }
    public Label MyName { get; }
    public Image OpponentImage { get; }
    public Label OpponentScore { get; }
    public Label OpponentName { get; }
    public Label TimeLimitInfo { get; }
    public GradientButton PlayNowButton { get; }
    public Label PlayNowText { get; }
    public GradientButton PlayLaterButton { get; }
    public Label PlayLaterText { get; }

    /// <summary>
    /// Meant for MyImage or OpponentImage, which start transparent: the sprite alone would stay
    /// invisible, so the colour is turned to white, which shows the picture untinted. A null image
    /// throws before anything changes.
    /// </summary>
    public void SetAvatar(Image image, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        image.Color = Color.White;
    }

    /// <summary>
    /// Builds one column and returns picture, score and name in that order. Score and name are both
    /// labels, so swapping them at a call would still compile.
    /// </summary>
    private static (Image, Label, Label) Player(Node row, string who)
    {
        var column = row.AddChild(new Node($"PopupDraw{who}") { SizeDelta = new(Theme.Theme.Sizes.CardWidth * ColumnShare, PlayerHeight), Stack = new Engine.Layout.Stack { Spacing = Theme.Theme.Spacing.Small, StretchCrossAxis = false } });
        // A painted figure stands in until the player's picture arrives.
        var frame = column.AddChild(new IconBadge($"PopupDraw{who}Placeholder", Icon.Person, Theme.Theme.Colors.MutedText) { SizeDelta = new(AvatarSize, AvatarSize), Glow = false });
        // Stretched over the placeholder badge as its child and transparent at first, so the
        // painted figure shows through until SetAvatar covers it.
        var image = frame.AddChild(K.Stretch(new Image($"PopupDraw{who}Image") { CornerRadius = AvatarSize / 2, Color = Color.Transparent, PreserveAspect = true }));
        var score = column.AddChild(K.Subtitle($"PopupDraw{who}Score"));
        score.Color = Theme.Theme.Colors.Title;
        var name = column.AddChild(K.Caption($"PopupDraw{who}Name"));
        name.FontSize = Theme.Theme.Type.Body;
        name.Color = Theme.Theme.Colors.Text;
        // Both labels get the column's full width, so score and name line up under the avatar.
        score.SizeDelta = name.SizeDelta = new(Theme.Theme.Sizes.CardWidth * ColumnShare, Theme.Theme.Sizes.SubtitleHeight);
        return (image, score, name);
    }
}
