namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The baked ground shadows' shader (GLSL 330): the atlas's soft spot times the vertex colour, bent
/// like the world and thinned by the fog as far from the eye as each corner stands, so a spot baked
/// once looks as the one drawn afresh each frame, whose fog is worked out on the CPU.
/// </summary>
public static class ShadowShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 bend;
        uniform float bendFactor;
        uniform vec3 cameraPos;
        uniform vec2 fogRange;

        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 view = matView * world;
            view.xyz += bend * (view.z * view.z) * bendFactor;
            float fog = smoothstep(fogRange.x, fogRange.y, length(world.xyz - cameraPos));
            fragColor = vec4(vertexColor.rgb, vertexColor.a * (1.0 - fog));
            fragTexCoord = vertexTexCoord;
            gl_Position = matProjection * view;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;

        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
