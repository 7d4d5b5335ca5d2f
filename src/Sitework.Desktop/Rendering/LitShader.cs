/*
 * Lights and fogs the shapes of a 3D view with one shader held in one shared material. BeginFrame
 * uploads the values that hold for a whole view, so it comes before that view's draws.
 * SetGroundPattern and SetColor then change state per draw, and both persist until set again. The
 * last uploaded pattern is cached to skip repeated uploads.
 */
using System.Numerics;
using Raylib_cs;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// The look of the world: one directional light, a sky-and-ground ambient, a little distance
/// fog toward the sky colour, and a world-space grid on surfaces drawn as ground.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// gridLine measures the distance to the nearest whole multiple of the spacing: with spacing 1,
    /// p = 3 gives 0 (on the line) and p = 3.5 gives 0.5 (farthest from it). Adding fwidth keeps a
    /// line from getting thinner than the screen can show. Fog is capped at 0.85, reached near 250
    /// units at the default density, so far shapes keep some of their own colour.
    /// </summary>
    private const string FragmentSource =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform float groundPattern;
        out vec4 finalColor;

        float gridLine(vec2 p, float spacing, float width)
        {
            vec2 q = p / spacing;
            vec2 w = fwidth(q) * 0.5 + width / spacing;
            vec2 d = abs(fract(q - 0.5) - 0.5);
            vec2 l = 1.0 - smoothstep(w * 0.5, w, d);
            return max(l.x, l.y);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = colDiffuse.rgb;
            if (groundPattern > 0.5)
            {
                vec2 p = fragPosition.xz;
                vec2 cell = floor(p / 4.0);
                float checker = mod(cell.x + cell.y, 2.0);
                base *= mix(0.93, 1.05, checker);
                base *= 1.0 - 0.22 * gridLine(p, 1.0, 0.02);
                base *= 1.0 - 0.18 * gridLine(p, 8.0, 0.06);
            }

            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Sky light from above, a warm bounce from the ground below, and the sun: a white
            // surface facing the sun comes out just short of white, so colours never wash out.
            vec3 ambient = mix(vec3(0.26, 0.24, 0.22), skyColor * 0.35 + 0.22, n.y * 0.5 + 0.5);
            vec3 lit = base * (ambient + diffuse * vec3(0.60, 0.57, 0.50));
            float dist = length(viewPosition - fragPosition);
            float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));
            finalColor = vec4(mix(lit, skyColor, clamp(fog, 0.0, 0.85)), colDiffuse.a);
        }
        """;

    private readonly int _lightLoc;
    private readonly int _skyLoc;
    private readonly int _viewLoc;
    private readonly int _fogLoc;
    private readonly int _patternLoc;
    /// <summary>
    /// Starts at a value that is neither 0 nor 1, so the first SetGroundPattern call gets past the
    /// comparison and uploads.
    /// </summary>
    private float _pattern = -1f;

    /// <summary>
    /// Uniform locations are looked up once here, since BeginFrame and SetGroundPattern need them
    /// repeatedly. Material is a struct, so the shader has to be assigned to the local copy before
    /// that is stored in the property.
    /// </summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _skyLoc = Raylib.GetShaderLocation(Shader, "skyColor");
        _viewLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogLoc = Raylib.GetShaderLocation(Shader, "fogDensity");
        _patternLoc = Raylib.GetShaderLocation(Shader, "groundPattern");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    /// <summary>The material every shape is drawn with; its diffuse colour is set per draw.</summary>
    public Material Material { get; }

    /// <summary>Direction the sunlight travels in the engine's frame: from high behind the left shoulder.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));

    /// <summary>Half the light is lost to fog at about 150 m.</summary>
    public const float FogDensity = 0.0055f;

    /// <summary>
    /// The view position is already in Raylib's frame, while the sun direction is converted here;
    /// the shader compares both with world positions and normals in that frame. A fog density of 0
    /// makes the fog term 1 - exp(0) = 0, which turns fog off.
    /// </summary>
    public void BeginFrame(Vector3 viewPositionRaylib, Vector3 sky, float fogDensity)
    {
        var light = RaylibFrame.ToRaylib(SunDirection);
        Raylib.SetShaderValue(Shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyLoc, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewLoc, viewPositionRaylib, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogLoc, fogDensity, ShaderUniformDataType.Float);
        // Forgetting the cached value forces the next line to upload, so each view starts with the
        // pattern off whatever the last draw left.
        _pattern = -1f;
        SetGroundPattern(false);
    }

    public void SetGroundPattern(bool on)
    {
        var v = on ? 1f : 0f;
        // Exact float comparison works because the field only holds -1, 0 or 1.
        if (v != _pattern)
        {
            _pattern = v;
            Raylib.SetShaderValue(Shader, _patternLoc, v, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Writes through the Maps pointer into the shared material, so the colour applies to every
    /// later draw until the next call. Its alpha passes through the shader unchanged by light or
    /// fog.
    /// </summary>
    public unsafe void SetColor(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose()
    {
        // Unloading the material unloads its shader too.
        Raylib.UnloadMaterial(Material);
    }
}
