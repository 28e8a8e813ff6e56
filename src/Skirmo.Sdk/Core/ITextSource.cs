namespace Skirmo.Sdk.Core;

/// <summary>The translated text of a key in a section of the translation file; null while no file is loaded.</summary>
public interface ITextSource
{
    string? Text(string section, string key);
}
