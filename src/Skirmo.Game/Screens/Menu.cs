using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Gameplay;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Screens;

/// <summary>The title screen: solo play, the way into competitions when the SDK is present, and the best score.</summary>
public sealed class Menu : Behaviour
{
    public ICompetitionBridge? Competition { get; set; }

    /// <summary>The words of the menu, in the SDK's language.</summary>
    public GameTexts Texts { get; set; } = GameTexts.InEnglish;
    public Label? best { get; set; }

    protected override void Start()
    {
        if (best is not null)
            best.Text = Texts.Best(Runtime.Preferences.GetInt(GameManager.BestKey));
        if (Competition is { SkipMenu: true }) InitGame();
    }

    /// <summary>The Play button: a solo round.</summary>
    public void InitGame()
    {
        SoundManager.instance?.PlaySound(SoundManager.instance.btnPlaySound);
        _ = Runtime.Scenes.LoadScene(HostGame.GameScene);
    }

    /// <summary>The Compete button: opens the competition SDK.</summary>
    public void EnterCompetition()
    {
        SoundManager.instance?.PlaySound(SoundManager.instance.btnPlaySound);
        Competition?.Enter();
    }
}
