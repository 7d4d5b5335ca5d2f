using System.Numerics;
using System.Runtime.InteropServices;
using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// Lays out the canvases of the active scene, answers hit tests and turns the host's pointer
/// and keyboard input into interface events. One per host (<see cref="Of"/>); main thread only.
/// Layout is rebuilt by <see cref="Refresh"/>, which every input call runs first; the host
/// calls it once before drawing and then reads <see cref="Elements"/>. Nothing allocates once
/// the lists have grown to the scene's size.
/// </summary>
public sealed partial class InterfaceSystem : IFrameService
{
    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<InterfaceElement> _elements = [];
    private readonly List<IScreenOverlay> _overlays = [];
    private Scene? _scene;

    public InterfaceSystem(EngineHost host)
    {
        _host = host;
        for (var i = 0; i < _pointers.Length; i++)
        {
            _pointers[i] = new PointerState(i);
        }
    }

    /// <summary>The interface system of <paramref name="host"/>, created on first use with the ad overlay in front.</summary>
    public static InterfaceSystem Of(EngineHost host)
    {
        var existing = host.GetService<InterfaceSystem>();
        if (existing is not null)
        {
            return existing;
        }

        var system = host.AddService(new InterfaceSystem(host));
        system.AddOverlay(CurrentAdOverlay.Instance);
        Ads.AdService.AttachTo(host);
        Overlays.PlayerNotices.AttachTo(host);
        return system;
    }

    /// <summary>Laid-out elements in drawing order (canvases by sorting order, then depth first). Index it with a for loop.</summary>
    public IReadOnlyList<InterfaceElement> Elements => _elements;

    public ReadOnlySpan<InterfaceElement> ElementSpan => CollectionsMarshal.AsSpan(_elements);

    /// <summary>The root canvases in drawing order, as of the last refresh.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void AddOverlay(IScreenOverlay overlay)
    {
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
        }
    }

    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    void IFrameService.Frame(Timing.GameClock clock)
    {
    }

    /// <summary>Lays out the active scene's canvases for the host's screen size.</summary>
    public void Refresh()
    {
        var scene = _host.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            ResetInput();
        }

        _canvases.Clear();
        _elements.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            var canvas = o.GetComponent<Canvas>();
            if (canvas is null || !canvas.Enabled || HasCanvasAbove(o))
            {
                continue;
            }

            // Stable insertion by sorting order: ties keep scene order.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortingOrder > canvas.SortingOrder)
            {
                at--;
            }

            _canvases.Insert(at, canvas);
        }

        var (w, h) = _host.ScreenSize;
        var screen = new ScreenRect(0f, 0f, w, h);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var scale = canvas.ScaleFactor(w, h);
            AddTree(canvas.Owner, canvas, screen, new Vector2(scale, scale), 1f, true, 0);
        }

        FocusNewDefaults();
    }

    /// <summary>The screen rectangle of an element as of the last refresh, or null when it was not laid out (inactive, not on a canvas).</summary>
    public ScreenRect? RectOf(SceneObject element)
    {
        var i = IndexOf(element);
        return i < 0 ? null : _elements[i].Rect;
    }

    /// <summary>The laid-out entry of an element as of the last refresh.</summary>
    public InterfaceElement? ElementOf(SceneObject element)
    {
        var i = IndexOf(element);
        return i < 0 ? null : _elements[i];
    }

    /// <summary>
    /// The element that stops the pointer at (<paramref name="x"/>, <paramref name="y"/>): the last drawn
    /// touchable pointer target containing the point, or null. Uses the last refresh.
    /// </summary>
    public SceneObject? HitTest(float x, float y)
    {
        var i = HitIndex(x, y);
        return i < 0 ? null : _elements[i].Object;
    }

    private int HitIndex(float x, float y)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.IsPointerTarget && e.Touchable && e.Rect.Contains(x, y))
            {
                return i;
            }
        }

        return -1;
    }

    private int IndexOf(SceneObject element)
    {
        for (var i = 0; i < _elements.Count; i++)
        {
            if (ReferenceEquals(_elements[i].Object, element))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c is not null && c.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    private void AddTree(SceneObject o, Canvas canvas, ScreenRect parentRect, Vector2 scale, float parentAlpha, bool parentBlocks, int depth)
    {
        var rect = parentRect;
        var childScale = scale;
        var layout = o.GetComponent<InterfaceRect>();
        if (layout is not null && depth > 0)
        {
            rect = layout.Resolve(parentRect, scale.X, scale.Y, out childScale);
        }
        else if (depth == 0)
        {
            var local = o.Transform.LocalScale;
            childScale = new Vector2(scale.X * local.X, scale.Y * local.Y);
        }

        var look = Look(o, parentAlpha, parentBlocks);
        var (alpha, blocks) = (look.Alpha, look.Blocks);
        _elements.Add(new InterfaceElement
        {
            Object = o,
            Canvas = canvas,
            Rect = rect,
            Alpha = alpha,
            Scale = MathF.Min(childScale.X, childScale.Y),
            Touchable = blocks && alpha > PanelGroup.HiddenAlpha,
            IsPointerTarget = look.Target,
            Image = look.Image,
            RawImage = look.Raw,
            Text = look.Text,
            Control = look.Control,
            Depth = depth,
        });

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveInHierarchy && !child.IsDestroyed)
            {
                AddTree(child, canvas, rect, childScale, alpha, blocks, depth + 1);
            }
        }
    }

    /// <summary>What an object's components make of it: its opacity and touchability under its parent's, what it draws, its control, and whether it takes the pointer.</summary>
    private static ElementLook Look(SceneObject o, float alpha, bool blocks)
    {
        var look = new ElementLook { Alpha = alpha, Blocks = blocks };
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case PanelGroup g:
                    look.Alpha *= g.Alpha;
                    look.Blocks &= g.BlocksRaycasts;
                    break;
                case Graphic gr when gr.Enabled:
                    look.Target |= gr.RaycastTarget;
                    if (gr is Image im)
                    {
                        look.Image ??= im;
                    }
                    else if (gr is RawImage ri)
                    {
                        look.Raw ??= ri;
                    }
                    else if (gr is Text t)
                    {
                        look.Text ??= t;
                    }

                    break;
                case Selectable s when s.Enabled:
                    look.Control ??= s;
                    look.Target = true;
                    break;
                case IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerDragHandler when c.Enabled:
                    look.Target = true;
                    break;
            }
        }

        return look;
    }

    private struct ElementLook
    {
        public float Alpha;
        public bool Blocks;
        public Image? Image;
        public RawImage? Raw;
        public Text? Text;
        public Selectable? Control;
        public bool Target;
    }
}

/// <summary>Forwards to whichever ad service is current, so replacing it (a test's fresh service) needs no re-wiring.</summary>
internal sealed class CurrentAdOverlay : IScreenOverlay
{
    public static readonly CurrentAdOverlay Instance = new();

    public bool HandlePointer(PointerPhase phase, Vector2 position, int screenWidth, int screenHeight) =>
        ((IScreenOverlay)Ads.AdService.Instance).HandlePointer(phase, position, screenWidth, screenHeight);

    public bool HandleConfirm() => ((IScreenOverlay)Ads.AdService.Instance).HandleConfirm();
}
