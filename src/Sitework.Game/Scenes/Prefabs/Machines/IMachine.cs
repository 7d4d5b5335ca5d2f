namespace Sitework.Game.Scenes.Prefabs.Machines;

/// <summary>
/// What a level needs of any machine a prefab builds, to place it and hand it over: its root, the
/// anchor its camera follows, and how high its root rides above the ground its wheels stand on.
/// </summary>
public interface IMachine
{
    SceneObject Root { get; }

    Transform CameraAnchor { get; }

    float RideHeight { get; }
}
