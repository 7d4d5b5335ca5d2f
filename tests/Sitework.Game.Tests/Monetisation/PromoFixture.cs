using System.Diagnostics;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using Sitework.Engine.Platform;
using Sitework.Game.Menus;
using Sitework.Game.Monetisation;
using Sitework.Game.Tests.Menus;
using Sitework.Tests.Shared;

namespace Sitework.Game.Tests.Monetisation;

/// <summary>
/// A feed server on this machine and a scene holding the three presentations, each on its own
/// element as the menus place them, all pointed at the server's feed. The rotations start afresh.
/// </summary>
internal sealed class PromoFixture : IDisposable
{
    public const string FeedPath = "/Int_Feat_Google.xml";

    public PromoFixture()
    {
        // The counters are static and outlive a test, so without this reset the first pick would
        // depend on which test ran before.
        CrossPromo.pickGame = 0;
        PromoBanner.pickGame = 0;
        PromoIcon.pickGame = 0;
        ApplicationInfo.Restore();
        Opener = new RecordingUrlOpener();
        UrlOpener.Current = Opener;
        Log = Engine.Diagnostics.Log.Capture();
        Server.Serve("/1.png", TestPng.Make(8, 8), "image/png")
            .Serve("/2.png", TestPng.Make(9, 9), "image/png")
            .Serve("/3.png", TestPng.Make(10, 10), "image/png");
        PromoFeed.AddressOverride = Server.Url(FeedPath);
    }

    public LocalHttpServer Server { get; } = new();

    public RecordingUrlOpener Opener { get; }

    public LogCapture Log { get; }

    /// <summary>
    /// Null until Start has run, so The, RunUntil and RunFor must not be called earlier.
    /// </summary>
    public EngineHost Host { get; private set; } = null!;

    /// <summary>
    /// Counts requests from all the presentations together: a panel and an icon that each fetch
    /// once give 2.
    /// </summary>
    public int Feeds => Server.Hits(FeedPath);

    /// <summary>A feed of games 1..n with thumbnails /1.png... and store links naming game i (or this game, for the ids in <paramref name="self"/>).</summary>
    public static string Feed(int? count, int games, params int[] self)
    {
        var text = new System.Text.StringBuilder("<?xml version=\"1.0\"?>\n<games>\n");
        if (count is { } c)
        {
            // The blanks around the number are deliberate input: a count of 3 is written as " 3 ",
            // so the reader has to accept padding. A null count leaves the element out altogether.
            text.Append($"  <count id=\" {c} \"/>\n");
        }

        for (var i = 1; i <= games; i++)
        {
            var link = self.Contains(i) ? "store://details?id=" + ApplicationInfo.Identifier : $"https://store.example.com/store/apps/details?id=games.other.g{i}";
            // The bold tag puts an element inside the text, while tests expect the plain title
            // "Game 1". THUMB is a placeholder, since this static method has no server to ask for
            // its address.
            text.Append($"  <game id=\"{i}\"><promoText>Game <b>{i}</b></promoText><thumbURL>THUMB/{i}.png</thumbURL><Link>{link}</Link></game>\n");
        }

        return text.Append("</games>\n").ToString();
    }

    public PromoFixture WithFeed(string feed)
    {
        Server.Serve(FeedPath, feed.Replace("THUMB", Server.Url(string.Empty), StringComparison.Ordinal));
        return this;
    }

    /// <summary>Builds the scene: which presentations it holds is up to the test.</summary>
    public PromoFixture Start(bool crossPromo = true, bool banner = false, bool icon = false)
    {
        Host = new EngineHost();
        InterfaceSystem.Of(Host);
        Host.LoadSceneNow("Promo", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            // Orders 4 and 7 are what the promo canvas has to climb over. The test of the lifted
            // canvas relies on both numbers.
            canvas.AddComponent<Canvas>().SortingOrder = 4;
            canvas.AddComponent<InterfaceRect>().Fill();
            scene.CreateObject("Other Canvas").AddComponent<Canvas>().SortingOrder = 7;
            if (crossPromo)
            {
                var promoCanvas = scene.CreateObject("Promo Canvas");
                promoCanvas.AddComponent<Canvas>();
                promoCanvas.AddComponent<InterfaceRect>().Fill();
                var panel = scene.CreateObject("CrossPromo", promoCanvas);
                panel.AddComponent<InterfaceRect>().Fill();
                panel.AddComponent<PanelGroup>();
                panel.AddComponent<CrossPromo>();
                // Unlike in Element, neither child is assigned to its component here. The panel
                // has to find its title and picture itself, so names and nesting matter.
                scene.CreateObject("_t8t_title", panel).AddComponent<Text>();
                scene.CreateObject("_promo512", panel).AddComponent<RawImage>();
            }

            if (banner)
            {
                Element<PromoBanner>(scene, canvas, "Banner", new Vector2(0.5f, 1f), (b, t) => b.bannerText = t);
            }

            if (icon)
            {
                Element<PromoIcon>(scene, canvas, "Icon", new Vector2(1f, 0f), (b, t) => b.gameName = t);
            }
        });
        return this;
    }

    /// <summary>
    /// The title is handed over through a callback because the banner and the icon keep their text
    /// in differently named fields.
    /// </summary>
    private static void Element<T>(Scene scene, SceneObject canvas, string name, Vector2 corner, Action<T, Text> title)
        where T : PromoElement, new()
    {
        var o = scene.CreateObject(name, canvas);
        o.AddComponent<InterfaceRect>().Place(corner, Vector2.Zero, new Vector2(400f, 60f));
        o.AddComponent<PanelGroup>();
        var promo = o.AddComponent<T>();
        o.AddComponent<Button>().OnClick.Add(promo.goPromoGame);
        promo.promoImage = o.AddComponent<RawImage>();
        title(promo, scene.CreateObject(name + " Title", o).AddComponent<Text>());
    }

    public T The<T>()
        where T : class => Host.ActiveScene.FindObjectOfType<T>()!;

    public PanelGroup GroupOf(Component c) => c.Owner.GetComponent<PanelGroup>()!;

    /// <summary>
    /// Plays frames until <paramref name="condition"/> holds; the downloads run in real time
    /// meanwhile. The limit only guards against a hang, so it is generous for a busy machine.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.Step();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Plays frames for a while of real time (to see that nothing more happens).</summary>
    public void RunFor(double seconds) => RunUntil(static () => false, seconds);

    public void Dispose()
    {
        // These are static, so a value left behind would reach the next test, which might then
        // fetch from a stopped server.
        PromoFeed.AddressOverride = null;
        UrlOpener.Current = new UrlOpener();
        ApplicationInfo.Restore();
        Log.Dispose();
        Server.Dispose();
    }
}
