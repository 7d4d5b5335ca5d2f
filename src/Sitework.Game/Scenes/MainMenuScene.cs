using Sitework.Engine.Audio;
using Sitework.Engine.Interface;
using Sitework.Game.Menus;
using Sitework.Game.Monetisation;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.MenuLook;

namespace Sitework.Game.Scenes;

/// <summary>
/// "MainMenu": the site behind a title, the play button, more games and rate, the promotion
/// icon's place, the loading overlay and the consent dialog of the first start.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        SiteBackdrop.Build(scene, new Vector3(-14f, 7f, -10f), new Vector3(-1f, 4f, 14f));

        var canvas = Canvas(scene, "Canvas");
        var menu = canvas.AddComponent<MainMenuUI>();
        menu.BtnClickClip = SoundSynth.Click;
        canvas.AddComponent<SavedProgressNotice>();
        var theme = scene.CreateObject("Menu Theme").AddComponent<AudioSource>();
        theme.Clip = SoundSynth.MenuTheme;
        theme.Loop = true;
        theme.IsMusic = true;
        theme.Volume = 0.5f;
        theme.PlayOnEnable = true;

        // Left column: title and the three buttons, over a shaded strip.
        var column = Column(scene, "Menu Panel", canvas, 0f, 60f, 520f);
        Picture(column, Shade);
        Picture(Column(scene, "Edge", column, 1f, 0f, 8f), Safety);
        Label(scene, "Title", column, Top, new Vector2(0f, 70f), new Vector2(480f, 100f), "SITEWORK", 92f, Safety, bold: true, outline: true);
        Label(scene, "Tagline", column, Top, new Vector2(0f, 172f), new Vector2(480f, 40f), "Construction missions", 30f, Cream, bold: true);
        HazardBand(scene, "Title Stripes", column, Top, new Vector2(0f, 222f), new Vector2(420f, 14f));

        var play = Button(scene, "btn_Play", column, "PLAY", Top, new Vector2(0f, 290f), new Vector2(400f, 110f), Safety, Ink, 54f, ImageShape.Play);
        play.OnClick.Add(menu.btn_Play);
        play.Owner.AddComponent<DefaultFocus>();
        var more = Button(scene, "btn_More_Fun", column, "MORE GAMES", Top, new Vector2(0f, 424f), new Vector2(400f, 76f), Cream, Ink, 32f, ImageShape.ArrowRight);
        more.OnClick.Add(menu.btn_More_Fun);
        var rate = Button(scene, "btn_rate_Now", column, "RATE US", Top, new Vector2(0f, 518f), new Vector2(400f, 76f), Cream, Ink, 32f, ImageShape.Star);
        rate.OnClick.Add(menu.btn_rate_Now);

        // Escape on the menu presses Quit, which asks first.
        var quitDialog = canvas.AddComponent<QuitDialog>();
        var quit = Button(scene, "btn_Quit", column, "QUIT", Top, new Vector2(0f, 612f), new Vector2(400f, 64f), AsphaltLight, Cream, 28f, ImageShape.Cross);
        quit.OnClick.Add(quitDialog.btn_Quit);
        quit.Owner.AddComponent<BackKeyTarget>();
        quitDialog.pnQuit = QuitPanel(scene, quitDialog);

        // Top right: the settings screen, over everything else of the menu.
        var settings = SettingsPanel.Build(scene);
        Button(scene, "btn_Settings", canvas, "SETTINGS", TopRight, new Vector2(-40f, 40f), new Vector2(240f, 64f), Cream, Ink, 28f, pivot: TopRight)
            .OnClick.Add(settings.btn_Settings);

        menu.promoIcon = PromoIconPlace(scene, canvas);
        // Bottom right, under the promotion icon: which version this is, for a player's report.
        Label(scene, "Version", canvas, BottomRight, new Vector2(-40f, -6f), new Vector2(300f, 30f), GameVersion.Title, 18f, Cream with { A = 0.7f }, TextAlignment.Right);
        menu.TemporaryLoading = LoadingOverlay(scene, canvas);

        var dialog = canvas.AddComponent<ConsentDialog>();
        dialog.pnConsent = ConsentPanel(scene, dialog);
    }

    /// <summary>
    /// The promotion icon at the bottom right: a framed place with its caption, thumbnail, title
    /// and button, all under one panel group, so that nothing of it shows (not even an empty frame)
    /// until a promoted game's picture arrives. The element starts switched off; the menu switches it on.
    /// </summary>
    private static SceneObject PromoIconPlace(Scene scene, SceneObject canvas)
    {
        var frame = Element(scene, "promoIcon", canvas, BottomRight, new Vector2(-40f, -40f), new Vector2(200f, 236f));
        frame.AddComponent<PanelGroup>().Alpha = 0f;
        var promo = frame.AddComponent<PromoIcon>();
        Picture(frame, Shade, ImageShape.Rounded);
        Picture(Filler(scene, "Promo Slot", frame, 10f), new Color(1f, 1f, 1f, 0.08f), ImageShape.Rounded);
        Label(scene, "Promo Caption", frame, Top, new Vector2(0f, 8f), new Vector2(190f, 28f), "MORE FROM US", 20f, Cream, bold: true, outline: true);

        var icon = Element(scene, "Promo Game", frame, Bottom, new Vector2(0f, -10f), new Vector2(180f, 190f));
        var image = Element(scene, "promoImage", icon, Top, Vector2.Zero, new Vector2(180f, 150f));
        promo.promoImage = image.AddComponent<RawImage>();
        image.AddComponent<Button>().OnClick.Add(promo.goPromoGame);
        promo.gameName = Label(scene, "gameName", icon, Bottom, Vector2.Zero, new Vector2(180f, 36f), string.Empty, 20f, Cream, bold: true, outline: true);
        frame.SetActive(false);
        return frame;
    }

    /// <summary>
    /// Covers the canvas with a nearly opaque layer that blocks the pointer, so the menu underneath
    /// cannot be clicked while it shows. Unlike the promotion icon it is not switched off here;
    /// showing and hiding it is up to whoever holds the returned object.
    /// </summary>
    private static SceneObject LoadingOverlay(Scene scene, SceneObject canvas)
    {
        var overlay = Filler(scene, "TemporaryLoading", canvas);
        Picture(overlay, new Color(0.05f, 0.06f, 0.08f, 0.88f), blocksPointer: true);
        Label(scene, "Text", overlay, Centre, Vector2.Zero, new Vector2(600f, 80f), "LOADING...", 56f, Safety, bold: true);
        return overlay;
    }

    private static SceneObject QuitPanel(Scene scene, QuitDialog dialog)
    {
        var (panel, box) = Dialog(scene, "Quit Canvas", 9, "pnQuit", 0.7f, new Vector2(600f, 280f), "Quit Sitework?", 56f);
        Label(scene, "Body", box, Top, new Vector2(0f, 116f), new Vector2(500f, 40f), "Your progress is saved.", 26f, Cream);

        var (yes, stay) = Choice(scene, box, ("btn_QuitConfirm", "QUIT"), ("btn_QuitStay", "STAY"), new Vector2(240f, 72f), -30f);
        yes.OnClick.Add(dialog.btn_QuitConfirm);
        stay.OnClick.Add(dialog.btn_QuitStay);
        stay.Owner.AddComponent<BackKeyTarget>();
        return panel;
    }

    private static SceneObject ConsentPanel(Scene scene, ConsentDialog dialog)
    {
        var (panel, box) = Dialog(scene, "Consent Canvas", 10, "pnConsent", 0.78f, new Vector2(720f, 380f), "Ads and your privacy", 52f);
        Label(scene, "Body", box, Top, new Vector2(0f, 118f), new Vector2(620f, 120f), "Sitework is free and shows ads now and then. May they be chosen to suit you? You can play either way, and we will not ask again.", 26f, Cream);

        var (yes, no) = Choice(scene, box, ("btn_Accept", "YES, ALLOW"), ("btn_Decline", "NO, THANKS"), new Vector2(290f, 76f), -34f);
        yes.OnClick.Add(dialog.btn_Accept);
        no.OnClick.Add(dialog.btn_Decline);
        return panel;
    }

    /// <summary>
    /// A dialog on a canvas of its own above the menu, so nothing behind it can be touched or
    /// focused: a shade over the screen, and a box of <paramref name="size"/> with the hazard band
    /// and <paramref name="heading"/> at its top.
    /// </summary>
    private static (SceneObject Panel, SceneObject Box) Dialog(Scene scene, string canvasName, int sortingOrder, string panelName, float shade, Vector2 size, string heading, float headingY)
    {
        var canvas = Canvas(scene, canvasName, sortingOrder: sortingOrder);
        var panel = Filler(scene, panelName, canvas);
        Picture(panel, new Color(0.03f, 0.04f, 0.06f, shade), blocksPointer: true);
        var box = Element(scene, "Box", panel, Centre, Vector2.Zero, size);
        Picture(box, Asphalt, ImageShape.Rounded);
        HazardBand(scene, "Stripes", box, Top, new Vector2(0f, 24f), new Vector2(size.X - 80f, 12f));
        Label(scene, "Heading", box, Top, new Vector2(0f, headingY), new Vector2(size.X - 80f, 56f), heading, 40f, Safety, bold: true);
        return (panel, box);
    }

    /// <summary>The dialog's two answers side by side along its bottom: the first, in the safety colour, has the focus.</summary>
    private static (Button Yes, Button No) Choice(Scene scene, SceneObject box, (string Name, string Text) yes, (string Name, string Text) no, Vector2 size, float y)
    {
        var x = (size.X / 2f) + 20f;
        var first = Button(scene, yes.Name, box, yes.Text, Bottom, new Vector2(-x, y), size, Safety, Ink, 30f, ImageShape.Check);
        first.Owner.AddComponent<DefaultFocus>();
        var second = Button(scene, no.Name, box, no.Text, Bottom, new Vector2(x, y), size, Cream, Ink, 30f, ImageShape.Cross);
        return (first, second);
    }
}
