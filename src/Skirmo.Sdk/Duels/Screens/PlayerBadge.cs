using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Sdk.Ui.Theme;
using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;

using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.Duels.Screens;

/// <summary>
/// One side of a duel: the round avatar (a placeholder until a picture comes) with the flag on its rim, the name,
/// a small "bot" tag for a computer player and an optional score line.
/// </summary>
public sealed class PlayerBadge
{
    private readonly RoundAvatar face;

    public const float Width = 420;
    private const float AvatarSize = 220;
    private const float Ring = 8;
    private const float NameHeight = 64;
    private const float ScoreHeight = 80;
    private static readonly Vector2 FlagSize = new(84, 58);
    private static readonly Vector2 BotTagSize = new(110, 48);
    private const float FlagCorner = 10;

    public PlayerBadge(string name)
    {
        Root = new Node(name)
        {
            SizeDelta = new Vector2(Width, 0),
            Stack = new Stack { Spacing = SdkTheme.Spacing.Small, FitContent = true, StretchCrossAxis = false },
        };
        face = new RoundAvatar(name + "Avatar", AvatarSize, Ring, FlagSize, FlagCorner, SdkTheme.Spacing.Large);
        var ring = Root.AddChild(face.Ring);
        Avatar = face.Avatar;
        Placeholder = face.Placeholder;
        Flag = face.Flag;
        BotTag = ring.AddChild(new Image(name + "BotTag")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            SizeDelta = BotTagSize,
            CornerRadius = BotTagSize.Y / 2,
            Color = SdkTheme.Colors.Accent,
        });
        var botText = BotTag.AddChild(UiKit.Stretch(UiKit.Text(name + "BotText", SdkTheme.Type.Caption, SdkTheme.Colors.Inset, BotTagSize.Y, FontStyle.Bold)));
        botText.Text = HomeTranslationController.BOT;
        BotText = botText;
        botText.MaxLines = 1;
        Username = Root.AddChild(UiKit.Text(name + "Name", SdkTheme.Type.Subtitle, SdkTheme.Colors.Text, NameHeight, FontStyle.Bold));
        Username.SizeDelta = new Vector2(Width, NameHeight);
        Username.MaxLines = 1;
        Score = Root.AddChild(UiKit.Text(name + "Score", SdkTheme.Type.Title, SdkTheme.Colors.Title, ScoreHeight, FontStyle.Bold));
        Score.SizeDelta = new Vector2(Width, ScoreHeight);
        Score.MaxLines = 1;
        // Over the whole badge: a tap on a known player opens his profile card.
        ProfileButton = Root.AddChild(UiKit.Stretch(new Button(name + "Profile") { Color = Color.Transparent, PressedScale = 1f, IgnoreStack = true }));
        ProfileButton.OnClick.AddListener(OpenProfile);
        Clear();
    }

    /// <summary>The player shown, whose profile a tap opens; null while there is none.</summary>
    public string? PlayerId { get; set; }

    public Button ProfileButton { get; }

    private void OpenProfile()
    {
        if (Accounts.ServiceId.IsValid(PlayerId)) Core.SdkPorts.Screens?.ShowProfile(PlayerId!);
    }

    public Node Root { get; }
    public Image Avatar { get; }
    public Node Placeholder { get; }
    public Image Flag { get; }
    public Image BotTag { get; }
    public Label Username { get; }
    public Label Score { get; }

    public bool ShowsBotTag => BotTag.ActiveSelf;

    /// <summary>The tag's word; written again each time the tag shows, as the language may have been read since.</summary>
    public Label BotText { get; }

    public void ShowAvatar(Sprite sprite) => face.ShowAvatar(sprite);

    public void ShowFlag(Sprite sprite) => face.ShowFlag(sprite);

    /// <summary>No one yet: the placeholder avatar, no flag, name, tag or score.</summary>
    public void Clear()
    {
        Avatar.Sprite = null;
        Avatar.Color = SdkTheme.Colors.Inset;
        Placeholder.SetActive(true);
        Flag.Sprite = null;
        Flag.SetActive(false);
        BotTag.SetActive(false);
        Username.Text = "";
        Score.Text = "";
        PlayerId = null;
    }

    public void ShowBot(bool isBot)
    {
        BotText.Text = HomeTranslationController.BOT;
        BotTag.SetActive(isBot);
    }
}
