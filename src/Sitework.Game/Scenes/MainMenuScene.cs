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
    /// The promotion icon at the bottom right: a framed place, and over it the icon element
    /// (thumbnail, title, button) that stays invisible until a promoted game's picture arrives.
    /// The element starts switched off; the menu switches it on.
    /// </summary>
    private static SceneObject PromoIconPlace(Scene scene, SceneObject canvas)
    {
        var frame = Element(scene, "Promo Place", canvas, BottomRight, new Vector2(-40f, -40f), new Vector2(200f, 236f));
        Picture(frame, Shade, ImageShape.Rounded);
        Picture(Filler(scene, "Promo Slot", frame, 10f), new Color(1f, 1f, 1f, 0.08f), ImageShape.Rounded);
        Label(scene, "Promo Caption", frame, Top, new Vector2(0f, 8f), new Vector2(190f, 28f), "MORE FROM US", 20f, Cream, bold: true, outline: true);

        var icon = Element(scene, "promoIcon", frame, Bottom, new Vector2(0f, -10f), new Vector2(180f, 190f));
        icon.AddComponent<PanelGroup>().Alpha = 0f;
        var promo = icon.AddComponent<PromoIcon>();
        var image = Element(scene, "promoImage", icon, Top, Vector2.Zero, new Vector2(180f, 150f));
        promo.promoImage = image.AddComponent<RawImage>();
        image.AddComponent<Button>().OnClick.Add(promo.goPromoGame);
        promo.gameName = Label(scene, "gameName", icon, Bottom, Vector2.Zero, new Vector2(180f, 36f), string.Empty, 20f, Cream, bold: true, outline: true);
        icon.SetActive(false);
        return icon;
    }

    private static SceneObject LoadingOverlay(Scene scene, SceneObject canvas)
    {
        var overlay = Filler(scene, "TemporaryLoading", canvas);
        Picture(overlay, new Color(0.05f, 0.06f, 0.08f, 0.88f), blocksPointer: true);
        Label(scene, "Text", overlay, Centre, Vector2.Zero, new Vector2(600f, 80f), "LOADING...", 56f, Safety, bold: true);
        return overlay;
    }

    private static SceneObject QuitPanel(Scene scene, QuitDialog dialog)
    {
        var canvas = Canvas(scene, "Quit Canvas", sortingOrder: 9);
        var panel = Filler(scene, "pnQuit", canvas);
        Picture(panel, new Color(0.03f, 0.04f, 0.06f, 0.7f), blocksPointer: true);
        var box = Element(scene, "Box", panel, Centre, Vector2.Zero, new Vector2(600f, 280f));
        Picture(box, Asphalt, ImageShape.Rounded);
        HazardBand(scene, "Stripes", box, Top, new Vector2(0f, 24f), new Vector2(520f, 12f));
        Label(scene, "Heading", box, Top, new Vector2(0f, 56f), new Vector2(540f, 56f), "Quit Sitework?", 40f, Safety, bold: true);
        Label(scene, "Body", box, Top, new Vector2(0f, 116f), new Vector2(540f, 40f), "Your progress is saved.", 26f, Cream);

        var yes = Button(scene, "btn_QuitConfirm", box, "QUIT", Bottom, new Vector2(-140f, -30f), new Vector2(240f, 72f), Safety, Ink, 30f, ImageShape.Check);
        yes.OnClick.Add(dialog.btn_QuitConfirm);
        yes.Owner.AddComponent<DefaultFocus>();
        var stay = Button(scene, "btn_QuitStay", box, "STAY", Bottom, new Vector2(140f, -30f), new Vector2(240f, 72f), Cream, Ink, 30f, ImageShape.Cross);
        stay.OnClick.Add(dialog.btn_QuitStay);
        stay.Owner.AddComponent<BackKeyTarget>();
        return panel;
    }

    private static SceneObject ConsentPanel(Scene scene, ConsentDialog dialog)
    {
        // A canvas of its own above the menu, so nothing behind it can be touched or focused.
        var canvas = Canvas(scene, "Consent Canvas", sortingOrder: 10);
        var panel = Filler(scene, "pnConsent", canvas);
        Picture(panel, new Color(0.03f, 0.04f, 0.06f, 0.78f), blocksPointer: true);

        var box = Element(scene, "Box", panel, Centre, Vector2.Zero, new Vector2(720f, 380f));
        Picture(box, Asphalt, ImageShape.Rounded);
        HazardBand(scene, "Stripes", box, Top, new Vector2(0f, 24f), new Vector2(640f, 12f));
        Label(scene, "Heading", box, Top, new Vector2(0f, 52f), new Vector2(640f, 56f), "Ads and your privacy", 40f, Safety, bold: true);
        Label(scene, "Body", box, Top, new Vector2(0f, 118f), new Vector2(620f, 120f), "Sitework is free and shows ads now and then. May they be chosen to suit you? You can play either way, and we will not ask again.", 26f, Cream);

        var yes = Button(scene, "btn_Accept", box, "YES, ALLOW", Bottom, new Vector2(-165f, -34f), new Vector2(290f, 76f), Safety, Ink, 30f, ImageShape.Check);
        yes.OnClick.Add(dialog.btn_Accept);
        yes.Owner.AddComponent<DefaultFocus>();
        var no = Button(scene, "btn_Decline", box, "NO, THANKS", Bottom, new Vector2(165f, -34f), new Vector2(290f, 76f), Cream, Ink, 30f, ImageShape.Cross);
        no.OnClick.Add(dialog.btn_Decline);
        return panel;
    }
}
