using Skirmo.Engine.Widgets;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>
/// The intro screen's buttons, and the two slogans the intro shows while it plays, published for it. The slogans
/// start in English so the intro has words even before this binder ran.
/// </summary>
public sealed class IntroTranslationController : ScreenTranslationController
{
    private const string Scene = TranslationScenes.Intro;
    private const string DefaultChangeTheWayYouPlay = "CHANGE THE WAY YOU PLAY";
    private const string DefaultDiscover = "DISCOVER CASH TOURNAMENTS POWERED BY SKIRMO";

#pragma warning disable CA2211, CA1707 // Class-level texts named as the intro screen knows them.
    public static string CHANGE_THE_WAY_YOU_PLAY = DefaultChangeTheWayYouPlay;
    public static string DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO = DefaultDiscover;
#pragma warning restore CA2211, CA1707

    public Label? Challenges { get; set; }
    public Label? Continue { get; set; }

    protected override IEnumerable<TextBinding> Bindings() =>
    [
        Field(Scene, "change_the_way_you_play", text => CHANGE_THE_WAY_YOU_PLAY = text),
        Field(Scene, "discover_cash_tournament_powered_by_skirmo", text => DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO = text),
        Text(Scene, "challenges", Challenges),
        Text(Scene, "continue", Continue),
    ];

    protected override void OnTextsWritten()
    {
        Runtime.Log.Info($"{nameof(CHANGE_THE_WAY_YOU_PLAY)} : {CHANGE_THE_WAY_YOU_PLAY}");
        Runtime.Log.Info($"{nameof(DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO)} : {DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO}");
    }

    internal static void ResetStatics()
    {
        CHANGE_THE_WAY_YOU_PLAY = DefaultChangeTheWayYouPlay;
        DISCOVER_CASH_TOURNAMENT_POWERED_BY_SKIRMO = DefaultDiscover;
    }
}
