using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>The scene's atmosphere for the renderer: sky, fog and ambient light. One per scene; without one the renderer uses these defaults.</summary>
public sealed class SceneLook : Component
{
    public Color SkyColor = new(0.48f, 0.7f, 0.93f);

    /// <summary>The sky's colour at the horizon, and the colour distant things fade into.</summary>
    public Color HorizonColor = new(0.83f, 0.9f, 0.96f);

    public Color FogColor = new(0.83f, 0.9f, 0.96f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart = 40f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd = 140f;

    public bool Fog = true;

    public Color AmbientColor = new(0.55f, 0.58f, 0.65f);

    public float AmbientIntensity = 1f;

    /// <summary>The first scene look in <paramref name="world"/>, or none.</summary>
    public static SceneLook? Of(World world) => world.FindComponent<SceneLook>();
}
