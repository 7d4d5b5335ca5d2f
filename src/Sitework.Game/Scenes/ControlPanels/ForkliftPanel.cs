using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The on-screen controls of a fork machine (forklift or walk-behind pallet jack): hold-to-move
/// buttons for the forks, UP above DOWN, wired to the machine's <see cref="PalletJack"/>, and a
/// gauge of the forks' height beside them. They sit in the right-hand column above the pedals
/// and the handbrake of the driving controls (<c>C_Car</c>), which drive the machine through the
/// car input bridge and stay on screen in every level that hands over a fork machine. The keys
/// R/F (the "PalletHand" axis) do what the buttons do, and the key-hint strip says so.
/// </summary>
public static class ForkliftPanel
{
    private static readonly Color GaugeBack = GamePlayScene.PanelColor.WithAlpha(0.7f);

    /// <summary>
    /// Builds the fork controls of <paramref name="jack"/> into <paramref name="group"/> (a machine's
    /// control group such as <c>C_Forklift</c>), in a container of their own that starts switched
    /// off: several levels can fill the same group, so each switches its container on when its
    /// machine is handed over. Returns the container.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject group, PalletJack jack, string name = "ForkControls", string title = "FORKS")
    {
        var panel = Container(scene, group, name);
        Fill(scene, panel, jack, title);
        return panel;
    }

    /// <summary>
    /// The switched-off container alone, for a machine whose fork lifter should live on it (see
    /// <see cref="Prefabs.Machines.Forklift.Create"/>): the forks then answer R/F only while it is on.
    /// Fill it with <see cref="Fill"/> once the machine is built.
    /// </summary>
    public static SceneObject Container(Scene scene, SceneObject group, string name = "ForkControls")
    {
        var panel = Filler(scene, name, group);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Lays the fork buttons and the height gauge of <paramref name="jack"/> out in <paramref name="panel"/>.</summary>
    public static void Fill(Scene scene, SceneObject panel, PalletJack jack, string title = "FORKS")
    {
        var column = Element(scene, "ForkColumn", panel, BottomRight, new Vector2(-24f, -236f), new Vector2(200f, 240f));
        Picture(column, GaugeBack, ImageShape.Rounded);
        Label(scene, "Title", column, Top, new Vector2(0f, 6f), new Vector2(200f, 30f), title, 20f, GamePlayScene.AccentColor, bold: true);

        var up = HoldButton(scene, column, "ForksUp", new Vector2(-14f, 40f), ImageShape.ArrowUp, 1f);
        up.OnDown.Add(jack.UpPointerDown);
        up.OnUp.Add(jack.UpPointerUp);
        var down = HoldButton(scene, column, "ForksDown", new Vector2(-14f, 140f), ImageShape.ArrowDown, -1f);
        down.OnDown.Add(jack.DownPointerDown);
        down.OnUp.Add(jack.DownPointerUp);

        // The gauge: an upright bar filling from the bottom as the forks rise.
        var bar = Element(scene, "ForkGauge", column, TopLeft, new Vector2(30f, 44f), new Vector2(26f, 156f));
        Picture(bar, new Color(0f, 0f, 0f, 0.5f), ImageShape.Rounded);
        var fill = Picture(Filler(scene, "Fill", bar, 3f), GamePlayScene.AccentColor);
        fill.FillMethod = FillMethod.Vertical;
        var gauge = bar.AddComponent<ForkHeightGauge>();
        gauge.jack = jack;
        gauge.fill = fill;
        Label(scene, "Hint", column, TopLeft, new Vector2(8f, 206f), new Vector2(70f, 28f), "R / F", 16f, GamePlayScene.LightText);
    }

    /// <summary>A round hold button: pointer down and up go to the operations added to the returned events.</summary>
    private static PointerEvents HoldButton(Scene scene, SceneObject parent, string name, Vector2 position, ImageShape arrow, float side)
    {
        var pad = Element(scene, name, parent, TopRight, position, new Vector2(92f, 92f));
        Picture(pad, GamePlayScene.PanelColor.WithAlpha(0.75f), ImageShape.Circle, blocksPointer: true);
        var icon = Element(scene, "Icon", pad, Centre, Vector2.Zero, new Vector2(44f, 44f));
        Picture(icon, GamePlayScene.LightText, arrow);
        var hint = pad.AddComponent<AxisHint>();
        hint.axisName = AxisNames.PalletHand;
        hint.axisValue = side;
        var pointer = pad.AddComponent<PointerEvents>();
        pointer.OnDown.Add(hint.PointerDown);
        pointer.OnUp.Add(hint.PointerUp);
        return pointer;
    }
}
