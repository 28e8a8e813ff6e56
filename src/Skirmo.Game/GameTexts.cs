using System.Globalization;

namespace Skirmo.Game;

/// <summary>
/// The game's own words in the languages the competition SDK speaks, so the menu, the round and the game-over card
/// follow the language the player chose there. English for any other language.
/// </summary>
public sealed class GameTexts
{
    private const string English = "English";

    private static readonly string[] Languages = [English, "French", "German", "Spanish", "Arabic"];

    // Key, then one text per language in the order of Languages.
    private static readonly Dictionary<string, string[]> Table = new(StringComparer.Ordinal)
    {
        ["play"] = ["Play", "Jouer", "Spielen", "Jugar", "العب"],
        ["compete"] = ["Compete", "Défier", "Antreten", "Competir", "نافس"],
        ["best"] = ["Best {0}", "Record {0}", "Rekord {0}", "Récord {0}", "الأفضل {0}"],
        ["game_over"] = ["Game Over", "Partie terminée", "Spiel vorbei", "Fin del juego", "انتهت اللعبة"],
        ["score"] = ["SCORE", "SCORE", "PUNKTE", "PUNTOS", "النتيجة"],
        ["best_caption"] = ["BEST", "RECORD", "REKORD", "RÉCORD", "الأفضل"],
        ["play_again"] = ["Play again", "Rejouer", "Nochmal", "Otra vez", "العب مجددًا"],
        ["menu"] = ["Menu", "Menu", "Menü", "Menú", "القائمة"],
        ["tap_hint"] = ["Tap left or right", "Touchez à gauche ou à droite", "Tippe links oder rechts", "Toca a la izquierda o a la derecha", "المس يسارًا أو يمينًا"],
        ["level"] = ["Level {0}", "Niveau {0}", "Level {0}", "Nivel {0}", "المستوى {0}"],
    };

    private readonly int column;

    private GameTexts(int column) => this.column = column;

    /// <summary>The texts of <paramref name="language"/> (an SDK language name); English when it is none of them.</summary>
    public static GameTexts For(string? language)
    {
        var column = Array.FindIndex(Languages, known => string.Equals(known, language, StringComparison.OrdinalIgnoreCase));
        return new GameTexts(column < 0 ? 0 : column);
    }

    public static GameTexts InEnglish { get; } = new(0);

    public string Play => Get("play");
    public string Compete => Get("compete");
    public string GameOver => Get("game_over");
    public string Score => Get("score");
    public string BestCaption => Get("best_caption");
    public string PlayAgain => Get("play_again");
    public string Menu => Get("menu");
    public string TapHint => Get("tap_hint");

    public string Best(int best) => string.Format(CultureInfo.InvariantCulture, Get("best"), best);

    /// <summary>The name of level <paramref name="number"/> (1 first).</summary>
    public string Level(int number) => string.Format(CultureInfo.InvariantCulture, Get("level"), number);

    private string Get(string key) => Table[key][column];
}
