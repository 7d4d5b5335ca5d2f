/*
 * Keeps the play position of a scene's sources moving; each source registers in OnCreate and
 * leaves in OnDestroy.
 */
using Sitework.Engine.Core;

namespace Sitework.Engine.Audio;

/// <summary>The scene's audio sources, advanced once a frame on unscaled time unless the global pause is on.</summary>
public sealed class AudioSources : ISceneSystem
{
    private readonly List<AudioSource> _sources = [];
    private readonly Scene _scene;

    private AudioSources(Scene scene) => _scene = scene;

    public static AudioSources Of(Scene scene) => scene.GetSystem<AudioSources>() ?? scene.AddSystem(new AudioSources(scene));

    public IReadOnlyList<AudioSource> Sources => _sources;

    void ISceneSystem.Frame(float dt)
    {
        if (GlobalAudio.Paused)
        {
            return;
        }

        // The dt handed in is ignored because it is game time, which stops with the clock while
        // sound goes on.
        var unscaled = _scene.Host.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _sources.Count; i++)
        {
            // No active check is needed: OnDisable stops a source, and Advance returns at once for
            // one not playing.
            _sources[i].Advance(unscaled);
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
