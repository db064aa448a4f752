using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>
/// A primitive mesh drawn with a material. Code changes colours here, not on the material: a material
/// asset is shared by every renderer that names it, so setting the main colour or a named colour
/// property stores an override on this renderer alone (<see cref="SetColor"/>). <see cref="Color"/> is
/// a designer's tint on top. Blend-shape weights (0 to 100, as animators key them) deform the primitive:
/// weight 100 of shape i scales it by <see cref="BlendShapeScales"/>[i].
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The name of the material's main colour, as colour tweens and scene files call it.</summary>
    public const string MainColorProperty = "_Color";

    /// <summary>What shape <i>i</i> does at weight 100 when <see cref="BlendShapeScales"/> has no entry for it: squash down and bulge out.</summary>
    public static readonly Vector3 DefaultBlendShapeScale = new(1.2f, 0.6f, 1.2f);

    public PrimitiveShape Shape = PrimitiveShape.Box;

    public MaterialAsset? Material;

    /// <summary>Tint multiplied into the drawn colour; white leaves the material's colour as it is.</summary>
    public Color Color = Color.White;

    /// <summary>Colours set on this renderer, by property name, in place of the material's.</summary>
    public Dictionary<string, Color> ColorProperties = new(StringComparer.Ordinal);

    public bool Visible = true;

    /// <summary>Size of the primitive at object scale 1, in local units.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Where the primitive's centre sits in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>Blend-shape weights, 0 (the base shape) to 100 (the full shape); writing past the end grows the array.</summary>
    public float[] BlendShapeWeights = Array.Empty<float>();

    /// <summary>The scale each blend shape reaches at weight 100.</summary>
    public Vector3[] BlendShapeScales = Array.Empty<Vector3>();

    /// <summary>The main colour: this renderer's override if it has one, else the material's (white with no material).</summary>
    public Color MaterialColor
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>The colour to draw with: the main colour times the tint.</summary>
    public Color DrawColor
    {
        get
        {
            var c = MaterialColor;
            return new Color(c.R * Color.R, c.G * Color.G, c.B * Color.B, c.A * Color.A);
        }
    }

    public int BlendShapeCount => BlendShapeWeights.Length;

    /// <summary>The scale the blend shapes add on top of <see cref="Size"/>; one at all weights zero.</summary>
    public Vector3 DeformScale
    {
        get
        {
            var scale = Vector3.One;
            for (int i = 0; i < BlendShapeWeights.Length; i++)
            {
                float w = BlendShapeWeights[i];
                if (w == 0f) continue;
                var full = i < BlendShapeScales.Length ? BlendShapeScales[i] : DefaultBlendShapeScale;
                scale += (full - Vector3.One) * (w / 100f);
            }
            return Vector3.Max(scale, new Vector3(0.01f));
        }
    }

    /// <summary>
    /// A colour by property name: this renderer's override, else the material's, else white for the
    /// main colour and clear for a property the material does not have.
    /// </summary>
    public Color GetColor(string property)
    {
        if (ColorProperties.TryGetValue(property, out var own)) return own;
        if (property == MainColorProperty) return Material?.Color ?? Color.White;
        if (Material is not null && Material.Colors.TryGetValue(property, out var shared)) return shared;
        return Color.Clear;
    }

    /// <summary>Sets a colour on this renderer only; the shared material is left as it is.</summary>
    public void SetColor(string property, Color color) => ColorProperties[property] = color;

    public bool HasColor(string property) =>
        property == MainColorProperty || ColorProperties.ContainsKey(property) || (Material?.Colors.ContainsKey(property) ?? false);

    /// <summary>Swaps the material and drops the colour overrides, so the new material shows its own colours.</summary>
    public void ChangeMaterial(MaterialAsset? material)
    {
        Material = material;
        ColorProperties.Clear();
    }

    public float GetBlendShapeWeight(int index) =>
        index >= 0 && index < BlendShapeWeights.Length ? BlendShapeWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= BlendShapeWeights.Length) Array.Resize(ref BlendShapeWeights, index + 1);
        BlendShapeWeights[index] = weight;
    }
}
