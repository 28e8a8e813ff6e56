namespace Skirmo.Game.Art;

/// <summary>What the lumberjack's painter shows this frame; the animator's clips write it.</summary>
public sealed class LumberjackLook
{
    /// <summary>Mirrored to face left (the art faces right).</summary>
    public bool flipX { get; set; }

    /// <summary>0 with the axe raised, 1 with the blade in the trunk.</summary>
    public float Swing { get; set; }

    /// <summary>0..1 through one breath while idle.</summary>
    public float Breath { get; set; }

    /// <summary>0 alive, 1 gone, with a tombstone in his place.</summary>
    public float Death { get; set; }
}
