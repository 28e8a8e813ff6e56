namespace Skirmo.Sdk.Ui.Theme;

/// <summary>The small "bot" word after a computer player's name, wherever a name is written in one line.</summary>
public static class BotTag
{
    public const string Text = "bot";

    private const string Open = "<color=#5ADCAA>";
    private const string Close = "</color>";

    public static string After(string? name, bool isBot) => isBot ? (name ?? "") + " " + Open + Text + Close : name ?? "";
}
