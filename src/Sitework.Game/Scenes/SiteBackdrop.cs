/*
 * Sets up a camera, then fills one "Site" object with scenery made of coloured primitives. Build
 * places the ground, road and heaps itself and calls a helper for each building, machine or prop.
 * A helper creates a part at the given place and heading and hangs its shapes under it in local
 * coordinates, so a whole machine moves by changing one argument. Nothing is kept between calls,
 * and the caller gets the camera object back, not the site.
 */
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes;

/// <summary>
/// A small construction site of plain shapes behind the menus: ground and road, a tower crane,
/// a building going up, a dump truck, an excavator at a sand heap, pallets and cones. About a
/// hundred low-poly primitives, so it costs little even on a software renderer.
/// </summary>
internal static class SiteBackdrop
{
    /// <summary>
    /// The helpers share this palette, so a change shows in several places: Yellow, for one,
    /// colours the crane, the truck's cab and the excavator.
    /// </summary>
    private static readonly Color Sand = Color.FromBytes(206, 180, 130);
    private static readonly Color SandDark = Color.FromBytes(184, 150, 98);
    private static readonly Color Road = Color.FromBytes(70, 72, 78);
    private static readonly Color Concrete = Color.FromBytes(178, 178, 172);
    private static readonly Color Yellow = Color.FromBytes(246, 184, 28);
    private static readonly Color Orange = Color.FromBytes(232, 110, 30);
    private static readonly Color Tyre = Color.FromBytes(34, 34, 38);
    private static readonly Color Steel = Color.FromBytes(96, 102, 112);
    private static readonly Color Glass = Color.FromBytes(120, 170, 200);
    private static readonly Color Brick = Color.FromBytes(170, 82, 58);
    private static readonly Color Wood = Color.FromBytes(150, 108, 64);
    private static readonly Color White = Color.FromBytes(240, 240, 236);

    /// <summary>Builds the site and a camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static SceneObject Build(Scene scene, Vector3 eye, Vector3 target)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = eye;
        // Needs the position set first, since the direction is taken from where the camera stands.
        camera.Transform.LookAt(target);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Background = Color.FromBytes(150, 196, 232);
        // The drift gets the same point the camera was aimed at, so both work from one target.
        camera.AddComponent<Menus.BackdropDrift>().target = target;

        var site = scene.CreateObject("Site");
        // The centre is half the thickness below zero, which puts the top of the ground at y = 0;
        // the helpers' shapes count their heights from there.
        Shaped(scene, site, "Ground", Shape.Box, new Vector3(0f, -0.05f, 20f), new Vector3(160f, 0.1f, 120f), Sand);
        // Road and lines are stacked in thin steps so that no two surfaces coincide: the road's
        // top is at 0.02 and the lines reach from 0.025 to 0.035.
        Shaped(scene, site, "Road", Shape.Box, new Vector3(0f, 0.01f, 2f), new Vector3(160f, 0.02f, 7f), Road);
        // Gives 16 dashes, from -60 to 60. Each is 3.5 long, which leaves gaps of 4.5.
        for (var x = -60; x <= 60; x += 8)
        {
            Shaped(scene, site, "Road Line", Shape.Box, new Vector3(x, 0.03f, 2f), new Vector3(3.5f, 0.01f, 0.25f), White);
        }

        Shaped(scene, site, "Slab", Shape.Box, new Vector3(-11f, 0.1f, 18f), new Vector3(14f, 0.2f, 10f), Concrete);
        // The height of 0.2 is the top of the slab. The slab is 14 by 10 under floors of 12 by 8,
        // so a rim of 1 shows all round.
        Building(scene, site, new Vector3(-11f, 0.2f, 18f));
        TowerCrane(scene, site, new Vector3(5f, 0f, 24f));
        // The truck's front is its local +z, so 75 degrees turns it nearly along the road, which
        // runs in x.
        DumpTruck(scene, site, new Vector3(-5.5f, 0f, 5.5f), 75f);
        Excavator(scene, site, new Vector3(7f, 0f, 9f), -35f);

        // Most of the sphere is below ground and only a mound shows: centre -0.6 plus half of 4.2
        // puts the top at 1.5.
        Shaped(scene, site, "Sand Heap", Shape.Sphere, new Vector3(12f, -0.6f, 14f), new Vector3(9f, 4.2f, 8f), SandDark);
        Shaped(scene, site, "Gravel Heap", Shape.Sphere, new Vector3(-22f, -0.5f, 10f), new Vector3(7f, 3f, 6f), Color.FromBytes(150, 146, 138));
        Pallets(scene, site, new Vector3(-1.5f, 0f, 12f));
        Pallets(scene, site, new Vector3(0.5f, 0f, 13.2f));
        for (var i = 0; i < 6; i++)
        {
            // Cones stand every 4 units from -10 to 10. The road ends at z = -1.5, and a foot 0.6
            // wide centred on -1.8 just touches that edge.
            Cone(scene, site, new Vector3(-10f + (i * 4f), 0f, -1.8f));
        }

        Barrier(scene, site, new Vector3(16f, 0f, 4f), 90f);
        Barrier(scene, site, new Vector3(-16f, 0f, 6f), 90f);
        return camera;
    }

    private static void Building(Scene scene, SceneObject site, Vector3 at)
    {
        var b = Part(scene, site, "Building", at, Vector3.Zero);
        // Height of one storey. Columns, floors and walls are placed as multiples of it, so
        // changing it stretches the building as a whole.
        const float floor = 3.2f;
        for (var level = 0; level < 3; level++)
        {
            var y = level * floor;
            for (var cx = -1; cx <= 1; cx++)
            {
                // The step of 2 skips the middle, giving only the front and back rows: six columns
                // on each level.
                for (var cz = -1; cz <= 1; cz += 2)
                {
                    Shaped(scene, b, "Column", Shape.Box, new Vector3(cx * 5.5f, y + (floor * 0.5f), cz * 3.6f), new Vector3(0.5f, floor, 0.5f), Concrete);
                }
            }

            // The plate lies at the top of its storey, so the last one, at 9.6, is the roof.
            Shaped(scene, b, "Floor", Shape.Box, new Vector3(0f, y + floor, 0f), new Vector3(12f, 0.3f, 8f), Concrete);
        }

        // Centred at -2.75, halfway between the columns at -5.5 and 0, in the lowest storey. The
        // next wall fills the other bay one storey up.
        Shaped(scene, b, "Wall", Shape.Box, new Vector3(-2.75f, floor * 0.5f, -3.6f), new Vector3(5.2f, floor - 0.2f, 0.35f), Brick);
        Shaped(scene, b, "Wall", Shape.Box, new Vector3(2.75f, floor * 1.5f, -3.6f), new Vector3(5.2f, floor - 0.2f, 0.35f), Brick);
        // The wall's front face is at -3.6 - 0.175 = -3.775. The pane reaches from there to
        // -3.825, so it sits on the brick instead of vanishing inside it.
        Shaped(scene, b, "Window", Shape.Box, new Vector3(-2.75f, floor * 0.55f, -3.8f), new Vector3(2f, 1.2f, 0.05f), Glass);
        // Stands on the second floor plate and is only 1.4 high, so it reads as a wall still being
        // laid.
        Shaped(scene, b, "Wall Part", Shape.Box, new Vector3(-4.3f, (floor * 2f) + 0.8f, -3.6f), new Vector3(2.2f, 1.4f, 0.35f), Brick);
    }

    private static void TowerCrane(Scene scene, SceneObject site, Vector3 at)
    {
        var c = Part(scene, site, "Tower Crane", at, new Vector3(0f, -20f, 0f));
        Shaped(scene, c, "Base", Shape.Box, new Vector3(0f, 0.4f, 0f), new Vector3(3.2f, 0.8f, 3.2f), Concrete);
        const float height = 22f;
        // The mast rests on the base, which is 0.8 high, so it runs from 0.8 to 22.8.
        Shaped(scene, c, "Mast", Shape.Box, new Vector3(0f, 0.8f + (height * 0.5f), 0f), new Vector3(1.3f, height, 1.3f), Yellow);
        // Ten bands, from 2 up to 21.8. They are 1.4 wide around a mast of 1.3, so they stand out
        // by 0.05 on each side.
        for (var y = 2f; y < height; y += 2.2f)
        {
            Shaped(scene, c, "Mast Band", Shape.Box, new Vector3(0f, y, 0f), new Vector3(1.4f, 0.18f, 1.4f), SafetyDark());
        }

        // Top of the mast, 22.8. Everything above it, and the hanging hook, is measured from here,
        // so a new height carries them along.
        var top = 0.8f + height;
        Shaped(scene, c, "Slewing Unit", Shape.Box, new Vector3(0f, top + 0.4f, 0f), new Vector3(1.8f, 0.8f, 1.8f), Steel);
        Shaped(scene, c, "Cab", Shape.Box, new Vector3(1.2f, top + 0.2f, 0f), new Vector3(1.2f, 1.3f, 1.2f), Glass);
        // Reaches from -0.5 to 18.5 and meets the counter jib close to the mast's centre line.
        Shaped(scene, c, "Jib", Shape.Box, new Vector3(9f, top + 1.2f, 0f), new Vector3(19f, 0.8f, 0.9f), Yellow);
        Shaped(scene, c, "Counter Jib", Shape.Box, new Vector3(-4.2f, top + 1.2f, 0f), new Vector3(7.5f, 0.7f, 1.1f), Yellow);
        Shaped(scene, c, "Counterweight", Shape.Box, new Vector3(-7f, top + 0.4f, 0f), new Vector3(1.8f, 1.8f, 1.6f), Concrete);
        Shaped(scene, c, "Tower Top", Shape.Cone, new Vector3(0f, top + 3f, 0f), new Vector3(1.3f, 3.4f, 1.3f), Yellow);
        Shaped(scene, c, "Trolley", Shape.Box, new Vector3(13f, top + 0.65f, 0f), new Vector3(1f, 0.4f, 1f), Steel);
        // The trolley, line, hook block and load share x = 13 and must be moved together. The line
        // runs from top + 0.5, inside the trolley, to top - 10.5, inside the hook block.
        Shaped(scene, c, "Hook Line", Shape.Cylinder, new Vector3(13f, top - 5f, 0f), new Vector3(0.08f, 11f, 0.08f), Tyre);
        Shaped(scene, c, "Hook Block", Shape.Box, new Vector3(13f, top - 10.8f, 0f), new Vector3(0.7f, 0.8f, 0.5f), Orange);
        Shaped(scene, c, "Load", Shape.Box, new Vector3(13f, top - 12.3f, 0f), new Vector3(2.4f, 1.2f, 1.4f), Wood);
    }

    private static void DumpTruck(Scene scene, SceneObject site, Vector3 at, float heading)
    {
        var t = Part(scene, site, "Dump Truck", at, new Vector3(0f, heading, 0f));
        // The chassis is the one part of the truck that passes shadow: true; the excavator and the
        // pallets likewise pass it for a single low shape.
        Shaped(scene, t, "Chassis", Shape.Box, new Vector3(0f, 0.95f, 0f), new Vector3(2.2f, 0.4f, 7f), Tyre, shadow: true);
        Shaped(scene, t, "Cab", Shape.Box, new Vector3(0f, 2.1f, 2.6f), new Vector3(2.3f, 1.9f, 1.7f), Yellow);
        Shaped(scene, t, "Windscreen", Shape.Box, new Vector3(0f, 2.5f, 3.46f), new Vector3(2f, 0.8f, 0.05f), Glass);
        Shaped(scene, t, "Bumper", Shape.Box, new Vector3(0f, 1f, 3.55f), new Vector3(2.4f, 0.35f, 0.2f), Steel);
        // Tipped by 8 degrees about its own centre. The load is a separate, level shape, so a
        // steeper bed needs the load placed again.
        Shaped(scene, t, "Bed", Shape.Box, new Vector3(0f, 2.05f, -1.1f), new Vector3(2.4f, 1.4f, 4.4f), Orange, euler: new Vector3(-8f, 0f, 0f));
        Shaped(scene, t, "Load", Shape.Sphere, new Vector3(0f, 2.75f, -1.1f), new Vector3(2.1f, 0.8f, 3.8f), SandDark);
        foreach (var z in new[] { 2.4f, -1.2f, -2.6f })
        {
            foreach (var x in new[] { -1.15f, 1.15f })
            {
                // The roll of 90 degrees lays the cylinder's axis across the truck. With a
                // diameter of 1.2 and a centre at 0.6 the wheels touch the ground.
                Shaped(scene, t, "Wheel", Shape.Cylinder, new Vector3(x, 0.6f, z), new Vector3(1.2f, 0.55f, 1.2f), Tyre, euler: new Vector3(0f, 0f, 90f));
            }
        }
    }

    private static void Excavator(Scene scene, SceneObject site, Vector3 at, float heading)
    {
        var e = Part(scene, site, "Excavator", at, new Vector3(0f, heading, 0f));
        Shaped(scene, e, "Track", Shape.Box, new Vector3(-1.2f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 4.2f), Tyre, shadow: true);
        Shaped(scene, e, "Track", Shape.Box, new Vector3(1.2f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 4.2f), Tyre);
        Shaped(scene, e, "Turntable", Shape.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(1.8f, 0.3f, 1.8f), Steel);
        // A part of its own on top of the turntable, so cab, boom and bucket swing together. Its
        // 25 degrees add to the machine's heading: -35 + 25 leaves the house at -10.
        var house = Part(scene, e, "House", new Vector3(0f, 1.2f, 0f), new Vector3(0f, 25f, 0f));
        Shaped(scene, house, "Body", Shape.Box, new Vector3(0f, 0.7f, -0.4f), new Vector3(2.6f, 1.3f, 3f), Yellow);
        Shaped(scene, house, "Cab", Shape.Box, new Vector3(-0.7f, 1.9f, 0.5f), new Vector3(1.1f, 1.3f, 1.3f), Glass);
        Shaped(scene, house, "Counterweight", Shape.Box, new Vector3(0f, 0.8f, -2.1f), new Vector3(2.6f, 1f, 0.6f), Steel);
        // Boom and arm tilt in opposite directions to form the elbow. Each turns about its own
        // centre, so changing an angle or a length opens the joint unless the positions are
        // adjusted too.
        Shaped(scene, house, "Boom", Shape.Box, new Vector3(0.5f, 2.3f, 2.2f), new Vector3(0.5f, 0.55f, 3.8f), Yellow, euler: new Vector3(-35f, 0f, 0f));
        Shaped(scene, house, "Arm", Shape.Box, new Vector3(0.5f, 2.6f, 4.6f), new Vector3(0.4f, 0.45f, 2.8f), Yellow, euler: new Vector3(55f, 0f, 0f));
        Shaped(scene, house, "Bucket", Shape.Box, new Vector3(0.5f, 1.35f, 5.5f), new Vector3(1.1f, 0.8f, 0.8f), Steel);
    }

    private static void Pallets(Scene scene, SceneObject site, Vector3 at)
    {
        // Each layer starts where the one below ends: pallet to 0.2, blocks to 1.1, pallet to 1.3,
        // bricks to 2.1. A change in one thickness shifts all above it.
        var p = Part(scene, site, "Pallets", at, new Vector3(0f, 10f, 0f));
        Shaped(scene, p, "Pallet", Shape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(1.4f, 0.2f, 1.2f), Wood, shadow: true);
        Shaped(scene, p, "Blocks", Shape.Box, new Vector3(0f, 0.65f, 0f), new Vector3(1.3f, 0.9f, 1.1f), Concrete);
        Shaped(scene, p, "Pallet", Shape.Box, new Vector3(0f, 1.2f, 0f), new Vector3(1.4f, 0.2f, 1.2f), Wood);
        Shaped(scene, p, "Bricks", Shape.Box, new Vector3(0f, 1.7f, 0f), new Vector3(1.3f, 0.8f, 1.1f), Brick);
    }

    private static void Cone(Scene scene, SceneObject site, Vector3 at)
    {
        var c = Part(scene, site, "Cone", at, Vector3.Zero);
        Shaped(scene, c, "Foot", Shape.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.06f, 0.6f), Orange);
        Shaped(scene, c, "Body", Shape.Cone, new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.8f, 0.45f), Orange);
        // At half height the cone is about 0.225 wide, so a band of 0.3 shows around it.
        Shaped(scene, c, "Band", Shape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.3f, 0.14f, 0.3f), White);
    }

    private static void Barrier(Scene scene, SceneObject site, Vector3 at, float heading)
    {
        var b = Part(scene, site, "Barrier", at, new Vector3(0f, heading, 0f));
        Shaped(scene, b, "Leg", Shape.Box, new Vector3(-1.4f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.5f), Steel);
        Shaped(scene, b, "Leg", Shape.Box, new Vector3(1.4f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.5f), Steel);
        for (var i = 0; i < 4; i++)
        {
            // Four boards of 0.7 in alternating colours span -1.4 to 1.4, exactly from the centre
            // of one leg to the centre of the other.
            Shaped(scene, b, "Board", Shape.Box, new Vector3(-1.05f + (i * 0.7f), 0.85f, 0f), new Vector3(0.7f, 0.35f, 0.08f), i % 2 == 0 ? Orange : White);
        }
    }

    /// <summary>
    /// Dark colour of the crane's mast bands, a little lighter than Tyre.
    /// </summary>
    private static Color SafetyDark() => Color.FromBytes(40, 40, 44);
}
