namespace Skirmo.Sdk.Ui.Theme;

/// <summary>The icons the SDK paints by code.</summary>
public enum Icon
{
    Info,
    Warning,
    Check,
    Close,
    Bubble,
    Crown,
    Trophy,
    Lock,
    Mail,
    Calendar,
    Gift,
    Wallet,
    Scales,
    Person,
    Home,
    Gear,
    Podium,
    Chevron,
    Question,
    Exit,
    SadFace,

    /// <summary>Two bars in a circle: a break, the responsible-play page.</summary>
    Pause,
}
