using Sitework.Engine.Interface;
using Sitework.Game.Menus;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.MenuLook;

namespace Sitework.Game.Scenes;

/// <summary>
/// "LevelSelection": a card per level of the table, each a button with a padlock child "lock",
/// laid out in the grid that shows them largest (ten in two rows of five), and a back button.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public static int LevelCount => Progress.LevelTable.Count;

    private static readonly Vector2 ButtonSize = new(180f, 180f);

    /// <summary>From one card's centre to the next, across and down.</summary>
    private static readonly Vector2 Pitch = new(215f, 225f);

    /// <summary>The room the cards have between the title band and the promotion banner.</summary>
    private static readonly Vector2 GridRoom = new(1100f, 440f);

    public static void Build(Scene scene)
    {
        SiteBackdrop.Build(scene, new Vector3(6f, 16f, -16f), new Vector3(-2f, 0f, 12f));

        var canvas = Canvas(scene, "Canvas");
        var selection = canvas.AddComponent<LevelSelection>();
        var locks = LockPictures.Graded(LevelCount);
        selection.lockSprite = locks[0];
        selection.multipleLocks = true;
        selection.multipleLockSprite = locks;

        Picture(Filler(scene, "Shade", canvas), new Color(0.06f, 0.07f, 0.09f, 0.62f));
        // The title sits below the top banner's place.
        var header = Band(scene, "Header", canvas, 0f, 0f, 160f);
        Picture(header, Asphalt);
        HazardBand(scene, "Stripes", header, 1f, 0f, 14f);
        Label(scene, "Title", header, Top, new Vector2(0f, 56f), new Vector2(800f, 80f), "SELECT LEVEL", 64f, Safety, bold: true);

        var back = Button(scene, "btn_back", canvas, "BACK", TopLeft, new Vector2(28f, 40f), new Vector2(190f, 70f), Cream, Ink, 30f, ImageShape.ArrowLeft);
        back.OnClick.Add(selection.btn_back);
        back.Owner.AddComponent<BackKeyTarget>();

        var (columns, rows, scale) = GridFor(LevelCount);
        var gridSize = new Vector2((columns * Pitch.X) - (Pitch.X - ButtonSize.X), (rows * Pitch.Y) - (Pitch.Y - ButtonSize.Y));
        var grid = Element(scene, "Levels", canvas, Centre, new Vector2(0f, 84f), gridSize);
        grid.Transform.LocalScale = new Vector3(scale, scale, 1f);
        selection.levels = new Button[LevelCount];
        var cards = canvas.AddComponent<LevelCards>();
        cards.pictures = new SceneObject[LevelCount];
        cards.recordTexts = new Text[LevelCount];
        cards.lockTexts = new Text[LevelCount];
        cards.stars = new Image[LevelCount * 3];
        cards.replayButtons = new SceneObject[LevelCount];
        var watch = canvas.AddComponent<Replays.WatchReplay>();
        for (var i = 0; i < LevelCount; i++)
        {
            var level = i + 1;
            var info = Progress.LevelTable.Of(level);
            var position = CardCentre(i, LevelCount, columns, rows);
            var button = Button(scene, "Level " + level, grid, level.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, position, ButtonSize, Safety, Ink, 40f);
            button.OnClick.Add(() => selection.btnSelectLevel(level));
            button.DisabledTint = new Color(0.5f, 0.5f, 0.52f, 0.92f);

            // The card: number and title on top, the machine in the middle, the record below.
            var number = button.Transform.Find("Text")!.Owner.GetComponent<InterfaceRect>()!;
            number.Place(Top, new Vector2(0f, 2f), new Vector2(ButtonSize.X, 46f));
            Label(scene, "Title", button.Owner, Top, new Vector2(0f, 44f), new Vector2(ButtonSize.X - 12f, 40f), info.Title, 15f, Ink, bold: true);
            var picture = Element(scene, "Machine", button.Owner, Top, new Vector2(0f, 86f), new Vector2(88f, 55f));
            Picture(picture, Color.White).Texture = MachinePictures.For(info.Machine);
            cards.pictures[i] = picture;
            for (var s = 0; s < 3; s++)
            {
                var star = Element(scene, "Star", button.Owner, BottomLeft, new Vector2(14f + (s * 22f), -10f), new Vector2(20f, 20f));
                cards.stars[(i * 3) + s] = Picture(star, LevelCards.StarDim, ImageShape.Star);
            }

            cards.recordTexts[i] = Label(scene, "Record", button.Owner, BottomRight, new Vector2(-12f, -8f), new Vector2(150f, 26f), string.Empty, 17f, Ink,
                TextAlignment.Right, bold: true);
            cards.lockTexts[i] = Label(scene, "Opens", button.Owner, Bottom, new Vector2(0f, -8f), new Vector2(ButtonSize.X, 26f), string.Empty, 16f, Ink, bold: true);
            var lockIcon = Element(scene, LevelSelection.LockChildName, button.Owner, Top, new Vector2(0f, 84f), new Vector2(56f, 56f));
            Picture(lockIcon, Color.White).Texture = locks[0];
            cards.replayButtons[i] = BestReplayButton(scene, button.Owner, watch, level);
            selection.levels[i] = button;
        }

        canvas.AddComponent<NewestLevelFocus>().selection = selection;

        // The promotion: a banner under the grid, and the full-screen panel behind "MORE GAMES".
        PromoPanels.Banner(scene, canvas);
        PromoPanels.FullScreen(scene, canvas, BottomRight, new Vector2(-24f, -10f));
    }

    /// <summary>
    /// The card's REPLAY tab, just under it: plays the run of the level's best time. Shown only
    /// when there is one. Standing below the card's centre, Down reaches it from the card.
    /// </summary>
    private static SceneObject BestReplayButton(Scene scene, SceneObject card, Replays.WatchReplay watch, int level)
    {
        var tab = Element(scene, "BestReplay", card, Bottom, new Vector2(0f, 3f), new Vector2(112f, 30f), new Vector2(0.5f, 0f));
        Picture(tab, Ink, ImageShape.Rounded, blocksPointer: true);
        var button = tab.AddComponent<Button>();
        button.OnClick.Add(() => watch.btnWatchBest(level));
        Picture(Element(scene, "Icon", tab, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(16f, 16f), new Vector2(0f, 0.5f)), Safety, ImageShape.Play);
        Label(scene, "Text", tab, Centre, new Vector2(10f, 0f), new Vector2(84f, 30f), "REPLAY", 16f, Safety, bold: true);
        tab.SetActive(false);
        return tab;
    }

    /// <summary>
    /// The columns and rows that show <paramref name="count"/> cards largest in the grid's room,
    /// and the scale (at most 1) that fits them in. Fewer rows win a tie.
    /// </summary>
    public static (int Columns, int Rows, float Scale) GridFor(int count)
    {
        var best = (Columns: 1, Rows: Math.Max(1, count), Scale: 0f);
        for (var columns = 1; columns <= Math.Max(1, count); columns++)
        {
            var rows = (count + columns - 1) / columns;
            var width = (columns * Pitch.X) - (Pitch.X - ButtonSize.X);
            var height = (Math.Max(1, rows) * Pitch.Y) - (Pitch.Y - ButtonSize.Y);
            var scale = MathF.Min(1f, MathF.Min(GridRoom.X / width, GridRoom.Y / height));
            if (scale > best.Scale + 1e-4f || (scale > best.Scale - 1e-4f && rows < best.Rows))
            {
                best = (columns, Math.Max(1, rows), scale);
            }
        }

        return best;
    }

    /// <summary>Where card <paramref name="index"/> stands from the grid's centre; a short last row is centred.</summary>
    private static Vector2 CardCentre(int index, int count, int columns, int rows)
    {
        var row = index / columns;
        var inRow = row == rows - 1 ? count - (row * columns) : columns;
        var column = index % columns;
        return new Vector2((column - ((inRow - 1) / 2f)) * Pitch.X, (row - ((rows - 1) / 2f)) * Pitch.Y);
    }
}
