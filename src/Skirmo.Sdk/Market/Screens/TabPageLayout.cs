using SdkTheme = Skirmo.Sdk.Ui.Theme.Theme;
using ViewLayout = Skirmo.Sdk.Ui.Theme.ViewLayout;

namespace Skirmo.Sdk.Market.Screens;

/// <summary>The room a main-menu tab page leaves under its title, for the lists that fill it.</summary>
internal static class TabPageLayout
{
    /// <summary>The reference height between the header and the bottom bar.</summary>
    private const float PageHeight = 1920 - ViewLayout.HeaderHeight - ViewLayout.BottomBarHeight;

    /// <summary>The height left for a list under the title and the given controls (each with the page's spacing before it).</summary>
    public static float ListHeight(params float[] above) =>
        PageHeight - 2 * SdkTheme.Spacing.Large - ViewLayout.ContentTitleHeight - SdkTheme.Spacing.Medium
        - above.Sum(height => height + SdkTheme.Spacing.Medium);
}
