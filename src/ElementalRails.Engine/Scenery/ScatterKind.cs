using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Engine.Scenery;

/// <summary>What a scatter needs to know of a scenery template before it places copies: how it varies and the ground a copy at scale 1 takes up.</summary>
internal sealed record ScatterKind(float Radius, float MinScale, float MaxScale, float HeightJitter, float MaxTilt)
{
    // A template does not change once read, and the scene's check and its first frame both ask; a
    // library read again (a reload) brings new templates, and the old ones take their entries along.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Template, ScatterKind> Measured = new();

    /// <summary>Reads the template's <see cref="ScatterItem"/>, or its defaults, and measures its footprint from a detached copy when the item names none.</summary>
    public static ScatterKind Measure(Template template) => Measured.GetValue(template, MeasureCopy);

    private static ScatterKind MeasureCopy(Template template)
    {
        var probe = template.BuildDetached();
        var item = probe.GetComponent<ScatterItem>();
        float radius = item is { Radius: > 0f } ? item.Radius : Reach(probe);
        return item is null
            ? new ScatterKind(radius, ScatterDefaults.MinScale, ScatterDefaults.MaxScale, ScatterDefaults.HeightJitter, 0f)
            : new ScatterKind(radius, item.MinScale, item.MaxScale, item.HeightJitter, item.MaxTilt);
    }

    /// <summary>How far the copy's meshes reach out from its root, seen from above; round shapes standing upright by their true radius.</summary>
    private static float Reach(Scenes.SceneObject probe)
    {
        var meshes = new List<MeshRenderer>();
        probe.GetComponentsInChildren(meshes, includeInactive: true);
        var origin = probe.Transform.Position;
        float reach = 0.1f;
        foreach (var mesh in meshes)
        {
            var toRoot = mesh.Transform.WorldMatrix * Matrix4x4.CreateTranslation(-origin);
            reach = MathF.Max(reach, MeshFootprint.Reach(mesh, toRoot));
        }
        return reach;
    }
}
