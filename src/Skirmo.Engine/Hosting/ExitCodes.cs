namespace Skirmo.Engine.Hosting;

/// <summary>What the desktop process tells its caller (scripts and CI read these).</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong while running: no display, a capture that could not be written.</summary>
    public const int Failed = 1;

    /// <summary>The app cannot start as asked: bad options, a missing font, an unusable data folder.</summary>
    public const int BadInput = 2;
}
