using Skirmo.Sdk.I18n.Binders;

namespace Skirmo.Sdk.I18n;

/// <summary>The small "bot" word after a computer player's name, wherever a name is written in one line.</summary>
public static class BotTag
{
    private const string Open = "<color=#5ADCAA>";
    private const string Close = "</color>";

    /// <summary>The word, in the language shown.</summary>
    public static string Text => HomeTranslationController.BOT;

    public static string After(string? name, bool isBot) => isBot ? (name ?? "") + " " + Open + Text + Close : name ?? "";
}
