/*
 * Draws a soft black disc on a quad, its opacity falling with distance from the middle of the
 * texture coordinates. The constructor binds the shader to a material, and SetStrength stores the
 * opacity in that material, so it must run before each draw that needs a different strength.
 */
using Raylib_cs;

namespace Sitework.Desktop.Rendering;

/// <summary>A soft dark disc drawn on a flat quad: the blob shadow under a machine.</summary>
internal sealed class BlobShadowShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Opacity is full out to half the radius and zero from d = 1, so the quad's corners (d about
    /// 1.41) stay clear.
    /// </summary>
    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            float a = colDiffuse.a * (1.0 - smoothstep(0.5, 1.0, d));
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;

    public BlobShadowShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public Material Material { get; }

    /// <summary>
    /// Maps is a pointer, so the write reaches the material's own maps although the property
    /// returns a struct copy.
    /// </summary>
    public unsafe void SetStrength(float alpha) =>
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)(alpha * 255f), 0, 255));

    public void Dispose() => Raylib.UnloadMaterial(Material);
}
