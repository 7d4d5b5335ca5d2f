using Sitework.Engine.Physics;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// A concrete lane barrier with pointed ends: seen from above each end closes to a 45° nose, so a
/// machine that runs its corner or blade onto an end is turned off it to the side it came from and
/// can drive on, instead of hooking on a square end it could only back away from.
/// </summary>
public static class LaneBarrier
{
    public const float Width = 0.6f;
    public const float Height = 1f;

    /// <summary>A barrier of <paramref name="length"/> (noses included) along the parent's z axis, standing on the ground, centred at <paramref name="ground"/>.</summary>
    public static SceneObject Create(Scene scene, SceneObject parent, string name, Vector3 ground, float length, Color concrete, Color stripe)
    {
        var half = Width / 2f;
        var barrier = Part(scene, parent, name, ground + new Vector3(0f, Height / 2f, 0f));
        var collider = barrier.AddComponent<ChamferedBoxCollider>();
        collider.Size = new Vector3(Width, Height, length);
        collider.Chamfer = half;

        // The straight run, then each nose drawn as a square turned 45° whose corners touch both sides and the tip.
        var straight = length - Width;
        Draw(barrier, Shape.Box, new Vector3(Width, Height, straight), concrete, shadow: true);
        Box(scene, barrier, "Stripe", new Vector3(0f, 0.3f, 0f), new Vector3(Width + 0.02f, 0.14f, straight), stripe);
        var side = Width / MathF.Sqrt(2f);
        foreach (var end in new[] { -1f, 1f })
        {
            var at = new Vector3(0f, 0f, end * ((length / 2f) - half));
            Shaped(scene, barrier, "Nose", Shape.Box, at, new Vector3(side, Height, side), concrete, euler: new Vector3(0f, 45f, 0f));
        }

        return barrier;
    }
}
