namespace Skarnwing.Desktop.Backends.World;

/// <summary>
/// The shader of world meshes: vertex colours (shading already baked in) times the instance tint and the
/// ambient light (sent as the material colour), plus the instance emission. A material's texture offset
/// (its "_Offset" or "_Scroll" float; below -1e8 for none) shifts a band of light along the mesh's own x axis, as
/// a scrolled flame or wave texture would; its "_Alpha" float multiplies the opacity.
/// </summary>
internal static class WorldShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 localPosition;
        void main()
        {
            fragColor = vertexColor;
            localPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 localPosition;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec2 materialFloats;
        out vec4 finalColor;
        void main()
        {
            float band = 1.0;
            if (materialFloats.x > -1e8)
            {
                band = 0.65 + 0.35 * sin(localPosition.x * 5.0 + materialFloats.x);
            }

            finalColor = vec4((fragColor.rgb * colDiffuse.rgb + emission.rgb) * band,
                fragColor.a * colDiffuse.a * materialFloats.y);
        }
        """;
}
