namespace Skirmo.Sdk.I18n.Binders;

/// <summary>Keys that several screens read from the same section.</summary>
public static class CommonKeys
{
    /// <summary>The back buttons' text, in "Home".</summary>
    public const string BackButton = "back_button";
}
