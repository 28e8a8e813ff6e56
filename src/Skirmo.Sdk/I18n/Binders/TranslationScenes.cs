/*
 * Holds the section names that binders and popup texts pass to each lookup. A value must match the
 * section's name in the translation files, otherwise its keys find no text there.
 */
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.I18n.Binders;

/// <summary>The sections of the translation files that the SDK's screens and popups read.</summary>
public static class TranslationScenes
{
    public const string BankingInfo = "BankingInfo";
    public const string BottomBar = "BottomBar";
    public const string Bracket = "Bracket";
    public const string BugReport = "BugReport";
    public const string History = "History";
    public const string Home = "Home";
    public const string IDProof = "IDProof";
    public const string Intro = "Intro";
    public const string Leaderboard = "Leaderboard";
    /// <summary>
    /// Taken from the loader manager so both use the same name; it must remain a constant there for
    /// this one to compile.
    /// </summary>
    public const string Loader = LoaderManager.TranslationScene;
    public const string Login = "Login";
    public const string Matchmaking = "Matchmaking";
    public const string PersonalInfo = "PersonalInfo";
    public const string Popups = "Popups";
    public const string Profile = "Profile";
    public const string ReplayChallenge = "ReplayChallenge";
    public const string ResponsiblePlay = "ResponsiblePlay";
    public const string Signup = "Signup";
}
