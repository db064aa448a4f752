using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.UI;

/// <summary>
/// Keeps the enemies' floating bars readable, late in every frame, once the enemies and the camera have
/// moved. Each bar's "view" faces the camera and shrinks with distance between <see cref="MinHeight"/> and
/// <see cref="MaxHeight"/> of the screen's height. Nearest first, each bar takes the free place closest to
/// its animal: where it floats, nudged sideways, or standing on one nearer bar (never on a bar that stands
/// on another), always inside the screen; a bar moved off its animal gets a thin stem down to it, a bar
/// with no such place is squeezed to its frame, and one with no room even so shrinks away until there is
/// some. Damage numbers go beside or above their bar wherever they cover no bar, and fade as they finish
/// rising. Carriers' element icons are kept inside the screen. Presentation only: it moves the bars' own
/// view objects, the stems, the numbers' holders and the icons, and sets a text's alpha and what is drawn,
/// none of which the rules read.
/// </summary>
public sealed partial class EnemyBarsLayout : Component, ILateUpdatable
{
    /// <summary>The height of a bar's frame in its view's own units, what the size limits are measured on.</summary>
    public float BarHeight = 0.22f;

    /// <summary>The width of the frame in its view's units: a stem starts under it.</summary>
    public float FrameWidth = 1.2f;

    /// <summary>
    /// The whole bar (icon, frame, health number) around its centre in its view's units, x to the screen's
    /// right: what must not overlap another bar, a damage number or the screen's edge.
    /// </summary>
    public Vector2 BarMin = new(-0.62f, -0.13f);

    public Vector2 BarMax = new(0.66f, 0.48f);

    /// <summary>A bar squeezed into a crowd keeps only this, its frame and filler, around its centre in the view's units.</summary>
    public Vector2 FrameMin = new(-0.61f, -0.12f);

    public Vector2 FrameMax = new(0.61f, 0.12f);

    /// <summary>Smallest and largest frame height, as shares of the screen's height.</summary>
    public float MinHeight = 0.012f;

    public float MaxHeight = 0.028f;

    /// <summary>Screen pixels kept between two bars, and between a bar and a damage number.</summary>
    public float Gap = 3f;

    /// <summary>What a bar or an icon keeps from the screen's sides and bottom, as a share of its width.</summary>
    public float Margin = 0.025f;

    /// <summary>What is kept free at the top, as a share of the screen's height: the level badge lives there.</summary>
    public float TopMargin = 0.1f;

    /// <summary>The farthest a bar is lifted onto another, in heights of its own footprint.</summary>
    public float MaxLift = 2f;

    /// <summary>One sideways nudge, in widths of the bar's footprint, and how many a bar may take either way.</summary>
    public float ShiftStep = 0.36f;

    public int Shifts = 3;

    /// <summary>How fast a bar glides to its place, per second.</summary>
    public float LiftSpeed = 18f;

    /// <summary>How fast a bar shrinks away or grows back when it loses or finds room, in full sizes per second.</summary>
    public float PresenceSpeed = 8f;

    /// <summary>A bar lifted more than this share of its footprint's height above its animal gets a stem.</summary>
    public float StemFrom = 0.3f;

    /// <summary>Space between a bar and its damage number, in the view's units.</summary>
    public float NumberGap = 0.06f;

    /// <summary>Share of the damage number's rise after which it fades out.</summary>
    public float FadeFrom = 0.55f;

    /// <summary>How far past the screen's side, in widths of its footprint, a shown bar's animal may go before the bar leaves.</summary>
    private const float EdgeSlack = 0.25f;

    /// <summary>World units by which a bar must be nearer than another to take its place ahead of it in the order.</summary>
    private const float DepthSlack = 1f;

    [NotTuning]
    private CrowdBar[] _bars = [];

    /// <summary>The bars that want a place this frame, in the order they take one (nearest first, give or take).</summary>
    [NotTuning]
    private int[] _order = [];

    /// <summary>Every bar, in the order the last frame placed them: the start of this frame's order.</summary>
    [NotTuning]
    private int[] _rank = [];

    [NotTuning]
    private CarrierIcon[] _icons = [];

    // This frame's eye, set at the top of each update.
    [NotTuning]
    private CameraView _view;

    [NotTuning]
    private Vector3 _right;

    [NotTuning]
    private float _focal;

    /// <summary>Where bars, numbers and icons may be drawn: the screen less its margins.</summary>
    [NotTuning]
    private ScreenBox _area;

    protected override void OnStart()
    {
        if (GameController.Instance is not { } level) return;
        var bars = new List<CrowdBar>();
        var icons = new List<CarrierIcon>();
        for (int n = 0; n < level.PlayedWaves; n++)
        {
            foreach (var entry in level.WaveList(n))
            {
                if (entry?.SceneObject.GetComponent<Enemy>() is not { } enemy) continue;
                if (enemy._enemyType == EnemyType.Elemental) AddIcon(icons, enemy);
                else AddBar(bars, enemy);
            }
        }
        _bars = bars.ToArray();
        _order = new int[_bars.Length];
        _rank = new int[_bars.Length];
        for (int i = 0; i < _rank.Length; i++) _rank[i] = i;
        _icons = icons.ToArray();
    }

    public void OnLateUpdate()
    {
        if ((_bars.Length == 0 && _icons.Length == 0) || VirtualCamera.Active(World) is not { } camera) return;
        _view = camera.ComputeView(World.Clock.Time);
        _right = Vector3.Transform(Vector3.UnitX, _view.Rotation);
        float w = World.Pointer.ScreenWidth, h = World.Pointer.ScreenHeight;
        _focal = h / 2f / MathF.Tan(_view.FieldOfView * MathF.PI / 360f);
        float margin = Margin * w;
        _area = new ScreenBox(new Vector2(margin, margin), new Vector2(w - margin, h * (1f - TopMargin)));
        Measure(w, h);
        int shown = OrderWanted();
        Place(shown);
        RememberOrder(shown);
        Apply();
        PlaceNumbers();
        FadeNumbers();
        KeepIconsOnScreen();
    }

    private static void AddBar(List<CrowdBar> bars, Enemy enemy)
    {
        if (enemy._healthbar is not { } healthbar || healthbar.Transform.Find("view") is not { } view) return;
        var number = healthbar._damageText;
        var slot = number?.Transform.Parent is { } parent && parent != view ? parent : null;
        bars.Add(new CrowdBar
        {
            Healthbar = healthbar,
            View = view,
            Stem = view.Find("stem"),
            NumberSlot = slot,
            Number = number,
            Health = healthbar._healthText,
            Icon = view.Find("icon")?.SceneObject.GetComponent<SpriteRenderer>(),
            NumberSide = -1,
        });
    }

    private static void AddIcon(List<CarrierIcon> icons, Enemy enemy)
    {
        if (enemy._sourceTypeIcon is not { } icon || icon.GetComponent<SpriteRenderer>() is not { } sprite) return;
        icons.Add(new CarrierIcon { Icon = icon.Transform, Sprite = sprite, Rest = icon.Transform.LocalPosition });
    }

    /// <summary>Faces and sizes every bar that shows, and finds where its animal is and whether it wants a place.</summary>
    private void Measure(float w, float h)
    {
        var forward = _view.Forward;
        for (int i = 0; i < _bars.Length; i++)
        {
            ref var bar = ref _bars[i];
            var root = bar.Healthbar.Transform;
            (bar.Previous, bar.WasPlaced, bar.WasStacked, bar.WasSqueezed) = (bar.Goal, bar.Placed, bar.Stacked, bar.Squeezed);
            bar.Wanted = false;
            bar.Leaving = false;
            bar.Placed = false;
            bool grownIn = bar.Healthbar.SceneObject.ActiveInHierarchy && root.LocalScale.X > 0.01f;
            var at = root.Position;
            float depth = Vector3.Dot(at - _view.Position, forward);
            if (!grownIn || depth < 0.5f || _view.WorldToScreen(at, w, h) is not { } anchor)
            {
                if (!grownIn) Forget(ref bar);
                continue;
            }
            var towardCamera = _view.Position - at;
            bar.View.Rotation = EulerMath.LookRotation(new Vector3(towardCamera.X, 0f, towardCamera.Z), Vector3.UnitY);
            // The size a frame would have on screen at the bar's resting scale, held within the limits; the
            // bar's own grow and shrink when it shows and hides still play on top.
            float parent = root.Parent is { } p ? p.LossyScale.Y : 1f;
            float rest = bar.Healthbar._defaultScale.Y * parent;
            float pixels = BarHeight * rest * _focal / depth;
            float wanted = Math.Clamp(pixels, MinHeight * h, MaxHeight * h);
            bar.Factor = pixels > 0f ? wanted / pixels : 1f;
            bar.Unit = wanted / BarHeight;
            bar.Full = new ScreenBox(BarMin * bar.Unit, BarMax * bar.Unit);
            bar.Box = bar.Squeezed ? SqueezedBox(bar.Unit) : bar.Full;
            bar.Depth = depth;
            bar.Anchor = anchor;
            // A bar on screen stays while its animal is a little past the edge, so a view swaying at the edge
            // does not make it come and go.
            float slack = bar.Presence > 0f ? EdgeSlack * bar.Full.Width : 0f;
            bar.Wanted = anchor.X >= -slack && anchor.X <= w + slack && anchor.Y >= 0f && anchor.Y <= _area.Max.Y;
            bar.Leaving = !bar.Wanted && bar.Presence > 0f;
        }
    }

    /// <summary>A bar that has shrunk away with its enemy starts afresh when it shows again.</summary>
    private static void Forget(ref CrowdBar bar)
    {
        bar.Presence = 0f;
        bar.Offset = Vector2.Zero;
        bar.Goal = Vector2.Zero;
        bar.NumberSide = -1;
    }

    private ScreenBox SqueezedBox(float unit) => new(FrameMin * unit, FrameMax * unit);

    /// <summary>
    /// The bars that want a place, in last frame's order, with a bar moved ahead of every one more than
    /// <see cref="DepthSlack"/> farther than it; returns how many. Bars about as near as each other keep
    /// the order they were laid out in, so a crowd that was given room stays as it was.
    /// </summary>
    private int OrderWanted()
    {
        int shown = 0;
        for (int r = 0; r < _rank.Length; r++)
        {
            int bar = _rank[r];
            if (!_bars[bar].Wanted) continue;
            // A short insertion sort: a wave is a handful of bars.
            int k = shown++;
            float depth = _bars[bar].Depth;
            while (k > 0 && _bars[_order[k - 1]].Depth > depth + DepthSlack)
            {
                _order[k] = _order[k - 1];
                k--;
            }
            _order[k] = bar;
        }
        return shown;
    }

    /// <summary>This frame's order first, then the bars that wanted no place, as they stood.</summary>
    private void RememberOrder(int shown)
    {
        int next = shown;
        for (int r = 0; r < _rank.Length; r++)
        {
            int bar = _rank[r];
            if (!_bars[bar].Wanted) _order[next++] = bar;
        }
        (_rank, _order) = (_order, _rank);
    }

    /// <summary>Glides every bar to its place, grows or shrinks it, and ties a moved one to its animal with the stem.</summary>
    private void Apply()
    {
        float dt = World.Clock.DeltaTime;
        float follow = 1f - MathF.Exp(-LiftSpeed * dt);
        var up = _view.Up;
        for (int i = 0; i < _bars.Length; i++)
        {
            ref var bar = ref _bars[i];
            if (!bar.Wanted && bar.Presence <= 0f)
            {
                if (bar.View.LocalScale != Vector3.Zero) bar.View.LocalScale = Vector3.Zero;
                continue;
            }
            float target = bar.Wanted && bar.Placed ? 1f : 0f;
            // A bar coming in starts where it belongs rather than sliding there from where it last was.
            if (bar.Presence <= 0f && target > 0f) bar.Offset = bar.Goal;
            bar.Presence = MoveTowards(bar.Presence, target, PresenceSpeed * dt);
            if (bar.Placed) bar.Offset += (bar.Goal - bar.Offset) * follow;
            // The glide is for a bar changing places; the screen's edge holds at once, however fast the view turns.
            bar.Offset += Inward(bar.Box.Offset(bar.Anchor + bar.Offset));
            float toWorld = bar.Depth / _focal;
            var root = bar.Healthbar.Transform;
            bar.View.Position = root.Position + (_right * bar.Offset.X + up * bar.Offset.Y) * toWorld;
            bar.View.LocalScale = new Vector3(bar.Factor * bar.Presence);
            bool whole = !bar.Squeezed;
            if (bar.Health is { } health && health.Visible != whole) health.Visible = whole;
            if (bar.Icon is { } icon && icon.Visible != whole) icon.Visible = whole;
            UpdateStem(ref bar);
        }
    }

    /// <summary>A bar that stands off its animal (lifted, nudged, or kept from the screen's edge) shows a thin line down to it.</summary>
    private void UpdateStem(ref CrowdBar bar)
    {
        if (bar.Stem is not { } stem) return;
        if (!NeedsStem(bar, bar.Offset) || bar.Presence < 0.01f)
        {
            if (stem.LocalScale != Vector3.Zero) stem.LocalScale = Vector3.Zero;
            return;
        }
        var animal = bar.View.InverseTransformPoint(bar.Healthbar.Transform.Position);
        var foot = new Vector3(Math.Clamp(animal.X, -StemReach, StemReach), -BarHeight * 0.5f, 0f);
        var line = animal - foot;
        float length = line.Length();
        if (length < 1e-3f)
        {
            stem.LocalScale = Vector3.Zero;
            return;
        }
        stem.LocalPosition = foot;
        stem.LocalRotation = TurnUpTo(line / length);
        stem.LocalScale = new Vector3(1f, length, 1f);
    }

    /// <summary>The turn that carries +Y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion TurnUpTo(Vector3 direction)
    {
        float cos = Math.Clamp(direction.Y, -1f, 1f);
        var axis = new Vector3(direction.Z, 0f, -direction.X);
        float sin = axis.Length();
        if (sin < 1e-5f) return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
