namespace Skarnwing.Desktop.Backends.World;

/// <summary>
/// The shader of world meshes: vertex colours (shading already baked in) times the instance tint and the
/// ambient light (sent as the material colour), plus the instance emission, then blended towards the fog
/// colour by the vertex's depth in front of the camera; and the full-screen grey blend of the world picture.
/// A material's texture offset (its "_Offset" or "_Scroll" float; below -1e8 for none) shifts a band of light
/// along the mesh's own x axis, as a scrolled flame or wave texture would; its "_Alpha" float multiplies the opacity.
/// </summary>
internal static class WorldShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        out vec4 fragColor;
        out float fragDepth;
        out vec3 localPosition;
        void main()
        {
            fragColor = vertexColor;
            localPosition = vertexPosition;
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragDepth = dot(world - cameraPosition, cameraForward);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragDepth;
        in vec3 localPosition;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec2 materialFloats;
        out vec4 finalColor;
        void main()
        {
            float band = 1.0;
            if (materialFloats.x > -1e8)
            {
                band = 0.65 + 0.35 * sin(localPosition.x * 5.0 + materialFloats.x);
            }

            vec3 lit = (fragColor.rgb * colDiffuse.rgb + emission.rgb) * band;
            float fog = 0.0;
            if (fogColor.a > 0.0)
            {
                fog = fogRange.y > fogRange.x
                    ? clamp((fragDepth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                    : step(fogRange.y, fragDepth);
            }
            finalColor = vec4(mix(lit, fogColor.rgb, fog), fragColor.a * colDiffuse.a * materialFloats.y);
        }
        """;

    /// <summary>The picture drawn through "_bwBlend": 0 unchanged, 1 its luminance.</summary>
    public const string GreyscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _bwBlend;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(grey), _bwBlend), 1.0);
        }
        """;
}
