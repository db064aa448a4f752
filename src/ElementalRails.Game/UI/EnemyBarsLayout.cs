using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.UI;

/// <summary>
/// Keeps the enemies' floating bars readable, every frame after the enemies have moved: each bar's "view"
/// faces the camera, is kept between <see cref="MinHeight"/> and <see cref="MaxHeight"/> of the screen's
/// height whatever the enemy's distance, and is lifted clear of the bars of nearer enemies, so a wave that
/// closes in on the hero shows a stack of bars instead of a pile at the centre; nearer bars stay in place
/// and are drawn over farther ones. Damage numbers fade as they finish rising. Presentation only: it moves
/// the bars' own view objects and a text's alpha, which the rules never read.
/// </summary>
public sealed class EnemyBarsLayout : Component, IUpdatable
{
    /// <summary>The height of a bar's frame in its view's own units, what the size limits are measured on.</summary>
    public float BarHeight = 0.22f;

    /// <summary>Size of the whole bar (icon, frame, health number) around its centre, in its view's own units: what must not overlap.</summary>
    public Vector2 BarExtent = new(1.7f, 0.75f);

    /// <summary>Smallest and largest frame height, as shares of the screen's height.</summary>
    public float MinHeight = 0.016f;

    public float MaxHeight = 0.028f;

    /// <summary>Screen pixels between two stacked bars.</summary>
    public float Gap = 3f;

    /// <summary>The farthest a bar is lifted, in bar extents; past that it overlaps rather than flies off.</summary>
    public float MaxLift = 4f;

    /// <summary>How fast a bar's lift follows its goal, per second.</summary>
    public float LiftSpeed = 12f;

    /// <summary>Share of the damage number's rise after which it fades out.</summary>
    public float FadeFrom = 0.55f;

    [NotTuning]
    private Bar[] _bars = [];

    [NotTuning]
    private int[] _order = [];

    protected override void OnStart()
    {
        if (GameController.Instance is not { } level) return;
        var bars = new List<Bar>();
        for (int n = 0; n < level.PlayedWaves; n++)
        {
            foreach (var entry in level.WaveList(n))
            {
                if (entry?.SceneObject.GetComponent<Enemy>()?._healthbar is not { } healthbar) continue;
                if (healthbar.Transform.Find("view") is not { } view) continue;
                bars.Add(new Bar { Healthbar = healthbar, View = view });
            }
        }
        _bars = bars.ToArray();
        _order = new int[_bars.Length];
    }

    public void OnUpdate()
    {
        if (_bars.Length == 0 || VirtualCamera.Active(World) is not { } camera) return;
        var view = camera.ComputeView(World.Clock.Time);
        float w = World.Pointer.ScreenWidth, h = World.Pointer.ScreenHeight;
        float focal = h / 2f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var forward = view.Forward;
        int shown = Measure(view, forward, focal, w, h);
        Stack(shown);
        float dt = World.Clock.DeltaTime;
        float follow = 1f - MathF.Exp(-LiftSpeed * dt);
        for (int k = 0; k < shown; k++)
        {
            ref var bar = ref _bars[_order[k]];
            bar.Lift += (bar.Goal - bar.Lift) * follow;
            float worldLift = bar.Lift * bar.Depth / focal;
            bar.View.Position = bar.Healthbar.Transform.Position + view.Up * worldLift;
        }
        FadeNumbers();
    }

    /// <summary>Faces, sizes and measures on screen every bar that shows; returns how many, nearest first in <see cref="_order"/>.</summary>
    private int Measure(in CameraView view, Vector3 forward, float focal, float w, float h)
    {
        int shown = 0;
        for (int i = 0; i < _bars.Length; i++)
        {
            ref var bar = ref _bars[i];
            var root = bar.Healthbar.Transform;
            bool grownIn = bar.Healthbar.SceneObject.ActiveInHierarchy && root.LocalScale.X > 0.01f;
            if (!grownIn)
            {
                bar.Lift = 0f;
                continue;
            }
            var at = root.Position;
            float depth = Vector3.Dot(at - view.Position, forward);
            if (depth < 0.5f || view.WorldToScreen(at, w, h) is not { } centre) continue;
            var towardCamera = view.Position - at;
            bar.View.Rotation = EulerMath.LookRotation(new Vector3(towardCamera.X, 0f, towardCamera.Z), Vector3.UnitY);
            // The size a frame would have on screen at the bar's resting scale, held within the limits; the
            // bar's own grow and shrink when it shows and hides still play on top.
            float parent = root.Parent is { } p ? p.LossyScale.Y : 1f;
            float scale = bar.Healthbar._defaultScale.Y * parent;
            float pixels = BarHeight * scale * focal / depth;
            float wanted = Math.Clamp(pixels, MinHeight * h, MaxHeight * h);
            float factor = pixels > 0f ? wanted / pixels : 1f;
            bar.View.LocalScale = new Vector3(factor, factor, factor);
            float unit = wanted / BarHeight * (root.LocalScale.Y / MathF.Max(bar.Healthbar._defaultScale.Y, 1e-4f));
            bar.Depth = depth;
            bar.Centre = centre;
            bar.Half = new Vector2(BarExtent.X, BarExtent.Y) * (unit * 0.5f);
            bar.Goal = 0f;
            // Nearest first: a short insertion sort, the wave is a handful of bars.
            int k = shown++;
            while (k > 0 && _bars[_order[k - 1]].Depth > depth)
            {
                _order[k] = _order[k - 1];
                k--;
            }
            _order[k] = i;
        }
        return shown;
    }

    /// <summary>Each bar, nearest first, rises above every nearer bar it would overlap, as far as <see cref="MaxLift"/>.</summary>
    private void Stack(int shown)
    {
        for (int k = 1; k < shown; k++)
        {
            ref var bar = ref _bars[_order[k]];
            float limit = MaxLift * bar.Half.Y * 2f;
            for (int pass = 0; pass < shown; pass++)
            {
                bool moved = false;
                for (int j = 0; j < k; j++)
                {
                    ref var nearer = ref _bars[_order[j]];
                    float dx = MathF.Abs(bar.Centre.X - nearer.Centre.X);
                    float myBottom = bar.Centre.Y + bar.Goal - bar.Half.Y;
                    float myTop = bar.Centre.Y + bar.Goal + bar.Half.Y;
                    float theirBottom = nearer.Centre.Y + nearer.Goal - nearer.Half.Y;
                    float theirTop = nearer.Centre.Y + nearer.Goal + nearer.Half.Y;
                    if (dx >= bar.Half.X + nearer.Half.X || myBottom >= theirTop + Gap || myTop <= theirBottom) continue;
                    bar.Goal = MathF.Min(limit, theirTop + Gap + bar.Half.Y - bar.Centre.Y);
                    moved = true;
                }
                if (!moved || bar.Goal >= limit) break;
            }
        }
    }

    /// <summary>A damage number keeps its colour while it rises and fades out over the last part of the rise.</summary>
    private void FadeNumbers()
    {
        for (int i = 0; i < _bars.Length; i++)
        {
            var healthbar = _bars[i].Healthbar;
            if (healthbar._damageText is not { } text || !text.SceneObject.ActiveInHierarchy) continue;
            float risen = (text.Transform.LocalPosition.Y - healthbar._damageTextPos.Y) / EnemyHealthbar.DamageRise.Y;
            float t = Math.Clamp((risen - FadeFrom) / (1f - FadeFrom), 0f, 1f);
            float alpha = 1f - t * t * (3f - 2f * t);
            if (text.Color.A != alpha) text.Color = text.Color with { A = alpha };
        }
    }

    private struct Bar
    {
        public EnemyHealthbar Healthbar;
        public Transform View;
        public float Depth;
        public Vector2 Centre;
        public Vector2 Half;
        public float Goal;
        public float Lift;
    }
}
