using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Tests.Interface;

/// <summary>Small builders for interface scenes: canvases, panels and buttons placed in reference pixels from the top-left.</summary>
internal static class InterfaceFixture
{
    public static SceneObject Canvas(Scene scene, string name, int order = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Canvas>().SortingOrder = order;
        return o;
    }

    public static SceneObject Panel(Scene scene, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return o;
    }

    /// <summary>A button with an image whose clicks are written to <paramref name="clicks"/> by name.</summary>
    public static Button Button(Scene scene, SceneObject parent, string name, float x, float y, List<string> clicks, float w = 100f, float h = 50f)
    {
        var o = Panel(scene, parent, name, x, y, w, h);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    public static (EngineHost Host, InterfaceSystem Ui) Host(Action<Scene> build, int width = 1280, int height = 720)
    {
        var host = new EngineHost { ScreenSize = (width, height) };
        host.LoadSceneNow("Ui", build);
        var ui = InterfaceSystem.Of(host);
        return (host, ui);
    }
}

/// <summary>Records pointer calls, for press-and-hold controls such as pedals.</summary>
internal sealed class PedalProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Calls { get; } = [];

    public void OnPointerDown(PointerEventData pointer) => Calls.Add("down");

    public void OnPointerUp(PointerEventData pointer) => Calls.Add("up");
}
