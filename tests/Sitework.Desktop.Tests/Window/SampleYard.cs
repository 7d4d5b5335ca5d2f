/*
 * Builds a fixed scene of coloured shapes, dust, a looping engine sound and an interface, for
 * tests that render it and sample the picture. Build is the way in: it sets up the camera and
 * ground, calls Truck and Excavator, hangs the dust and sound on the truck and hands the truck to
 * Interface as the minimap's target. Shape makes the solid parts and Element the interface parts;
 * both create an object under a parent and return it for further setup. Tests sample fixed pixels,
 * such as those of the thumbnail and the sky, so moving or recolouring things here can break them.
 */
using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Effects;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Tests.Window;

/// <summary>A small building site made of shapes, with a panel of controls and a minimap: what the window tests look at.</summary>
internal static class SampleYard
{
    public static readonly Color Sky = new(0.58f, 0.76f, 0.93f);
    public static readonly Color Dirt = new(0.62f, 0.52f, 0.38f);
    public static readonly Color TruckYellow = new(0.96f, 0.72f, 0.12f);

    /// <summary>
    /// The truck must exist before the dust, the sound and the minimap, which attach to it or
    /// follow it. It is also the return value, for callers that need to reach it.
    /// </summary>
    public static SceneObject Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(-6f, 6f, -14f);
        cam.Transform.LookAt(new Vector3(2f, 0.5f, 4f));
        cam.AddComponent<Camera>().Background = Sky;

        // Centred at -0.25 and 0.5 thick, the ground has its top at y=0. The enum is written with
        // its namespace because the Shape method of this class hides the short name in
        // expressions.
        Shape(scene, null, "Ground", Engine.Rendering.Shape.Box, new Vector3(0f, -0.25f, 0f), new Vector3(120f, 0.5f, 120f), Dirt);
        // The road's top lies 2 cm above the ground, so the two surfaces do not compete for the
        // same depth.
        Shape(scene, null, "Road", Engine.Rendering.Shape.Box, new Vector3(0f, 0.01f, 0f), new Vector3(8f, 0.02f, 80f), new Color(0.35f, 0.35f, 0.37f));
        var truck = Truck(scene, new Vector3(0f, 0f, 0f), 20f);
        Excavator(scene, new Vector3(7f, 0f, 8f), -35f);
        // The centre is at ground level, so the lower half is buried and a heap 1.5 m high
        // remains.
        Shape(scene, null, "Sand", Engine.Rendering.Shape.Sphere, new Vector3(-7f, 0f, 7f), new Vector3(6f, 3f, 6f), new Color(0.86f, 0.74f, 0.48f));
        for (var i = 0; i < 5; i++)
        {
            Shape(scene, null, $"Cone{i}", Engine.Rendering.Shape.Cone, new Vector3(-4.2f, 0.35f, -4f + (i * 3f)), new Vector3(0.45f, 0.7f, 0.45f), new Color(1f, 0.4f, 0.1f));
        }

        // The alpha of 0.45 makes the target disc see-through.
        Shape(scene, null, "Marker", Engine.Rendering.Shape.Cylinder, new Vector3(2f, 0.05f, 16f), new Vector3(5f, 0.1f, 5f), new Color(0.2f, 0.9f, 0.3f, 0.45f));
        for (var i = 0; i < 6; i++)
        {
            // Two layers of three: the remainder picks the column and the whole division picks the
            // layer. Pallet 4 gets column 1 and layer 1, so x=11.6 and y=1.2. The layer step
            // equals the pallet height, so the upper layer rests on the lower.
            Shape(scene, null, $"Pallet{i}", Engine.Rendering.Shape.Box, new Vector3(10f + ((i % 3) * 1.6f), 0.4f + ((i / 3) * 0.8f), -2f), new Vector3(1.4f, 0.8f, 1.2f), new Color(0.66f, 0.42f, 0.24f), shadow: true);
        }

        var dust = scene.CreateObject("Dust", truck);
        // Local to the truck and just behind its chassis, which ends at z=-3, so the dust source
        // moves and turns with the truck.
        dust.Transform.LocalPosition = new Vector3(0f, 0.4f, -3.2f);
        var fx = dust.AddComponent<ParticleEffect>();
        fx.Burst = 40;
        fx.EmissionRate = 60f;
        fx.MinSpeed = 0.6f;
        fx.MaxSpeed = 1.6f;
        fx.SpreadAngle = 50f;
        fx.Direction = new Vector3(0f, 1f, -1f);
        fx.StartSize = 0.5f;
        fx.EndSize = 1.6f;
        fx.StartColor = new Color(0.75f, 0.65f, 0.5f, 0.8f);
        // Zero alpha at the end lets a particle fade out instead of vanishing at full strength.
        fx.EndColor = new Color(0.8f, 0.72f, 0.6f, 0f);

        var hum = truck.AddComponent<AudioSource>();
        hum.Clip = SoundSynth.EngineHum;
        hum.Loop = true;
        hum.Volume = 0.4f;
        hum.PlayOnEnable = true;

        Interface(scene, truck);
        return truck;
    }

    /// <summary>
    /// The parts are children placed relative to the truck, so its position and its yaw in degrees
    /// carry them along.
    /// </summary>
    public static SceneObject Truck(Scene scene, Vector3 at, float yaw)
    {
        var truck = scene.CreateObject("Truck");
        truck.Transform.Position = at;
        truck.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // Only the chassis casts a blob shadow, which gives the truck one shadow instead of one
        // for each part.
        Shape(scene, truck, "Chassis", Engine.Rendering.Shape.Box, new Vector3(0f, 0.9f, 0f), new Vector3(2.3f, 0.5f, 6f), new Color(0.2f, 0.2f, 0.22f), shadow: true);
        Shape(scene, truck, "Cabin", Engine.Rendering.Shape.Box, new Vector3(0f, 2f, 2.1f), new Vector3(2.3f, 1.8f, 1.7f), TruckYellow);
        // The cabin's front face is at z=2.95 and the glass reaches 2.985, so it stands slightly
        // proud and is not hidden inside the cabin.
        Shape(scene, truck, "Window", Engine.Rendering.Shape.Box, new Vector3(0f, 2.35f, 2.96f), new Vector3(2f, 0.8f, 0.05f), new Color(0.3f, 0.45f, 0.6f));
        Shape(scene, truck, "Bed", Engine.Rendering.Shape.Box, new Vector3(0f, 1.8f, -0.9f), new Vector3(2.4f, 1.3f, 3.8f), new Color(0.85f, 0.3f, 0.15f));
        for (var i = 0; i < 4; i++)
        {
            // Even numbers go left and odd ones right, the first two to the front: wheel 0 is
            // front left, wheel 3 rear right.
            var x = i % 2 == 0 ? -1.2f : 1.2f;
            var z = i < 2 ? 2f : -1.8f;
            var wheel = Shape(scene, truck, $"Wheel{i}", Engine.Rendering.Shape.Cylinder, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.5f, 1.1f), new Color(0.1f, 0.1f, 0.1f));
            // A cylinder stands upright by default; a quarter turn about Z lays its axis across
            // the truck. Its centre height of 0.55 is half the 1.1 diameter, so the wheel touches
            // the ground.
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        truck.AddComponent<MinimapMarker>().Color = TruckYellow;
        return truck;
    }

    /// <summary>
    /// Body, boom, arm and bucket form a chain of parents, each placed relative to the one before,
    /// so turning one carries those after it. The boom's tilt therefore also moves the arm and
    /// bucket.
    /// </summary>
    public static SceneObject Excavator(Scene scene, Vector3 at, float yaw)
    {
        var ex = scene.CreateObject("Excavator");
        ex.Transform.Position = at;
        ex.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Shape(scene, ex, "TrackL", Engine.Rendering.Shape.Box, new Vector3(-1.3f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 4.4f), new Color(0.15f, 0.15f, 0.15f), shadow: true);
        Shape(scene, ex, "TrackR", Engine.Rendering.Shape.Box, new Vector3(1.3f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 4.4f), new Color(0.15f, 0.15f, 0.15f));
        var body = Shape(scene, ex, "Body", Engine.Rendering.Shape.Box, new Vector3(0f, 1.6f, -0.3f), new Vector3(2.6f, 1.3f, 3f), TruckYellow);
        Shape(scene, body, "Cab", Engine.Rendering.Shape.Box, new Vector3(-0.6f, 1.2f, 0.6f), new Vector3(1.1f, 1.2f, 1.2f), new Color(0.9f, 0.66f, 0.1f));
        var boom = Shape(scene, body, "Boom", Engine.Rendering.Shape.Box, new Vector3(0.5f, 1.4f, 2.2f), new Vector3(0.45f, 0.45f, 3.6f), TruckYellow);
        boom.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        var arm = Shape(scene, boom, "Arm", Engine.Rendering.Shape.Box, new Vector3(0f, -1f, 1.9f), new Vector3(0.35f, 2.4f, 0.35f), TruckYellow);
        Shape(scene, arm, "Bucket", Engine.Rendering.Shape.Box, new Vector3(0f, -1.3f, 0.2f), new Vector3(1f, 0.7f, 0.7f), new Color(0.3f, 0.3f, 0.3f));
        ex.AddComponent<MinimapMarker>().Color = new Color(1f, 0.5f, 0.1f);
        return ex;
    }

    /// <summary>
    /// Without a parent the local position is the world position. The size is set on the renderer
    /// and not on the transform, so a stretched part does not stretch its children.
    /// </summary>
    public static SceneObject Shape(Scene scene, SceneObject? parent, string name, Shape shape, Vector3 localPosition, Vector3 size, Color color, bool shadow = false)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.CastsBlobShadow = shadow;
        return o;
    }

    private static void Interface(Scene scene, SceneObject truck)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var panel = Element(scene, canvas, "pnMission", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(360f, 170f));
        // The group fades the whole panel, texts and progress bar included, on top of each
        // element's own alpha.
        panel.AddComponent<PanelGroup>().Alpha = 0.92f;
        var back = panel.AddComponent<Image>();
        back.Shape = ImageShape.Rounded;
        back.Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        var title = Element(scene, panel, "Title", new Vector2(0f, 0f), new Vector2(16f, 10f), new Vector2(328f, 40f));
        var t = title.AddComponent<Text>();
        t.Value = "Level 1: deliver the sand";
        t.Bold = true;
        t.FontSize = 26f;
        t.Color = Color.White;
        t.Alignment = TextAlignment.Left;
        var body = Element(scene, panel, "Body", new Vector2(0f, 0f), new Vector2(16f, 52f), new Vector2(328f, 60f));
        var b = body.AddComponent<Text>();
        b.Value = "Drive the truck to the green circle and tip the load.";
        b.FontSize = 20f;
        b.Color = new Color(0.85f, 0.88f, 0.92f);
        b.Alignment = TextAlignment.TopLeft;
        var bar = Element(scene, panel, "Progress", new Vector2(0f, 0f), new Vector2(16f, 128f), new Vector2(328f, 18f));
        var fill = bar.AddComponent<Image>();
        fill.Color = new Color(0.35f, 0.85f, 0.4f);
        // Fills 0.6 of the 328 width, about 197 pixels.
        fill.FillAmount = 0.6f;

        var pause = Element(scene, canvas, "btn_pause", new Vector2(1f, 0f), new Vector2(-24f, 300f), new Vector2(72f, 72f));
        pause.AddComponent<Image>().Shape = ImageShape.Circle;
        pause.AddComponent<Button>();
        var icon = Element(scene, pause, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        var i = icon.AddComponent<Image>();
        i.Shape = ImageShape.Pause;
        i.Color = new Color(0.15f, 0.15f, 0.2f);
        // The icon covers the middle of the button, so it must not take the pointer itself or
        // presses there would miss the button.
        i.RaycastTarget = false;

        var gas = Element(scene, canvas, "Gas", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(110f, 150f));
        var g = gas.AddComponent<Image>();
        g.Shape = ImageShape.Rounded;
        g.Color = new Color(0.25f, 0.75f, 0.3f);
        var gl = Element(scene, gas, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 40f));
        var glt = gl.AddComponent<Text>();
        glt.Value = "GAS";
        glt.Bold = true;
        glt.Color = Color.White;
        glt.Outline = true;

        // A picture from memory, as a downloaded thumbnail arrives.
        var thumb = Element(scene, canvas, "Thumbnail", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(96f, 96f));
        thumb.AddComponent<RawImage>().Texture = TwoColourTexture();

        // Spans 70 to 270 down from the top, which leaves 30 pixels before the pause button at
        // 300.
        var map = Element(scene, canvas, "Minimap", new Vector2(1f, 0f), new Vector2(-24f, 70f), new Vector2(200f, 200f));
        var m = map.AddComponent<Minimap>();
        m.Target = truck;
        m.ViewSize = 70f;
    }

    /// <summary>8x8 pixels, rows from the top: four rows of sky blue over four rows of orange, like a small picture of a site.</summary>
    public static Texture TwoColourTexture()
    {
        // Four bytes for each pixel, in the order red, green, blue, alpha.
        var pixels = new byte[8 * 8 * 4];
        for (var i = 0; i < 64; i++)
        {
            // Pixels run row by row, eight to a row, so index 31 ends the fourth row and 32 starts
            // the fifth.
            var top = i < 32;
            pixels[(i * 4) + 0] = top ? (byte)80 : (byte)240;
            pixels[(i * 4) + 1] = top ? (byte)160 : (byte)140;
            pixels[(i * 4) + 2] = top ? (byte)240 : (byte)30;
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture(8, 8, pixels);
    }

    /// <summary>
    /// The anchor picks both the canvas point and the matching point of the element, so negative
    /// offsets move inward from the right or bottom edge. Anchor (0, 1) with position (24, -24) and
    /// size 96 covers 24 to 120 from the left and from the bottom.
    /// </summary>
    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<InterfaceRect>().Place(anchor, position, size);
        return o;
    }
}
