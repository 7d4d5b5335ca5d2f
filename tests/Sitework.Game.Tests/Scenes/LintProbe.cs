using Sitework.Engine.Core;
using Sitework.Engine.Interface;

namespace Sitework.Game.Tests.Scenes;

// The lint reads these fields by reflection; most are left unset on purpose.
#pragma warning disable CS0649
/// <summary>A behaviour with every kind of field the scene lint looks at, wired partly.</summary>
internal sealed class LintProbe : Behaviour
{
    public SceneObject? wired;
    public Transform? target;
    public PanelGroup? panel;
    public Button[] buttons = [];
    public Transform[] points = [];

    [Sitework.Game.Optional("shown only in some levels")]
    public SceneObject? extra;

    public string? text;
    public Texture? picture;
}
