using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using ElementalRails.Desktop.Rendering.Sprites;
using ElementalRails.Engine;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.UI;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Reads the scene graph into a render list: one walk over the live objects to find what draws, then
/// each drawable placed (engine space to GL space), bent, fogged and culled against the view. Meshes
/// that stand still go to the baked scenery instead of the frame's own batch. UI trees are the UI
/// renderer's and are not walked.
/// </summary>
/// <remarks>
/// Ground shadows are cast by objects, not by their parts: the parts of one caster (the nearest object
/// up the tree that the world treats as one thing, a body with a collider or rigid body, or a piece of
/// strewn scenery) that stand near the ground make one spot together, laid along the caster's own
/// right. A mesh with no such object above it casts its own. A spot that holds still is baked with the
/// still scenery's shadows (<see cref="ShadowScenery"/>); only the moving ones are drawn quad by quad.
/// </remarks>
public sealed class SceneCollector
{
    /// <summary>How high above the ground a mesh may float and still cast a spot.</summary>
    public const float ShadowReach = 1f;

    /// <summary>The colour of every ground shadow; only its alpha varies.</summary>
    public static readonly Color ShadowTint = new(0.05f, 0.08f, 0.1f);

    private readonly List<MeshRenderer> _meshes = new();
    // Beside each mesh, what casts its shadow: the object it belongs to, or null for the mesh alone.
    private readonly List<SceneObject?> _casters = new();
    private readonly Dictionary<object, int> _footprintOf = new(ReferenceEqualityComparer.Instance);
    private ShadowFootprint[] _footprints = new ShadowFootprint[64];
    private object[] _footprintOwners = new object[64];
    private int _footprintCount;
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<WorldText> _texts = new();
    private readonly PrimitiveLibrary _primitives = new();
    private SceneLook? _look;
    private DirectionalLight? _light;
    private GroundVisual? _ground;

    public SceneCollector(StaticScenery statics, ShadowScenery shadows)
    {
        Statics = statics;
        Shadows = shadows;
    }

    public StaticScenery Statics { get; }

    public ShadowScenery Shadows { get; }

    public int MeshCount => _meshes.Count;

    /// <summary>Finds every live drawable, the scene's look, its sun and its ground.</summary>
    public void Walk(World world)
    {
        _meshes.Clear();
        _casters.Clear();
        _sprites.Clear();
        _particles.Clear();
        _texts.Clear();
        _look = null;
        _light = null;
        _ground = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], null);
    }

    /// <summary>
    /// Fills <paramref name="list"/> for the view; still meshes go to the baked scenery instead.
    /// <paramref name="pixelsPerUnit"/> is the screen size in pixels of one world unit one unit from the
    /// eye (the viewport height over twice the tangent of half the field of view), which picks each
    /// moving mesh's level of detail; 0 draws everything in full.
    /// </summary>
    public void Build(RenderList list, in ViewFrame view, ISpriteCells cells, int frame, bool cull, float pixelsPerUnit = 0f)
    {
        list.Clear();
        list.Look = ReadLook();
        AddMeshes(list, view, cells, frame, cull, pixelsPerUnit);
        Statics.EndFrame(frame);
        AddShadows(list, view, cells, frame);
        Shadows.EndFrame(frame);
        AddSprites(list, view, cells);
        AddParticles(list, view, cells);
        FarToNear.Sort(list.Billboards, list.BillboardCount);
        AddTexts(list, view);
        FarToNear.Sort(list.Texts, list.TextCount);
    }

    private void Walk(SceneObject obj, SceneObject? caster)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        if (IsCaster(components)) caster = obj;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case MeshRenderer m when m.Visible:
                    _meshes.Add(m);
                    _casters.Add(caster);
                    break;
                case SpriteRenderer s when s.Visible && s.Sprite is not null: _sprites.Add(s); break;
                case ParticleSystem p when p.ParticleCount > 0: _particles.Add(p); break;
                case WorldText t when t.Visible && t.Text.Length > 0: _texts.Add(t); break;
                case SceneLook look: _look ??= look; break;
                case DirectionalLight light: _light ??= light; break;
                case GroundVisual ground when ground.Visible: _ground ??= ground; break;
                case Canvas: return;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, caster);
    }

    /// <summary>A body the physics moves or tests as one, or a piece of strewn scenery: one thing to the eye, one shadow.</summary>
    private static bool IsCaster(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider or RigidBody or ScatterItem) return true;
        }
        return false;
    }

    private LookSettings ReadLook()
    {
        var look = LookSettings.Default;
        if (_look is not null)
        {
            look.SkyTop = _look.SkyColor;
            look.Horizon = _look.HorizonColor;
            look.FogColor = _look.FogColor;
            look.FogStart = _look.Fog ? _look.FogStart : LookSettings.NoFog;
            look.FogEnd = _look.Fog ? _look.FogEnd : LookSettings.NoFog * 2f;
            var a = _look.AmbientColor;
            float k = _look.AmbientIntensity * 0.55f;
            look.AmbientSky = new Color(a.R * k, a.G * k, a.B * k);
            look.AmbientGround = new Color(a.R * k * 0.55f, a.G * k * 0.5f, a.B * k * 0.45f);
        }
        if (_light is not null)
        {
            look.LightDirection = _light.WorldDirection;
            var c = _light.Color;
            float k = _light.Intensity * 0.8f;
            look.LightColor = new Color(c.R * k, c.G * k, c.B * k);
        }
        if (_ground is not null)
        {
            look.ShowGround = true;
            look.GroundColor = _ground.Color;
            look.GroundLineColor = _ground.GridColor;
            look.GroundCell = _ground.GridSpacing;
            look.GroundHeight = _ground.Height;
            var at = _ground.Transform.Position;
            look.GroundArea = new Vector3(at.X, at.Z, MathF.Max(0f, _ground.Size));
        }
        look.SceneBend = FirstBend();
        return look;
    }

    /// <summary>The bend of the first material that has one: what the level's designer chose for the world.</summary>
    private Vector3 FirstBend()
    {
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i].Material;
            if (m is not null && m._QOffset != Vector3.Zero) return m._QOffset;
        }
        return Vector3.Zero;
    }

    private void AddMeshes(RenderList list, in ViewFrame view, ISpriteCells cells, int frame, bool cull, float pixelsPerUnit)
    {
        var sceneBend = list.Look.SceneBend;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            var item = ItemOf(m, sceneBend);
            if (list.Look.ShowGround && item.Surface.Unlit == 0f && m.Shape != PrimitiveShape.Plane) Footprint(m, _casters[i], item.World).Add(item.World, list.Look.GroundHeight);
            if (item.Surface.Opaque && Statics.Observe(m, item, frame)) continue;
            if (cull && !Visible(item, view))
            {
                list.CulledCount++;
                continue;
            }
            if (pixelsPerUnit > 0f && item.RoundRadius > 0f && item.Levels is { } levels)
            {
                var at = GlSpace.FromWorld(new Vector3(item.World.M41, item.World.M42, item.World.M43));
                float distance = MathF.Max(Vector3.Distance(at, view.EyeGl), view.NearClip);
                item.Geometry = levels.Levels[PrimitiveLibrary.LevelFor(item.RoundRadius * pixelsPerUnit / distance)];
            }
            list.Add(item);
        }
    }

    private MeshItem ItemOf(MeshRenderer m, Vector3 sceneBend)
    {
        var levels = _primitives.Get(m.Shape, m.Size * m.DeformScale, out var scale);
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(m.Center) * m.Transform.WorldMatrix;
        var material = m.Material;
        var surface = material is null
            ? new SurfaceVertexData(m.DrawColor, sceneBend, 0.2f, unlit: false)
            : new SurfaceVertexData(m.DrawColor, material._QOffset, material.Gloss, material.Unlit);
        return new MeshItem { Geometry = levels.Near, FarGeometry = levels.Far, Levels = levels, RoundRadius = RoundRadiusOf(m.Shape, world), World = world, Surface = surface };
    }

    /// <summary>
    /// Half the placed width of the round part: across the local X and Z axes for the upright shapes,
    /// the widest axis for a sphere; boxes have nothing round. What the outline's error scales with.
    /// </summary>
    private static float RoundRadiusOf(PrimitiveShape shape, in Matrix4x4 w)
    {
        if (shape == PrimitiveShape.Box) return 0f;
        float sx = new Vector3(w.M11, w.M12, w.M13).Length();
        float sz = new Vector3(w.M31, w.M32, w.M33).Length();
        float across = MathF.Max(sx, sz);
        if (shape == PrimitiveShape.Sphere) across = MathF.Max(across, new Vector3(w.M21, w.M22, w.M23).Length());
        return 0.5f * across;
    }

    /// <summary>The footprint this frame of the shadow <paramref name="mesh"/> joins: its caster's, or its own.</summary>
    private ref ShadowFootprint Footprint(MeshRenderer mesh, SceneObject? caster, in Matrix4x4 world)
    {
        object owner = caster ?? (object)mesh;
        if (!_footprintOf.TryGetValue(owner, out int k))
        {
            k = _footprintCount++;
            if (k == _footprints.Length)
            {
                Array.Resize(ref _footprints, k * 2);
                Array.Resize(ref _footprintOwners, k * 2);
            }
            _footprintOf.Add(owner, k);
            _footprintOwners[k] = owner;
            var right = caster is null ? ShadowFootprint.RightOf(world) : new Vector2(caster.Transform.Right.X, caster.Transform.Right.Z);
            _footprints[k] = ShadowFootprint.Along(right);
        }
        return ref _footprints[k];
    }

    /// <summary>
    /// A soft dark spot on the ground under each object that stands on it (or nearly): cheap, and it is
    /// what makes toy-like shapes sit in the world instead of floating over it. Still ones are baked.
    /// </summary>
    private void AddShadows(RenderList list, in ViewFrame view, ISpriteCells cells, int frame)
    {
        ref readonly var look = ref list.Look;
        for (int k = 0; k < _footprintCount; k++)
        {
            if (!_footprints[k].TryGetSpot(look, out var spot) || Shadows.Observe(_footprintOwners[k], spot, frame)) continue;
            var centre = view.Bend(spot.Centre, look.SceneBend);
            float distance = Vector3.Distance(centre, view.EyeGl);
            float alpha = spot.Alpha * (1f - look.FogAt(distance));
            if (alpha < 0.01f) continue;
            list.AddShadow(new BillboardItem
            {
                Cell = cells.Shadow,
                Centre = centre,
                HalfRight = spot.HalfRight,
                HalfUp = spot.HalfUp,
                Color = new Color(ShadowTint.R, ShadowTint.G, ShadowTint.B, alpha),
                Depth = distance,
            });
        }
        Array.Clear(_footprintOwners, 0, _footprintCount);
        _footprintOf.Clear();
        _footprintCount = 0;
    }

    private static bool Visible(in MeshItem item, in ViewFrame view)
    {
        ref readonly var w = ref item.World;
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared();
        float sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared();
        float sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        float radius = item.Geometry.BoundingRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var centre = GlSpace.FromWorld(new Vector3(w.M41, w.M42, w.M43));
        return view.SphereVisible(centre, radius, item.Surface.Bend);
    }

    private void AddSprites(RenderList list, in ViewFrame view, ISpriteCells cells)
    {
        ref readonly var look = ref list.Look;
        for (int i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var t = s.Transform;
            var scale = t.LossyScale;
            float w = s.Size * MathF.Abs(scale.X) * 0.5f, h = s.Size * MathF.Abs(scale.Y) * 0.5f;
            var centre = view.Bend(GlSpace.FromWorld(t.Position), look.SceneBend);
            float distance = Vector3.Distance(centre, view.EyeGl);
            var (right, up) = s.Billboard ? (view.RightGl, view.UpGl) : (GlSpace.FromWorld(t.Right), GlSpace.FromWorld(t.Up));
            list.Add(new BillboardItem
            {
                Cell = cells.Get(s.Sprite),
                Centre = centre,
                HalfRight = right * w,
                HalfUp = up * h,
                Color = look.Fogged(s.Color, distance),
                Depth = distance + s.SortOffset,
            });
        }
    }

    private void AddParticles(RenderList list, in ViewFrame view, ISpriteCells cells)
    {
        ref readonly var look = ref list.Look;
        var dot = cells.Dot;
        var right = view.RightGl;
        var up = view.UpGl;
        for (int i = 0; i < _particles.Count; i++)
        {
            var particles = _particles[i].Particles;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var centre = view.Bend(GlSpace.FromWorld(p.Position), look.SceneBend);
                float distance = Vector3.Distance(centre, view.EyeGl);
                float half = p.Size * 0.5f;
                list.Add(new BillboardItem
                {
                    Cell = dot,
                    Centre = centre,
                    HalfRight = right * half,
                    HalfUp = up * half,
                    Color = look.Fogged(p.Color, distance),
                    Depth = distance,
                });
            }
        }
    }

    private void AddTexts(RenderList list, in ViewFrame view)
    {
        ref readonly var look = ref list.Look;
        for (int i = 0; i < _texts.Count; i++)
        {
            var text = _texts[i];
            var t = text.Transform;
            var centre = view.Bend(GlSpace.FromWorld(t.Position), look.SceneBend);
            float distance = Vector3.Distance(centre, view.EyeGl);
            var (right, up) = text.Billboard ? (view.RightGl, view.UpGl) : (GlSpace.FromWorld(t.Right), GlSpace.FromWorld(t.Up));
            list.Add(new TextItem
            {
                Text = text.Text,
                Centre = centre,
                Right = right,
                Up = up,
                Height = text.FontSize * MathF.Abs(t.LossyScale.Y),
                Color = look.Fogged(text.Color, distance),
                Depth = distance,
            });
        }
    }
}
