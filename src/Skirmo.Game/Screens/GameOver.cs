using System.Globalization;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Widgets;
using Skirmo.Game.Gameplay;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Screens;

/// <summary>The end of a solo round: the score and the best, another round or back to the menu.</summary>
public sealed class GameOver : Behaviour
{
    public Label? best { get; set; }
    public Label? score { get; set; }

    protected override void Start()
    {
        var preferences = Runtime.Preferences;
        if (best is not null) best.Text = preferences.GetInt(GameManager.BestKey).ToString(CultureInfo.InvariantCulture);
        if (score is not null) score.Text = preferences.GetInt(GameManager.ScoreKey).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Play again.</summary>
    public void JogarNovamente()
    {
        SoundManager.instance?.PlaySound(SoundManager.instance.btnPlaySound);
        _ = Runtime.Scenes.LoadScene(HostGame.GameScene);
    }

    public void GoToMainMenu() => _ = Runtime.Scenes.LoadScene(HostGame.MenuScene);
}
