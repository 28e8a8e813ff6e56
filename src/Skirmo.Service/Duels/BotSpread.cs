namespace Skirmo.Service.Duels;

/// <summary>
/// Where a bot's scores lie at a game level: a normal spread rounded to whole numbers and never below 0, centred
/// on 20 at level 1 and 2 more per level up to 50 at level 16 and above, 8 wide (one standard deviation). No level,
/// or one below 1, plays as level 1.
/// </summary>
public sealed record BotSpread(double Centre, double Width)
{
    public const int FirstLevel = 1;
    public const int TopLevel = 16;
    public const double FirstCentre = 20;
    public const double CentreStep = 2;
    public const double StandardWidth = 8;

    public static BotSpread For(int? gameLevel)
    {
        var level = Math.Clamp(gameLevel ?? FirstLevel, FirstLevel, TopLevel);
        return new BotSpread(FirstCentre + CentreStep * (level - FirstLevel), StandardWidth);
    }

    public double Draw(SeededDraws draws) => Math.Max(0, Math.Round(Centre + Width * draws.NextNormal(), MidpointRounding.AwayFromZero));
}
