namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D world (GLSL 330). Every batch carries its surface in the vertex: colour,
/// the material's bend offset and gloss in the tangent slot, and unlit/ground flags in the second
/// texture-coordinate slot, so meshes of many materials share one draw call.
/// </summary>
public static class LitShaderSource
{
    public const string Vertex = """
        #version 330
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

        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGloss;
        out vec2 fragFlags;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 view = matView * world;
            // Curved world: the farther from the eye, the more the world slides by the bend offset.
            view.xyz += vertexTangent.xyz * (view.z * view.z) * bendFactor;
            fragWorldPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragGloss = vertexTangent.w;
            fragFlags = vertexTexCoord2;
            gl_Position = matProjection * view;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragGloss;
        in vec2 fragFlags;

        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float rimStrength;
        uniform vec3 groundColorB;
        uniform vec3 groundLineColor;
        uniform float groundCell;

        out vec4 finalColor;

        float gridLine(vec2 p, float cell)
        {
            vec2 g = abs(fract(p / cell - 0.5) - 0.5) * cell;
            vec2 w = fwidth(p) * 1.2 + 0.015 * cell;
            vec2 l = 1.0 - smoothstep(vec2(0.0), w, g);
            return max(l.x, l.y);
        }

        vec3 ground(vec3 base, vec2 p)
        {
            vec2 c = floor(p / groundCell);
            float checker = mod(c.x + c.y, 2.0);
            // Fade the checker out in the distance where it would only shimmer.
            float fade = clamp(1.0 - length(fwidth(p)) / groundCell * 2.0, 0.0, 1.0);
            vec3 col = mix(base, groundColorB, checker * fade);
            return mix(col, groundLineColor, gridLine(p, groundCell) * 0.55 * fade);
        }

        void main()
        {
            vec3 base = fragColor.rgb;
            if (fragFlags.y > 0.5) base = ground(base, fragWorldPos.xz);
            vec3 col = base;
            if (fragFlags.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -lightDir;
                vec3 v = normalize(cameraPos - fragWorldPos);
                float ndl = dot(n, l);
                // A little wrap keeps the shadow side readable, as in most mobile games.
                float diffuse = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), mix(12.0, 80.0, fragGloss)) * (0.06 + 0.6 * fragGloss) * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * rimStrength;
                col = base * (ambient + lightColor * diffuse) + lightColor * spec + ambientSky * rim;
            }
            float d = length(fragWorldPos - cameraPos);
            float fog = smoothstep(fogRange.x, fogRange.y, d);
            finalColor = vec4(mix(col, fogColor, fog), fragColor.a);
        }
        """;
}
