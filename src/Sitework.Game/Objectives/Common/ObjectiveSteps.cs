using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Sitework.Engine.Animation;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;
using Sitework.Game.Progress;

namespace Sitework.Game.Objectives.Common;

/// <summary>
/// The steps every objective volume is made of: tag test, carrier, vehicle capture, kinematic
/// capture and release, camera swap, control hand-over, door animation, effects, spot retirement
/// and the closing call. Each step either does all of its work or throws before changing
/// anything it names (a missing reference), so a handler stops at the step that lacks its
/// object, the engine logs it, and what earlier steps did stays done.
/// </summary>
public static class ObjectiveSteps
{
    /// <summary>The follow camera's distance and height after a hand-over.</summary>
    public const float HandOverDistance = Progress.HandOver.Distance;

    public const float HandOverHeight = Progress.HandOver.Height;

    /// <summary>Tag test: exact and case-sensitive; a null collider never matches.</summary>
    public static bool HasTag(Collider? other, string tag) => other is not null && other.Owner.CompareTag(tag);

    /// <summary>The scene reference, or a clear error naming the field that the scene left empty.</summary>
    public static T Need<T>([NotNull] T? value, [CallerArgumentExpression(nameof(value))] string field = "")
        where T : class =>
        value ?? throw new MissingReferenceException(field);

    /// <summary>Carrier of a collider on a child of the vehicle ("Loader"): the child's parent.</summary>
    public static SceneObject ParentCarrier(Collider other) =>
        other.Owner.Parent ?? throw new MissingReferenceException($"parent of '{other.Owner.Name}'");

    /// <summary>Carrier of a collider two levels below the vehicle's root ("BD", "ForkLifter").</summary>
    public static SceneObject GrandparentCarrier(Collider other) =>
        ParentCarrier(other).Parent ?? throw new MissingReferenceException($"grandparent of '{other.Owner.Name}'");

    /// <summary>
    /// Vehicle capture: position and rotation frozen on every axis, player input off, then the
    /// spot's world rotation and position. The vehicle stays parked there for the rest of the level.
    /// </summary>
    public static void CaptureVehicle(SceneObject carrier, Transform spot) => Progress.HandOver.Park(carrier, spot);

    /// <summary>Kinematic capture: player input off and the body kinematic; placed on <paramref name="spot"/> when given.</summary>
    public static void CaptureKinematic(SceneObject carrier, Transform? spot = null) => Progress.HandOver.Hold(carrier, spot);

    /// <summary>Vehicle release, the undoing of a kinematic capture: player input on, body dynamic again.</summary>
    public static void ReleaseVehicle(SceneObject carrier) => Progress.HandOver.Release(carrier);

    /// <summary>Camera swap: the objective camera on, then the follow camera off.</summary>
    public static void SwapToObjectiveCamera(SceneObject objectiveCamera, SceneObject followCamera)
    {
        objectiveCamera.SetActive(true);
        followCamera.SetActive(false);
    }

    /// <summary>Swapping back: the follow camera on, then the objective camera off.</summary>
    public static void SwapToFollowCamera(SceneObject objectiveCamera, SceneObject followCamera)
    {
        followCamera.SetActive(true);
        objectiveCamera.SetActive(false);
    }

    /// <summary>The new vehicle's controls shown (opacity only; touches are left as they are).</summary>
    public static void ShowControls(PanelGroup group) => group.Alpha = 1f;

    /// <summary>The old vehicle's controls hidden (opacity only).</summary>
    public static void HideControls(PanelGroup group) => group.Alpha = 0f;

    /// <summary>Player input drives the vehicle from now on.</summary>
    public static void Drive(SceneObject vehicle) => Progress.HandOver.Drive(vehicle);

    /// <summary>The minimap on <paramref name="map"/> follows <paramref name="vehicle"/>.</summary>
    public static void MapFollows(SceneObject map, SceneObject vehicle) => Progress.HandOver.MapFollows(map, vehicle);

    /// <summary>The follow camera on <paramref name="followCamera"/> chases <paramref name="anchor"/> at the hand-over distance and height.</summary>
    public static void CameraChases(SceneObject followCamera, Transform anchor) => Progress.HandOver.Chase(CameraOf(followCamera), anchor);

    /// <summary>The follow camera's target only, leaving its distance and height.</summary>
    public static void CameraTargets(SceneObject followCamera, Transform anchor) => CameraOf(followCamera).target = anchor;

    /// <summary>
    /// The common control hand-over: the vehicle's controls shown, the vehicle driven, the
    /// minimap on it, the follow camera chasing its anchor at distance 7.5 and height 1.6.
    /// </summary>
    public static void HandOver(PanelGroup controls, SceneObject vehicle, SceneObject followCamera, Transform anchor, SceneObject map) =>
        Progress.HandOver.ToPlayer(vehicle, anchor, followCamera, controls, map);

    /// <summary>Door opening: optionally switches the animator on, then "Open" true and "Close" false.</summary>
    public static void OpenDoor(Animator door, bool switchOn = false)
    {
        if (switchOn)
        {
            door.Enabled = true;
        }

        door.SetBool("Open", true);
        door.SetBool("Close", false);
    }

    /// <summary>Door closing: optionally switches the animator on, then "Open" false and "Close" true.</summary>
    public static void CloseDoor(Animator door, bool switchOn = false)
    {
        if (switchOn)
        {
            door.Enabled = true;
        }

        door.SetBool("Open", false);
        door.SetBool("Close", true);
    }

    /// <summary>An effect plays while its object is active.</summary>
    public static void PlayEffect(SceneObject effect) => effect.SetActive(true);

    public static void StopEffect(SceneObject effect) => effect.SetActive(false);

    /// <summary>Spot retirement by hiding the marker: the own object's mesh renderer off; the volume stays live.</summary>
    public static void HideMarker(Behaviour spot) => Component<ShapeRenderer>(spot.Owner).Enabled = false;

    /// <summary>Spot retirement on the minimap: the object's icon taken off at once.</summary>
    public static void RemoveMapMarker(SceneObject spot) => Component<MinimapMarker>(spot).Remove();

    /// <summary>Spot retirement by disabling the volume: the box collider of the object off.</summary>
    public static void DisableVolume(SceneObject spot) => Component<BoxCollider>(spot).Enabled = false;

    /// <summary>The closing call: the level is won (the game manager ignores every call after the first).</summary>
    public static void CompleteLevel() => Need(GameManager.Instance).LevelComplete();

    private static FollowCamera CameraOf(SceneObject followCamera) => Component<FollowCamera>(followCamera);

    private static T Component<T>(SceneObject o)
        where T : Component =>
        Progress.HandOver.Component<T>(o);
}
