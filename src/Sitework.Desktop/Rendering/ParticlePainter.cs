using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Effects;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// Draws the scene's particles as soft round sprites facing the camera, all in one batch of
/// quads. Call inside the 3D view, after the opaque shapes.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private readonly Texture2D _sprite;
    private readonly Texture2D _lump;

    public ParticlePainter()
    {
        _sprite = Sprite(0.15f);
        // Mostly solid with a thin soft rim: heavy stuff such as concrete reads as lumps, not haze.
        _lump = Sprite(0.8f);
    }

    private static Texture2D Sprite(float density)
    {
        var image = Raylib.GenImageGradientRadial(64, 64, density, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Particles drawn by the last frame.</summary>
    public int LastCount { get; private set; }

    /// <summary>Draws every live particle of the scene; <paramref name="right"/> and <paramref name="up"/> are the view's axes in the engine frame.</summary>
    public void Draw(Scene scene, Vector3 right, Vector3 up)
    {
        LastCount = 0;
        var system = scene.GetSystem<ParticleEffects>();
        if (system is null)
        {
            return;
        }

        var effects = system.Effects;
        Batch(effects, _sprite, lumps: false, right, up);
        Batch(effects, _lump, lumps: true, right, up);
    }

    /// <summary>One batch of quads for the effects drawn with <paramref name="sprite"/>.</summary>
    private void Batch(IReadOnlyList<ParticleEffect> effects, Texture2D sprite, bool lumps, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(sprite.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0 || effect.Lumps != lumps)
            {
                continue;
            }

            var particles = effect.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var c = effect.ColorAt(p);
                if (c.A <= 0.004f)
                {
                    continue;
                }

                var half = effect.SizeAt(p) * 0.5f;
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
                Corner(p.Position - r + u, 0f, 0f);
                LastCount++;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 engine, float u, float v)
    {
        var p = RaylibFrame.ToRaylib(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f), 0, 255);

    public void Dispose()
    {
        Raylib.UnloadTexture(_sprite);
        Raylib.UnloadTexture(_lump);
    }
}
