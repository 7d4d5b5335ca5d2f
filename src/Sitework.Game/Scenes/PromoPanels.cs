using Sitework.Engine.Interface;
using Sitework.Game.Monetisation;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.MenuLook;

namespace Sitework.Game.Scenes;

/// <summary>The promotion's places on the menu screens: the banner strip, the full-screen panel and the button that opens it.</summary>
public static class PromoPanels
{
    /// <summary>A banner along the bottom edge: thumbnail and title, invisible until a game's picture arrives; a click opens its store page.</summary>
    public static PromoBanner Banner(Scene scene, SceneObject canvas)
    {
        var strip = Element(scene, "PromoBanner", canvas, Bottom, new Vector2(0f, -8f), new Vector2(560f, 62f));
        strip.AddComponent<PanelGroup>().Alpha = 0f;
        Picture(strip, Asphalt, ImageShape.Rounded, blocksPointer: true);
        var banner = strip.AddComponent<PromoBanner>();
        var button = strip.AddComponent<Button>();
        button.OnClick.Add(banner.goPromoGame);

        var thumb = Element(scene, "promoImage", strip, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(50f, 50f), new Vector2(0f, 0.5f));
        banner.promoImage = thumb.AddComponent<RawImage>();
        var title = Element(scene, "bannerText", strip, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(370f, 50f), new Vector2(0f, 0.5f));
        banner.bannerText = Label(title, string.Empty, 22f, Cream, TextAlignment.Left, bold: true);
        var get = Element(scene, "Get", strip, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(120f, 44f), new Vector2(1f, 0.5f));
        Label(get, "GET IT", 22f, Safety, TextAlignment.Right, bold: true);
        return banner;
    }

    /// <summary>
    /// The full-screen promotion on a canvas of its own (which the panel lifts above all others),
    /// and a "MORE GAMES" button on <paramref name="canvas"/> that opens it while it has a game.
    /// </summary>
    public static CrossPromo FullScreen(Scene scene, SceneObject canvas, Vector2 anchor, Vector2 buttonPosition)
    {
        var promoCanvas = Canvas(scene, "CrossPromo Canvas", sortingOrder: 10);
        var panel = Filler(scene, "CrossPromo", promoCanvas);
        panel.AddComponent<PanelGroup>().Alpha = 0f;
        Picture(panel, new Color(0.04f, 0.05f, 0.07f, 0.9f), blocksPointer: true);
        var promo = panel.AddComponent<CrossPromo>();

        var card = Element(scene, "Card", panel, Centre, Vector2.Zero, new Vector2(620f, 600f));
        Picture(card, Asphalt, ImageShape.Rounded);
        HazardBand(scene, "Stripes", card, 0f, 22f, 14f);
        Label(scene, "Heading", card, Top, new Vector2(0f, 44f), new Vector2(560f, 40f), "MORE FROM THE MAKERS OF SITEWORK", 24f, Safety, bold: true);
        var image = Element(scene, "_promo512", card, Top, new Vector2(0f, 94f), new Vector2(340f, 340f));
        promo.imgPromo512 = image.AddComponent<RawImage>();
        promo.txtTitle = Label(scene, "_t8t_title", card, Top, new Vector2(0f, 444f), new Vector2(560f, 44f), string.Empty, 30f, Cream, bold: true);

        var get = Button(scene, "btnGetGame", card, "GET IT", Bottom, new Vector2(-140f, -28f), new Vector2(240f, 64f), Safety, Ink, 30f);
        get.OnClick.Add(promo.goPromoGame);
        var close = Button(scene, "btnClosePromo", card, "CLOSE", Bottom, new Vector2(140f, -28f), new Vector2(240f, 64f), Cream, Ink, 30f, ImageShape.Cross);
        close.OnClick.Add(promo.closePromoGame);
        close.Owner.AddComponent<BackKeyTarget>();

        var place = Element(scene, "More Games", canvas, anchor, buttonPosition, new Vector2(250f, 60f));
        place.AddComponent<PanelGroup>().Alpha = 0f;
        var more = Button(scene, "btnMoreGames", place, "MORE GAMES", Centre, Vector2.Zero, new Vector2(250f, 60f), Safety, Ink, 26f, ImageShape.ArrowRight);
        more.OnClick.Add(promo.showDrovanAds);
        place.AddComponent<PromoShowButton>().promo = promo;
        return promo;
    }
}
