/*
 * Assembles the GLSL for two programs from one vertex body and one fragment body, with GROUND
 * choosing the branches. The vertex stage places and bends each point and works out its fog; the
 * fragment stage lights the surface and blends that fog in. Uniform names must match the strings
 * LitShader looks up, and the outputs of the first body must match the inputs of the second.
 */
namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D world (GLSL 330). Every batch carries its surface in the vertex: colour, the
/// material's bend offset and gloss in the tangent slot, and the unlit flag in the second
/// texture-coordinate slot, so meshes of many materials share one draw call. The ground is the same
/// shader built with GROUND defined: it adds the checker and grid and keeps to the ground's square,
/// and it is a program of its own so the meshes do not pay for the pattern at every pixel.
/// </summary>
public static class LitShaderSource
{
    /// <summary>
    /// The version directive has to come before all other code, and the define before the body
    /// whose #ifdef tests it.
    /// </summary>
    public static string Vertex(bool ground) => "#version 330\n" + (ground ? "#define GROUND\n" : "") + VertexBody;

    public static string Fragment(bool ground) => "#version 330\n" + (ground ? "#define GROUND\n" : "") + FragmentBody;

    /// <summary>
    /// Attribute and matrix names are the ones Raylib binds by default, so renaming one disconnects
    /// it. The ground clamp must precede the view transform, so that folded cells collapse to zero
    /// area. The bend is added in view space and grows with the square of depth: a point 20 units
    /// deep slides four times as far as one at 10. Fog and fragWorldPos use the unbent position, so
    /// bending changes neither the fog distance nor the ground pattern.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;

        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float bendFactor;
        uniform vec4 groundRect;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPos;
        uniform vec2 fogRange;
        uniform float rimStrength;

        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLit;
        out float fragGloss;
        out float fragFog;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef GROUND
            // Cells outside the ground's square fold onto its edge and vanish, with no per-pixel test.
            world.xz = clamp(world.xz, groundRect.xy, groundRect.zw);
        #endif
            vec4 view = matView * world;
            // Curved world: the farther from the eye, the more the world slides by the bend offset.
            view.xyz += vertexTangent.xyz * (view.z * view.z) * bendFactor;
            fragWorldPos = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            fragLit = vec3(vertexTexCoord2.x, 0.0, 0.0);
            fragGloss = vertexTangent.w;
            fragFog = smoothstep(fogRange.x, fogRange.y, length(world.xyz - cameraPos));
            gl_Position = matProjection * view;
        }
        """;

    /// <summary>
    /// Light wraps past the edge: a facing of 1 gives 1, 0 gives 0.2 and -0.25 gives 0. The ground
    /// takes its normal as straight up, so l.y stands in for the dot product. Its pattern fades as
    /// a pixel's footprint nears two thirds of a cell, which hides shimmer far off. gridLine
    /// measures the distance to the nearest line: at 2.9 cells it is 0.1 of a cell. For meshes,
    /// gloss 0.5 gives exponent 46 and strength 0.36, and step drops highlights on faces turned
    /// from the light. Fog is mixed last, so unlit surfaces fade too.
    /// </summary>
    private const string FragmentBody = """
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLit;
        in float fragGloss;
        in float fragFog;

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float rimStrength;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec3 groundLineColor;
        uniform float groundCell;

        out vec4 finalColor;

        #ifdef GROUND
        float gridLine(vec2 p, float cell)
        {
            vec2 g = abs(fract(p / cell - 0.5) - 0.5) * cell;
            vec2 w = fwidth(p) * 1.2 + 0.015 * cell;
            vec2 l = 1.0 - smoothstep(vec2(0.0), w, g);
            return max(l.x, l.y);
        }
        #endif

        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 l = -lightDir;
        #ifdef GROUND
            float gd = clamp((l.y + 0.25) / 1.25, 0.0, 1.0);
            vec3 col = base * (ambientSky + lightColor * gd);
            if (groundCell > 0.0)
            {
                vec2 p = fragWorldPos.xz;
                vec2 c = floor(p / groundCell);
                float checker = mod(c.x + c.y, 2.0);
                float fade = clamp(1.0 - length(fwidth(p)) / groundCell * 1.5, 0.0, 1.0);
                col *= 1.0 - 0.045 * checker * fade;
                vec3 line = groundLineColor * (ambientSky + lightColor * gd);
                col = mix(col, line, gridLine(p, groundCell) * 0.8 * fade);
            }
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(cameraPos - fragWorldPos);
            float ndl = dot(n, l);
            float diffuse = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float rim = 1.0 - max(dot(n, v), 0.0);
            rim = rim * rim * rim * rimStrength;
            vec3 col = base * (ambient + lightColor * diffuse) + ambientSky * rim;
            if (fragGloss > 0.01)
            {
                vec3 h = normalize(v + l);
                float specular = pow(max(dot(n, h), 0.0), mix(12.0, 80.0, fragGloss)) * (0.06 + 0.6 * fragGloss);
                col += lightColor * specular * step(0.0, ndl);
            }
            col = mix(col, base, fragLit.x);
        #endif
            finalColor = vec4(mix(col, fogColor, fragFog), fragColor.a);
        }
        """;
}
