using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Overlays;

/// <summary>
/// A fade of the whole screen, belonging to the scene (a new scene starts clear). A fade-in
/// covers the screen over its duration, a fade-out clears it; both run on game time, so they
/// stand still while the clock is stopped. A new fade starts from the current opacity, so a
/// fade-out begun halfway through a fade-in is never a jump. The host draws a full-screen
/// rectangle of <see cref="Color"/> at <see cref="Alpha"/> above the 3D view and the canvases.
/// </summary>
public sealed class ScreenFade : ISceneSystem
{
    private float _from;
    private float _to;
    private float _duration;
    private float _elapsed;

    /// <summary>The scene's fade, created on first use.</summary>
    public static ScreenFade Of(Scene scene) => scene.GetSystem<ScreenFade>() ?? scene.AddSystem(new ScreenFade());

    /// <summary>The scene's fade if one was ever started, for the host (which must not add one).</summary>
    public static ScreenFade? Find(Scene scene) => scene.GetSystem<ScreenFade>();

    /// <summary>Covers the screen of the scene over <paramref name="duration"/> game seconds.</summary>
    public static void FadeIn(Scene scene, float duration) => Of(scene).FadeIn(duration);

    /// <summary>Clears the screen of the scene over <paramref name="duration"/> game seconds.</summary>
    public static void FadeOut(Scene scene, float duration) => Of(scene).FadeOut(duration);

    /// <summary>Opacity of the cover, 0 (clear) to 1 (covered).</summary>
    public float Alpha { get; private set; }

    public Color Color { get; set; } = Color.Black;

    /// <summary>A fade is under way.</summary>
    public bool IsFading => _elapsed < _duration;

    /// <summary>The screen is fully covered.</summary>
    public bool IsCovered => Alpha >= 1f;

    public void FadeIn(float duration) => Start(1f, duration);

    public void FadeOut(float duration) => Start(0f, duration);

    void ISceneSystem.Frame(float dt) => Advance(dt);

    /// <summary>Advances the fade by <paramref name="dt"/> game seconds (the frame does it).</summary>
    public void Advance(float dt)
    {
        if (!IsFading || float.IsNaN(dt) || dt <= 0f)
        {
            return;
        }

        _elapsed = MathF.Min(_duration, _elapsed + dt);
        Alpha = _from + ((_to - _from) * (_elapsed / _duration));
    }

    private void Start(float to, float duration)
    {
        _from = Alpha;
        _to = to;
        if (float.IsNaN(duration) || duration <= 0f)
        {
            // A zero duration fades at once.
            Alpha = to;
            _duration = 0f;
            _elapsed = 0f;
            return;
        }

        _duration = duration;
        _elapsed = 0f;
    }
}
