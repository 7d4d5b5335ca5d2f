using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>
/// An end panel that lets the finish be seen first: shown, it stays clear and untouchable for
/// <see cref="delay"/> game seconds, then fades in over <see cref="fade"/> seconds and takes
/// touches and keys. The panel counts as shown from the first moment; only its look waits.
/// </summary>
public sealed class PanelEntrance : Behaviour
{
    /// <summary>Game seconds the finish stays in view before the panel fades in.</summary>
    public const float DefaultDelay = 1.5f;

    public const float DefaultFade = 0.4f;

    public PanelGroup? group;
    public float delay = DefaultDelay;
    public float fade = DefaultFade;

    private float _elapsed;

    /// <summary>Whether the panel is still on its way in (not yet fully shown and touchable).</summary>
    public bool Entering => Owner.ActiveInHierarchy && _elapsed < delay + fade;

    /// <summary>The entering panel <paramref name="element"/> belongs to, if it is still on its way in.</summary>
    public static PanelEntrance? EnteringAbove(SceneObject element)
    {
        for (var o = element; o is not null; o = o.Parent)
        {
            if (o.GetComponent<PanelEntrance>() is { Entering: true } entrance)
            {
                return entrance;
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Show(0f);
    }

    protected override void OnUpdate()
    {
        if (_elapsed >= delay + fade)
        {
            return;
        }

        _elapsed += Clock.DeltaTime;
        Show(fade > 0f ? Math.Clamp((_elapsed - delay) / fade, 0f, 1f) : (_elapsed >= delay ? 1f : 0f));
    }

    private void Show(float alpha)
    {
        group!.Alpha = alpha;
        group.AcceptsTouches = alpha >= 1f;
    }
}
