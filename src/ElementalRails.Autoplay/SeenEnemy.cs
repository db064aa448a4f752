using System.Numerics;
using ElementalRails.Game.Common;

namespace ElementalRails.Autoplay;

/// <summary>One enemy as a player sees it: where it stands on the screen, how far off it looks, what kind it is.</summary>
public struct SeenEnemy
{
    /// <summary>Stays the same for one enemy from frame to frame, as a player's eye keeps hold of one figure.</summary>
    public int Id;

    /// <summary>Where its body shows, in window pixels (origin bottom-left, y up); off the window for one the view has turned from.</summary>
    public Vector2 Screen;

    /// <summary>On the window now; otherwise an enemy seen a moment ago that the view has turned away from, where a player knows it is.</summary>
    public bool OnScreen;

    /// <summary>How far in front of the eye it stands, in world units: what its size on screen tells a player.</summary>
    public float Depth;

    /// <summary>An element carrier: it never walks, bullets do nothing to it, only suction takes it.</summary>
    public bool Carrier;

    /// <summary>The element its icon shows: what the gun fires once it is sucked in.</summary>
    public AttackType Element;

    /// <summary>The element of the shield it shows (it takes half from that element), <see cref="AttackType.Empty"/> for none.</summary>
    public AttackType Shield;
}
