using Sitework.Engine.Physics;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Sends the flood water down its channel once switched on: it runs toward <see cref="end"/> at
/// <see cref="speed"/>, presses against the <see cref="barrier"/> (its centre stays
/// <see cref="holdGap"/> short of it) while its box still collides, runs on once the box has
/// become a trigger, and at the end sinks away.
/// </summary>
public sealed class FloodWave : Behaviour
{
    public Transform? water;
    public Transform? end;
    public Transform? barrier;
    public float holdGap = 3.5f;
    public float speed = 4f;

    private BoxCollider? _box;
    private float _sunk;

    protected override void OnStart() => _box = water!.Owner.GetComponent<BoxCollider>();

    protected override void OnFixedUpdate()
    {
        var t = water!;
        var step = speed * Clock.FixedDeltaTime;
        var to = end!.Position - t.Position;
        to.Y = 0f;
        var left = to.Length();
        if (left <= 1e-3f)
        {
            // At the culvert the water drains away under the road.
            if (_sunk < 2f)
            {
                _sunk += step * 0.25f;
                t.Position += new Vector3(0f, -step * 0.25f, 0f);
            }

            return;
        }

        var dir = to / left;
        var next = t.Position + (dir * MathF.Min(step, left));
        var held = _box is not null && !_box.IsTrigger;
        if (held && barrier is not null && Vector3.Dot(barrier.Position - next, dir) < holdGap)
        {
            return;
        }

        t.Position = next;
    }
}
