/*
 * Checks how a mesh renderer works out its colours and its blend-shape scale. Renderers made by
 * the Renderer helper share one material, so the tests can tell a colour set on one renderer from
 * a change to the material itself.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Drawing;

public sealed class MeshRendererTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Glow = new(1f, 0.8f, 0f);

    /// <summary>
    /// Each renderer in a test points at this same object, which is what makes a leak from one to
    /// another visible.
    /// </summary>
    private readonly MaterialAsset _shared = new() { Name = "Wolf", Color = Grey, Colors = { ["_EmissionColor"] = Glow } };

    [Fact]
    public void Setting_colours_on_one_renderer_leaves_the_shared_material_and_its_other_users_alone()
    {
        var hit = Renderer();
        var other = Renderer();

        hit.MaterialColor = Color.Red;
        hit.SetColor("_EmissionColor", Color.White);

        Assert.Equal(Color.Red, hit.MaterialColor);
        Assert.Equal(Color.White, hit.GetColor("_EmissionColor"));
        Assert.Equal(Grey, other.MaterialColor);
        Assert.Equal(Glow, other.GetColor("_EmissionColor"));
        Assert.Equal(Grey, _shared.Color);
        Assert.Equal(Glow, _shared.Colors["_EmissionColor"]);
    }

    /// <summary>
    /// The green part tells the sources apart: 0.5 is Grey, 0.8 is Glow, and a colour the material
    /// lacks reads as 0.
    /// </summary>
    [Theory]
    [InlineData(MeshRenderer.MainColorProperty, true, 0.5f)]
    [InlineData("_EmissionColor", true, 0.8f)]
    [InlineData("_RimColor", false, 0f)]
    public void A_colour_not_set_here_comes_from_the_material(string property, bool has, float green)
    {
        var renderer = Renderer();

        Assert.Equal(has, renderer.HasColor(property));
        Assert.Equal(green, renderer.GetColor(property).G);
    }

    [Fact]
    public void The_tint_multiplies_the_drawn_colour_and_a_new_material_drops_the_overrides()
    {
        var renderer = Renderer();
        renderer.Color = new Color(1f, 0.5f, 1f, 0.5f);
        renderer.MaterialColor = new Color(0.8f, 0.8f, 0.2f);
        // Each channel is the product of the two colours: green is 0.8 times 0.5, or 0.4, and
        // alpha is 1 times 0.5.
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 0.5f), renderer.DrawColor);

        var dead = new MaterialAsset { Name = "Dead", Color = Color.Black };
        renderer.ChangeMaterial(dead);

        // Black shows that the colour set above is gone; had it stayed, it would hide the new
        // material's own.
        Assert.Equal(Color.Black, renderer.MaterialColor);
        // The new material has no such colour, so the old material's glow must not linger.
        Assert.Equal(Color.Clear, renderer.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Blend_shape_weights_deform_from_the_base_shape_to_the_full_one()
    {
        var renderer = Renderer();
        renderer.BlendShapeScales = new[] { new Vector3(1f, 2f, 1f) };
        Assert.Equal(Vector3.One, renderer.DeformScale);
        // Reading a weight that was never set gives 0 instead of failing.
        Assert.Equal(0f, renderer.GetBlendShapeWeight(3));

        renderer.SetBlendShapeWeight(0, 50f);
        // Weights run to 100, so 50 goes half the way from 1 to 2 on the Y axis, which is 1.5.
        Assert.Equal(new Vector3(1f, 1.5f, 1f), renderer.DeformScale);

        renderer.SetBlendShapeWeight(2, 100f);
        Assert.Equal(3, renderer.BlendShapeCount);
        // Index 2 has no entry in BlendShapeScales, so the default scale is used for it. The
        // shapes add up as offsets from one: the first still gives its 0.5 on Y, and the second
        // adds its own difference.
        Assert.Equal(new Vector3(1f, 1.5f, 1f) + (MeshRenderer.DefaultBlendShapeScale - Vector3.One), renderer.DeformScale);

        renderer.SetBlendShapeWeight(0, 0f);
        renderer.SetBlendShapeWeight(2, 0f);
        Assert.Equal(Vector3.One, renderer.DeformScale);
    }

    private MeshRenderer Renderer()
    {
        var renderer = new SceneObject("Wolf").AddComponent<MeshRenderer>();
        renderer.Material = _shared;
        return renderer;
    }
}
