namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D world (GLSL 330), built three ways (<see cref="ShaderKind"/>). A baked batch
/// carries its surface in the vertex: colour, the material's bend offset and gloss in the tangent slot,
/// and the unlit flag in the second texture-coordinate slot, so meshes of many materials share one draw
/// call. A moving mesh is a primitive uploaded once, drawn as instances: placement, normal matrix and
/// surface come per instance (INSTANCED, attribute locations from 7 up, past Raylib's own), so a frame
/// writes a hundred bytes a mesh instead of its every vertex. The ground is the baked build with GROUND
/// defined: it adds the checker and grid and keeps to the ground's square, and it is a program of its
/// own so the meshes do not pay for the pattern at every pixel.
/// </summary>
public static class LitShaderSource
{
    /// <summary>The first attribute location of an instance's data; the locations below are Raylib's.</summary>
    public const int FirstInstanceLocation = 7;

    public static string Vertex(ShaderKind kind) => Header(kind) + VertexBody;

    public static string Fragment(ShaderKind kind) => Header(kind) + FragmentBody;

    private static string Header(ShaderKind kind) => kind switch
    {
        ShaderKind.Instanced => "#version 330\n#define INSTANCED\n",
        ShaderKind.Ground => "#version 330\n#define GROUND\n",
        _ => "#version 330\n",
    };

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        // The placement's columns (row-vector matrix, GL space), the normal matrix's, the surface.
        layout(location = 7) in vec4 instanceX;
        layout(location = 8) in vec4 instanceY;
        layout(location = 9) in vec4 instanceZ;
        layout(location = 10) in vec3 instanceNormalX;
        layout(location = 11) in vec3 instanceNormalY;
        layout(location = 12) in vec3 instanceNormalZ;
        layout(location = 13) in vec4 instanceSurface;
        layout(location = 14) in vec2 instanceFlags;
        layout(location = 15) in vec4 instanceColor;
        #else
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        uniform mat4 matView;
        uniform mat4 matProjection;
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
        #ifdef INSTANCED
            vec4 local = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(local, instanceX), dot(local, instanceY), dot(local, instanceZ), 1.0);
            vec3 normal = vec3(dot(vertexNormal, instanceNormalX), dot(vertexNormal, instanceNormalY), dot(vertexNormal, instanceNormalZ));
            float len = length(normal);
            normal = len > 1e-8 ? normal / len : normal;
            vec4 color = instanceColor;
            vec4 surface = instanceSurface;
            vec2 flags = instanceFlags;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vec4 color = vertexColor;
            vec4 surface = vertexTangent;
            vec2 flags = vec2(vertexTexCoord2.x, 0.0);
        #endif
        #ifdef GROUND
            // Cells outside the ground's square fold onto its edge and vanish, with no per-pixel test.
            world.xz = clamp(world.xz, groundRect.xy, groundRect.zw);
        #endif
            vec4 view = matView * world;
            // Curved world: the farther from the eye, the more the world slides by the bend offset.
            view.xyz += surface.xyz * (view.z * view.z) * bendFactor;
            fragWorldPos = world.xyz;
            fragNormal = normal;
            fragColor = color;
            // Unlit, and whether the placement mirrors (its outside faces then wind the other way).
            fragLit = vec3(flags.x, flags.y, 0.0);
            fragGloss = surface.w;
            fragFog = smoothstep(fogRange.x, fogRange.y, length(world.xyz - cameraPos));
            gl_Position = matProjection * view;
        }
        """;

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
            if (gl_FrontFacing == (fragLit.y > 0.5)) n = -n;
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
