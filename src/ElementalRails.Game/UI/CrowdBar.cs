using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.UI;

/// <summary>What <see cref="EnemyBarsLayout"/> knows of one enemy's bar from frame to frame. Offsets and boxes are in window pixels.</summary>
internal struct CrowdBar
{
    public EnemyHealthbar Healthbar;

    /// <summary>Everything the bar draws; the layout turns, sizes and moves it.</summary>
    public Transform View;

    /// <summary>The thin line from a moved bar down to its animal; none in a template without one.</summary>
    public Transform? Stem;

    /// <summary>The damage number's holder, which the layout puts beside, above or under the bar; the number rises inside it.</summary>
    public Transform? NumberSlot;

    public WorldText? Number;

    /// <summary>The health number and the element icon, which a bar squeezed into a crowd leaves out.</summary>
    public WorldText? Health;

    public SpriteRenderer? Icon;

    /// <summary>Distance from the eye along the view, in world units.</summary>
    public float Depth;

    /// <summary>Where the bar's own object shows: the point over the animal the bar belongs to.</summary>
    public Vector2 Anchor;

    /// <summary>The view's scale that holds the bar to its size on screen.</summary>
    public float Factor;

    /// <summary>Pixels per unit of the view at its resting size.</summary>
    public float Unit;

    /// <summary>The whole bar's footprint around its centre, at its resting size.</summary>
    public ScreenBox Full;

    /// <summary>The footprint the bar takes this frame: the whole bar's, or its frame's alone when it is squeezed.</summary>
    public ScreenBox Box;

    /// <summary>True when the bar has room only for its frame and filler.</summary>
    public bool Squeezed;

    /// <summary>True while the bar has grown in and its animal's point is on screen.</summary>
    public bool Wanted;

    /// <summary>True while a shown bar shrinks away; it keeps its place, and the others keep clear of it.</summary>
    public bool Leaving;

    /// <summary>True when the layout found the bar a place this frame.</summary>
    public bool Placed;

    /// <summary>True when the bar stands on another one that kept its own place.</summary>
    public bool Stacked;

    /// <summary>Where the bar should stand, from its anchor.</summary>
    public Vector2 Goal;

    /// <summary>The goal of the frame before, which a bar is loath to leave, and how it stood there.</summary>
    public Vector2 Previous;

    public bool WasPlaced;

    public bool WasStacked;

    public bool WasSqueezed;

    /// <summary>The bar's place in the best round of the crowd's layout so far.</summary>
    public PlacedAs Kept;

    /// <summary>Where it stands now, gliding towards <see cref="Goal"/>.</summary>
    public Vector2 Offset;

    /// <summary>0 hidden to 1 shown: a bar that has no room, or whose animal left the screen, shrinks away instead of popping.</summary>
    public float Presence;

    /// <summary>The side of the bar its damage number took, kept while it stays clear; -1 before the first number.</summary>
    public int NumberSide;

    /// <summary>The footprint where the bar is drawn this frame.</summary>
    public readonly ScreenBox Drawn => Box.Scaled(Presence).Offset(Anchor + Offset);
}
