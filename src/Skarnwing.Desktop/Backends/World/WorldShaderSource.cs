namespace Skarnwing.Desktop.Backends.World;

/// <summary>
/// The shader of world meshes: vertex colours (shading already baked in) times the instance tint and the
/// ambient light (sent as the material colour), plus the instance emission.
/// </summary>
internal static class WorldShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb + emission.rgb, fragColor.a * colDiffuse.a);
        }
        """;
}
