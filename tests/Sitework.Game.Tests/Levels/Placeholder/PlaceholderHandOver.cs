/*
 * Holds the references a hand-over needs and, when its OnCreate runs, passes them in one call to
 * HandOver.ToPlayer, so whoever adds the component must have filled them in by then.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Rendering;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels.Placeholder;

/// <summary>Hands a placeholder level's truck to the player when the level's content is switched on.</summary>
public sealed class PlaceholderHandOver : Behaviour
{
    public SceneObject? vehicle;
    /// <summary>
    /// Passed on as it is, null included; the other references are asserted non-null.
    /// </summary>
    public Transform? anchor;
    public SceneObject? followCamera;
    public SceneObject? map;
    public PanelGroup? controls;
    public float distance = HandOver.Distance;
    public float height = HandOver.Height;

    protected internal override void OnCreate() => HandOver.ToPlayer(vehicle!, anchor, followCamera!, controls!, map!, distance, height);
}
