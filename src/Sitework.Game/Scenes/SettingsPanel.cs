/*
 * Creates a SettingsScreen on a new canvas, then builds the general page, the controls page and
 * the conflict cover inside one box. While building, it stores in the screen's fields the objects,
 * images and texts that change later, and it wires the buttons to the screen's methods. Rows and
 * tabs report themselves by index, so the order of the arrays is the contract between layout and
 * screen. Build returns with the panel, the controls page and the conflict cover inactive.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Settings;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.MenuLook;

namespace Sitework.Game.Scenes;

/// <summary>
/// Builds the settings screen on a canvas of its own above everything else of a scene: the
/// general page's rows, the controls page's machine tabs and action rows, and the conflict box.
/// Returns the screen's behaviour; its <see cref="SettingsScreen.btn_Settings"/> opens it.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Rows the controls page has room for; the longest machine list fits.</summary>
    public const int ActionRows = 10;

    /// <summary>
    /// The position here is the row number handed to SettingsScreen.Adjust and the index into
    /// generalValues. Inserting or reordering a name also means moving its entry in IsSwitch and
    /// the meaning Adjust gives each number.
    /// </summary>
    private static readonly string[] GeneralNames =
    [
        "Master volume", "Effects volume", "Music volume", "Fullscreen", "Window size", "Vsync", "Mouse-look sensitivity", "Invert mouse look",
    ];

    // Rows that are switches take one button; the others a minus and a plus.
    private static readonly bool[] IsSwitch = [false, false, false, true, false, true, false, true];

    /// <summary>
    /// The screen component is added before any button exists, because the buttons take its methods
    /// as their click actions and the page builders write into its fields.
    /// </summary>
    public static SettingsScreen Build(Scene scene)
    {
        var canvas = Canvas(scene, "Settings Canvas", sortingOrder: 20);
        var screen = canvas.AddComponent<SettingsScreen>();
        // Machine tabs are built in AsphaltLight, the same colour as tabOther, so no tab looks
        // chosen until one is repainted with tabChosen.
        screen.tabChosen = Safety;
        screen.tabOther = AsphaltLight;

        var panel = Filler(scene, "pnSettings", canvas);
        // The backdrop blocks the pointer so that clicks beside the box do not reach what lies
        // behind the settings.
        Picture(panel, new Color(0.03f, 0.04f, 0.06f, 0.8f), blocksPointer: true);
        var box = Element(scene, "Box", panel, Centre, Vector2.Zero, new Vector2(1180f, 670f));
        Picture(box, Asphalt, ImageShape.Rounded, blocksPointer: true);
        HazardBand(scene, "Stripes", box, Top, new Vector2(0f, 18f), new Vector2(1100f, 10f));
        Label(scene, "Heading", box, TopLeft, new Vector2(40f, 40f), new Vector2(360f, 60f), "SETTINGS", 44f, Safety, TextAlignment.Left, bold: true);
        var general = FlatButton(scene, "btn_General", box, TopLeft, new Vector2(460f, 44f), new Vector2(230f, 54f), "GENERAL", 26f, Cream, Ink, screen.btn_General);
        var controls = FlatButton(scene, "btn_Controls", box, TopLeft, new Vector2(710f, 44f), new Vector2(230f, 54f), "CONTROLS", 26f, Cream, Ink, screen.btn_Controls);
        // Index 0 is the general tab and index 1 the controls tab, here and in pageTabLabels; keep
        // both arrays in the same order.
        screen.pageTabs = [general.Owner.GetComponent<Image>()!, controls.Owner.GetComponent<Image>()!];
        // This relies on the button's caption being a direct child named "Text". Under another
        // name the lookup finds nothing and building the scene fails here.
        screen.pageTabLabels = [general.Owner.Transform.Find("Text")!.Owner.GetComponent<Text>()!, controls.Owner.Transform.Find("Text")!.Owner.GetComponent<Text>()!];
        // Each pair is a fill and the ink written on it, swapped together so the caption stays
        // readable on either fill.
        screen.pageChosen = (Cream, Ink);
        screen.pageOther = (AsphaltLight, Cream);
        var back = FlatButton(scene, "btn_SettingsBack", box, TopRight, new Vector2(-40f, 44f), new Vector2(170f, 54f), "BACK", 26f, Safety, Ink, screen.btn_Back);
        back.Owner.AddComponent<BackKeyTarget>();
        back.Owner.AddComponent<DefaultFocus>();

        // The conflict box is built after both pages, which makes it the last of the three among
        // the box's children, since it has to cover them.
        screen.generalPage = GeneralPage(scene, box, screen);
        screen.controlsPage = ControlsPage(scene, box, screen);
        screen.pnConflict = ConflictBox(scene, box, screen);
        screen.pnSettings = panel;
        // Only the outer panel is closed here. The general page stays active inside it, so
        // activating the panel shows that page first.
        panel.SetActive(false);
        return screen;
    }

    private static SceneObject GeneralPage(Scene scene, SceneObject box, SettingsScreen screen)
    {
        var page = Filler(scene, "General", box);
        // Sized from the names, so every row has a value text at its own index; the texts start
        // empty.
        screen.generalValues = new Text[GeneralNames.Length];
        for (var i = 0; i < GeneralNames.Length; i++)
        {
            // The lambdas need a copy made inside the loop. A for variable is shared by all of
            // them, so capturing i would make every button pass 8, its value after the loop.
            var row = i;
            // Rows are 62 apart and 54 high: the eighth starts at 564 and ends at 618 in a box 670
            // high. A ninth would end at 680, past the edge.
            var y = 130f + (i * 62f);
            var line = Element(scene, "Row " + GeneralNames[i], page, TopLeft, new Vector2(160f, y), new Vector2(860f, 54f));
            Picture(line, AsphaltLight.WithAlpha(0.5f), ImageShape.Rounded);
            PivotLabel(scene, "Name", line, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(420f, 50f), new Vector2(0f, 0.5f), GeneralNames[i], 28f, Cream, TextAlignment.Left, bold: true);
            screen.generalValues[i] = Label(scene, "Value", line, new Vector2(0.5f, 0.5f), new Vector2(230f, 0f), new Vector2(220f, 50f), string.Empty, 28f, Safety, bold: true);
            if (IsSwitch[i])
            {
                // A switch row sends only +1, so Adjust has to treat that step as a toggle for
                // these rows.
                Flat(scene, "btn_Switch", line, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(120f, 42f), new Vector2(1f, 0.5f), "CHANGE", 20f, Cream, Ink, () => screen.Adjust(row, 1));
            }
            else
            {
                FlatButton(scene, "btn_Less", line, new Vector2(0.5f, 0.5f), new Vector2(90f, 0f), new Vector2(56f, 42f), "\u2013", 30f, Cream, Ink, () => screen.Adjust(row, -1));
                // Flat is used for its pivot: with (1, 0.5) the offset of -40 runs from the line's
                // right edge to the button's right edge, whatever its width.
                Flat(scene, "btn_More", line, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(56f, 42f), new Vector2(1f, 0.5f), "+", 30f, Cream, Ink, () => screen.Adjust(row, 1));
            }
        }

        return page;
    }

    /// <summary>
    /// The action rows are a fixed set, built once and reused for whichever machine is chosen, so
    /// they carry no captions or keys of their own yet.
    /// </summary>
    private static SceneObject ControlsPage(Scene scene, SceneObject box, SettingsScreen screen)
    {
        var page = Filler(scene, "Controls", box);
        var groups = ControlBindings.Groups;
        screen.groupTabs = new Image[groups.Length];
        for (var i = 0; i < groups.Length; i++)
        {
            // Copied for the lambda, as in GeneralPage; the number is the group's position in
            // ControlBindings.Groups.
            var index = i;
            var tab = FlatButton(scene, "Tab " + groups[i].Name, page, TopLeft, new Vector2(40f, 130f + (i * 54f)), new Vector2(250f, 46f), groups[i].Name.ToUpperInvariant(), 22f, AsphaltLight, Cream, () => screen.SelectGroup(index));
            screen.groupTabs[i] = tab.Owner.GetComponent<Image>()!;
        }

        screen.groupHeading = Label(scene, "Machine", page, TopLeft, new Vector2(320f, 122f), new Vector2(300f, 34f), string.Empty, 26f, Safety, TextAlignment.Left, bold: true);
        Label(scene, "Keyboard Head", page, TopLeft, new Vector2(640f, 126f), new Vector2(240f, 28f), "KEYBOARD", 20f, Cream.WithAlpha(0.7f), bold: true);
        Label(scene, "Pad Head", page, TopLeft, new Vector2(900f, 126f), new Vector2(240f, 28f), "GAMEPAD", 20f, Cream.WithAlpha(0.7f), bold: true);

        // These four arrays share one row index. The mobile crane fills all ten rows, with two
        // sides for each of four axes plus release and view, so another axis there needs a larger
        // ActionRows.
        screen.actionRows = new SceneObject[ActionRows];
        screen.actionLabels = new Text[ActionRows];
        screen.actionKeys = new Text[ActionRows];
        screen.actionPads = new Text[ActionRows];
        for (var i = 0; i < ActionRows; i++)
        {
            var row = i;
            // The tenth row starts at 511 and ends at 546, above the status line at 556. An
            // eleventh would end at 585 and run into it, so raising ActionRows also means moving
            // what lies below.
            var line = Element(scene, "Action " + (i + 1), page, TopLeft, new Vector2(320f, 160f + (i * 39f)), new Vector2(820f, 35f));
            Picture(line, AsphaltLight.WithAlpha(i % 2 == 0 ? 0.55f : 0.3f), ImageShape.Rounded);
            screen.actionLabels[i] = PivotLabel(scene, "Label", line, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(300f, 34f), new Vector2(0f, 0.5f), string.Empty, 22f, Cream, TextAlignment.Left);
            // The button passes its row number and not an action, because the action in a row
            // depends on the chosen machine.
            var key = Flat(scene, "btn_Key", line, new Vector2(0f, 0.5f), new Vector2(320f, 0f), new Vector2(240f, 31f), new Vector2(0f, 0.5f), string.Empty, 20f, Cream, Ink, () => screen.Rebind(row));
            // Finds the caption that Flat put on a child object, so that the bound keys can be
            // written onto the button itself.
            screen.actionKeys[i] = key.Owner.GetComponentInChildren<Text>()!;
            var pad = Flat(scene, "btn_Pad", line, new Vector2(0f, 0.5f), new Vector2(580f, 0f), new Vector2(230f, 31f), new Vector2(0f, 0.5f), string.Empty, 20f, Cream, Ink, () => screen.RebindPad(row));
            screen.actionPads[i] = pad.Owner.GetComponentInChildren<Text>()!;
            screen.actionRows[i] = line;
        }

        screen.status = Label(scene, "Status", page, TopLeft, new Vector2(320f, 556f), new Vector2(820f, 30f), string.Empty, 22f, Safety, TextAlignment.Left);
        // Offsets grow downwards, so -22 lifts the button above the bottom edge.
        FlatButton(scene, "btn_ResetMachine", page, BottomLeft, new Vector2(320f, -22f), new Vector2(300f, 50f), "RESET THIS MACHINE", 22f, Cream, Ink, screen.btn_ResetGroup);
        FlatButton(scene, "btn_ResetAll", page, BottomLeft, new Vector2(640f, -22f), new Vector2(240f, 50f), "RESET ALL", 22f, Cream, Ink, screen.btn_ResetAll);
        page.SetActive(false);
        return page;
    }

    private static SceneObject ConflictBox(Scene scene, SceneObject box, SettingsScreen screen)
    {
        var cover = Filler(scene, "pnConflict", box);
        // The cover blocks the pointer, which keeps the page's buttons out of reach while the
        // player decides between swapping and cancelling.
        Picture(cover, new Color(0.03f, 0.04f, 0.06f, 0.7f), ImageShape.Rounded, blocksPointer: true);
        var card = Element(scene, "Card", cover, Centre, Vector2.Zero, new Vector2(640f, 260f));
        Picture(card, AsphaltLight, ImageShape.Rounded, blocksPointer: true);
        Label(scene, "Heading", card, Top, new Vector2(0f, 20f), new Vector2(580f, 44f), "KEY ALREADY IN USE", 32f, Safety, bold: true);
        screen.conflictText = Label(scene, "Text", card, Top, new Vector2(0f, 70f), new Vector2(580f, 90f), string.Empty, 24f, Cream);
        // Focus starts on SWAP while the back key belongs to CANCEL, so the two markers sit on
        // different buttons here, unlike on BACK.
        FlatButton(scene, "btn_Swap", card, Bottom, new Vector2(-130f, -24f), new Vector2(220f, 60f), "SWAP", 26f, Safety, Ink, screen.btn_ConflictSwap)
            .Owner.AddComponent<DefaultFocus>();
        FlatButton(scene, "btn_Cancel", card, Bottom, new Vector2(130f, -24f), new Vector2(220f, 60f), "CANCEL", 26f, Cream, Ink, screen.btn_ConflictCancel)
            .Owner.AddComponent<BackKeyTarget>();
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Creates the element itself so that the caller can choose the pivot. With a pivot of (0, 0.5)
    /// the position gives the text's left edge, which lines up labels of different widths.
    /// </summary>
    private static Text PivotLabel(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot,
        string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false) =>
        Label(Element(scene, name, parent, anchor, position, size, pivot), value, fontSize, color, alignment, bold);

    /// <summary>
    /// Builds a button with a pivot of the caller's choice. The caption must stay on a child, since
    /// ControlsPage searches the children for its Text.
    /// </summary>
    private static Button Flat(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot,
        string caption, float fontSize, Color fill, Color ink, Action onClick)
    {
        var o = Element(scene, name, parent, anchor, position, size, pivot);
        Picture(o, fill, ImageShape.Rounded, blocksPointer: true);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(onClick);
        Caption(scene, "Text", o, caption, fontSize, ink);
        return button;
    }
}
