using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.UI;

/// <summary>
/// The crowded waves of the shipped levels as a player sees them, measured from what is drawn (the bar's
/// frame, icon and health number, its stem, the damage number, the carriers' icons) and not from the
/// layout's own sums.
/// </summary>
public sealed class CrowdLayoutTests
{
    /// <summary>Pixels every bar and icon keeps from the screen's edges.</summary>
    private const float Margin = 6f;

    /// <summary>A bar's stem may be at most this many times as long as the bar's frame is wide.</summary>
    private const float LongestStem = 1.6f;

    /// <summary>Level, wave (from 0), seconds the wave walks before it is held where it stands.</summary>
    public static TheoryData<string, int, float> Crowds => new()
    {
        // Three wolves waking across the view, the right one at the screen's edge.
        { "Level05", 0, 0.3f },
        { "Level05", 3, 2f },
        // A pack of seven and a boar, spread wide and then closing in.
        { "Level07", 2, 1.5f },
        { "Level07", 2, 4.5f },
        // Seven and two carriers, one well out to the right.
        { "Level07", 3, 2.5f },
        // Eight and two carriers.
        { "Level10", 4, 1.5f },
        { "Level10", 4, 4f },
        { "Level10", 4, 6f },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_crowd_shows_each_bar_inside_the_screen_apart_from_the_others_and_tied_to_its_animal_with_damage_numbers_clear_of_every_bar(
        string scene, int wave, float walked)
    {
        using var level = new ShippedLevel(scene);
        level.Tap();
        for (int n = 0; n < wave; n++) SkipWave(level, n);
        level.WalkToNextZone();
        level.Host.StepSeconds(walked);
        var enemies = level.Wave(wave);
        foreach (var enemy in enemies) enemy._isGoToPlayer = false;
        level.Host.StepSeconds(1f);
        var animals = enemies.Where(e => e._enemyType == EnemyType.Animal).ToArray();
        Assert.True(animals.Length >= 3, $"{scene} wave {wave + 1} is no crowd");

        // A hit on every animal at once, and the numbers watched as they rise.
        foreach (var animal in animals) animal._healthbar!.ShowDamage(12.5f);
        for (int frame = 0; frame <= 45; frame++)
        {
            level.Host.Step();
            if (frame % 5 == 0) CheckScreen(level, animals, enemies, $"{scene} wave {wave + 1}, {frame} frames after the hits");
        }
    }

    /// <summary>The wave is cleared by counting its enemies off, and the hero walks on.</summary>
    private static void SkipWave(ShippedLevel level, int n)
    {
        level.WalkToNextZone();
        foreach (var enemy in level.Wave(n))
        {
            enemy.SceneObject.SetActive(false);
            level.Controller.EnemyDeathEvent(1);
        }
        level.Host.StepSeconds(1.1f);
    }

    private static void CheckScreen(ShippedLevel level, Enemy[] animals, Enemy[] wave, string when)
    {
        var eye = new Eye(level);
        var bars = new List<DrawnBar>();
        foreach (var animal in animals)
        {
            var bar = DrawnBar.Of(eye, animal);
            var anchor = eye.Screen(animal._healthbar!.Transform.Position);
            bool animalOnScreen = anchor.X >= 0f && anchor.X <= eye.Width && anchor.Y >= 0f && anchor.Y <= eye.Height * 0.85f;
            if (animalOnScreen) Assert.True(bar is not null, $"{when}: {animal.Name} is on screen without its bar");
            if (bar is not null) bars.Add(bar);
        }
        foreach (var bar in bars)
        {
            Assert.True(eye.Inside(bar.Box, Margin), $"{when}: the bar of {bar.Name} at {bar.Box} leaves the screen");
            Assert.True(bar.IsTied(out string why), $"{when}: the bar of {bar.Name} is not tied to it: {why}");
            Assert.True(bar.StemLength <= LongestStem * bar.Frame.Width, $"{when}: the stem of {bar.Name} is {bar.StemLength:0} px long, its frame {bar.Frame.Width:0} px wide");
            // A whole bar stands on at most one other; only a bar squeezed to its frame may top a stack of two.
            int between = bars.Count(other => other != bar && other.Box.Crosses(bar.Foot, bar.Anchor));
            Assert.True(between <= (bar.Squeezed ? 2 : 1), $"{when}: {between} bars stand between {bar.Name} and its bar");
            foreach (var other in bars)
            {
                if (other == bar) continue;
                Assert.False(bar.Box.Overlaps(other.Box), $"{when}: the bars of {bar.Name} at {bar.Box} and {other.Name} at {other.Box} overlap");
                if (other.Number is { } number)
                    Assert.False(number.Overlaps(bar.Box), $"{when}: the damage number of {other.Name} at {number} covers the bar of {bar.Name} at {bar.Box}");
            }
            if (bar.Number is { } own) Assert.False(own.Overlaps(bar.Box), $"{when}: the damage number of {bar.Name} at {own} covers its own bar");
        }
        foreach (var carrier in wave.Where(e => e._enemyType == EnemyType.Elemental))
        {
            if (eye.DrawnSprite(carrier._sourceTypeIcon?.GetComponent<SpriteRenderer>()) is { } icon)
                Assert.True(eye.Inside(icon, Margin), $"{when}: the icon of {carrier.Name} at {icon} leaves the screen");
        }
    }

    /// <summary>A box on the screen in pixels, origin bottom-left.</summary>
    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public float Width => Max.X - Min.X;

        public float Height => Max.Y - Min.Y;

        public static Box Around(IEnumerable<Vector2> points) =>
            new(points.Aggregate(new Vector2(float.MaxValue), Vector2.Min), points.Aggregate(new Vector2(float.MinValue), Vector2.Max));

        public Box Union(Box other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

        public bool Overlaps(Box other) =>
            Min.X < other.Max.X - 0.5f && other.Min.X < Max.X - 0.5f && Min.Y < other.Max.Y - 0.5f && other.Min.Y < Max.Y - 0.5f;

        public bool Contains(Vector2 p, float slack) =>
            p.X >= Min.X - slack && p.X <= Max.X + slack && p.Y >= Min.Y - slack && p.Y <= Max.Y + slack;

        /// <summary>True when the segment passes through the box's inside, by stepping along it.</summary>
        public bool Crosses(Vector2 a, Vector2 b)
        {
            var inner = new Box(Min + Vector2.One, Max - Vector2.One);
            for (int i = 1; i < 64; i++)
            {
                if (inner.Contains(Vector2.Lerp(a, b, i / 64f), 0f)) return true;
            }
            return false;
        }

        public override string ToString() => $"{Min.X:0},{Min.Y:0}..{Max.X:0},{Max.Y:0}";
    }

    /// <summary>The drawn camera of this frame, and where things land on the screen through it.</summary>
    private sealed class Eye(ShippedLevel level)
    {
        private readonly CameraView _view = VirtualCamera.Active(level.World)!.ComputeView(level.World.Clock.Time);

        public float Width { get; } = level.World.Pointer.ScreenWidth;

        public float Height { get; } = level.World.Pointer.ScreenHeight;

        private Vector3 Right => Vector3.Transform(Vector3.UnitX, _view.Rotation);

        public Vector2 Screen(Vector3 world) => _view.WorldToScreen(world, Width, Height)!.Value;

        public bool Inside(Box box, float margin) =>
            box.Min.X >= margin && box.Min.Y >= margin && box.Max.X <= Width - margin && box.Max.Y <= Height - margin;

        /// <summary>A mesh box's eight corners, on the screen.</summary>
        public Box Mesh(MeshRenderer mesh)
        {
            var half = mesh.Size * 0.5f;
            var corners = new List<Vector2>();
            for (int c = 0; c < 8; c++)
            {
                var local = mesh.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                corners.Add(Screen(mesh.Transform.TransformPoint(local)));
            }
            return Box.Around(corners);
        }

        /// <summary>A billboard of the given world width and height around a point, as the renderer turns it to the camera.</summary>
        public Box Billboard(Vector3 centre, float width, float height)
        {
            var right = Right * (width * 0.5f);
            var up = _view.Up * (height * 0.5f);
            return Box.Around([Screen(centre - right - up), Screen(centre + right + up), Screen(centre - right + up), Screen(centre + right - up)]);
        }

        public Box? DrawnSprite(SpriteRenderer? sprite)
        {
            if (sprite is null || !sprite.SceneObject.ActiveInHierarchy || !sprite.Visible || sprite.Sprite is null) return null;
            float size = sprite.Size * MathF.Abs(sprite.Transform.LossyScale.X);
            return size < 1e-3f ? null : Billboard(sprite.Transform.Position, size, size);
        }

        /// <summary>
        /// A world text's box: its line height, and about 0.62 of it a letter, what a sans font's figures
        /// take (the drawn text is measured by the font; this is the estimate the test can make).
        /// </summary>
        public Box? DrawnText(WorldText? text)
        {
            if (text is null || !text.SceneObject.ActiveInHierarchy || !text.Visible || text.Text.Length == 0 || text.Color.A <= 0.05f) return null;
            float height = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y);
            return height < 1e-3f ? null : Billboard(text.Transform.Position, height * 0.62f * text.Text.Length, height);
        }
    }

    /// <summary>One enemy's bar as it is drawn this frame.</summary>
    private sealed class DrawnBar
    {
        public required string Name { get; init; }

        /// <summary>Frame, icon and health number together.</summary>
        public required Box Box { get; init; }

        public required Box Frame { get; init; }

        /// <summary>Where the bar's own object is: the point over the animal.</summary>
        public required Vector2 Anchor { get; init; }

        /// <summary>Where the line to the animal leaves the bar: the stem's foot, else the middle of the frame's bottom.</summary>
        public required Vector2 Foot { get; init; }

        public required (Vector2 Foot, Vector2 End)? Stem { get; init; }

        public Box? Number { get; init; }

        /// <summary>Drawn as its frame alone, without its health number and icon.</summary>
        public required bool Squeezed { get; init; }

        public float StemLength => Stem is { } s ? Vector2.Distance(s.Foot, s.End) : 0f;

        public static DrawnBar? Of(Eye eye, Enemy enemy)
        {
            var healthbar = enemy._healthbar!;
            var view = healthbar.Transform.Find("view")!;
            if (!healthbar.SceneObject.ActiveInHierarchy || view.LossyScale.Y < 1e-3f) return null;
            var frame = eye.Mesh(view.Find("frame")!.SceneObject.GetComponent<MeshRenderer>()!);
            var box = frame;
            bool squeezed = true;
            if (eye.DrawnSprite(view.Find("icon")?.SceneObject.GetComponent<SpriteRenderer>()) is { } icon) (box, squeezed) = (box.Union(icon), false);
            if (eye.DrawnText(healthbar._healthText) is { } health) (box, squeezed) = (box.Union(health), false);
            (Vector2, Vector2)? stem = null;
            if (view.Find("stem") is { } line && line.LossyScale.Y > 1e-4f) stem = (eye.Screen(line.Position), eye.Screen(line.TransformPoint(Vector3.UnitY)));
            var bottom = new Vector2((frame.Min.X + frame.Max.X) * 0.5f, frame.Min.Y);
            return new DrawnBar
            {
                Name = enemy.Name,
                Box = box,
                Frame = frame,
                Anchor = eye.Screen(healthbar.Transform.Position),
                Foot = stem?.Item1 ?? bottom,
                Stem = stem,
                Number = eye.DrawnText(healthbar._damageText),
                Squeezed = squeezed,
            };
        }

        /// <summary>
        /// The animal's point lies under the frame, at most a frame's height below it, or a stem runs from
        /// the frame's bottom edge to that point.
        /// </summary>
        public bool IsTied(out string why)
        {
            why = "";
            float frameHeight = Frame.Height;
            var below = new Box(Frame.Min - new Vector2(0f, frameHeight), Frame.Max);
            if (below.Contains(Anchor, 1f)) return true;
            if (Stem is not { } stem)
            {
                why = $"its frame is at {Frame}, its animal's point at {Anchor.X:0},{Anchor.Y:0}, and there is no stem";
                return false;
            }
            bool fromFrame = MathF.Abs(stem.Foot.Y - Frame.Min.Y) <= 4f && stem.Foot.X >= Frame.Min.X && stem.Foot.X <= Frame.Max.X;
            bool toAnimal = Vector2.Distance(stem.End, Anchor) <= 2f;
            why = $"its stem runs {stem.Foot.X:0},{stem.Foot.Y:0} to {stem.End.X:0},{stem.End.Y:0}, its frame is at {Frame}, its animal's point at {Anchor.X:0},{Anchor.Y:0}";
            return fromFrame && toAnimal;
        }
    }
}
