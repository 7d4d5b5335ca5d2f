using System.Xml;
using Sitework.Engine.Downloads;
using Sitework.Engine.Interface;
using Sitework.Engine.Platform;

namespace Sitework.Game.Monetisation;

/// <summary>
/// The full-screen promotion of one of the maker's other games. On its first frame the panel
/// hides itself, lifts its canvas above all others and fetches the feed; the next game of a
/// rotation shared by every such panel of the run is picked and its thumbnail fetched. The panel
/// shows only when <see cref="showDrovanAds"/> is called and a decoded thumbnail is ready; from it
/// the player opens the game's store page or closes it, and either prepares the next game.
/// </summary>
public sealed class CrossPromo : Behaviour
{
    private string? promoText;
    private string? thumbURL;
    private string? link;
    public string crossPromoXMLUrlIOS = PromoFeed.AppleFeedAddress;
    public string crossPromoXMLUrlWeb = PromoFeed.GoogleFeedAddress;
    public string crossPromoXMLUrlAndroid = PromoFeed.GoogleFeedAddress;
    private WebRequest? thumbRequest;
    private Canvas? thisCanv;
    public Text? txtTitle;
    public RawImage? imgPromo512;
    private bool network;
    private int countAds = 3;

    /// <summary>The id picked last, shared by every panel and kept for the whole run (never stored).</summary>
    public static double pickGame;

    // Picks in a row that were this game itself; a whole round of them means the feed has no other game.
    private int skippedInARow;

    // The thumbnail request decoded last and its picture, so a show decodes (and reports) once.
    private WebRequest? decodedRequest;
    private Texture? decodedImage;

    /// <summary>Whether a feed has been fetched and processed by this panel.</summary>
    public bool Network => network;

    /// <summary>The store address of the game picked last (null before any pick).</summary>
    public string? Link => link;

    /// <summary>The thumbnail request of the latest pick (null before any).</summary>
    public WebRequest? Thumbnail => thumbRequest;

    /// <summary>Whether <see cref="showDrovanAds"/> would show a game now (a feed processed, a thumbnail arrived and decoded), and the panel is not already up.</summary>
    public bool CanShow => network && Group.Alpha <= 0f && thumbRequest is { IsDone: true } && Decoded(thumbRequest) is not null;

    protected override void OnStart() => StartSequence(LoadFeed());

    public void requestDrovanAds() => StartSequence(LoadFeed());

    /// <summary>Shows the panel with the picked game, if its thumbnail has arrived and decoded.</summary>
    public void showDrovanAds()
    {
        if (!network)
        {
            return;
        }

        if (thumbRequest is null || !thumbRequest.IsDone)
        {
            Log.Info("no ads available");
            return;
        }

        var image = Decoded(thumbRequest);
        if (image is null)
        {
            // No picture to show: the panel stays hidden rather than open empty.
            return;
        }

        thisCanv!.Enabled = true;
        imgPromo512!.Texture = image;
        Group.Alpha = 1f;
    }

    /// <summary>Opens the picked game's store page, then closes the panel. Does nothing before a game has been picked.</summary>
    public void goPromoGame()
    {
        if (string.IsNullOrEmpty(link))
        {
            return;
        }

        UrlOpener.OpenUrl(link);
        closePromoGame();
    }

    public void closePromoGame()
    {
        Group.Alpha = 0f;
        thisCanv!.Enabled = false;
        StartSequence(LoadFeed());
    }

    private PanelGroup Group => GetComponent<PanelGroup>()!;

    /// <summary>The request's picture (decoded as it arrived); a failed download gives none, told when it ended, and a body that is no image is told once.</summary>
    private Texture? Decoded(WebRequest request)
    {
        if (decodedRequest != request)
        {
            decodedRequest = request;
            decodedImage = request.GetImage();
        }

        return decodedImage;
    }

    private IEnumerator LoadFeed()
    {
        thisCanv = Owner.Transform.Parent?.Owner.GetComponent<Canvas>();
        txtTitle ??= Find("_t8t_title")?.GetComponent<Text>();
        imgPromo512 ??= Find("_promo512")?.GetComponent<RawImage>();
        LiftCanvas(thisCanv!);
        thisCanv!.Enabled = false;
        Group.Alpha = 0f;

        var request = WebRequest.Get(PromoFeed.AddressFor(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb), Scene, DownloadLimits.Feed);
        yield return Wait.Until(() => request.IsDone);
        if (request.Error is not null)
        {
            Log.Info("Drovan Interstitial ERROR: " + request.Error);
            yield break;
        }

        var document = SafeXml.Parse(request.Text);
        ProcessGamesCount(document.SelectNodes("games/count")!);
        ProcessGames(document.SelectNodes("games/game")!);
        network = true;
    }

    /// <summary>Puts this panel's canvas above every canvas of the scene, its own included.</summary>
    private void LiftCanvas(Canvas canvas)
    {
        foreach (var other in Scene.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.SortingOrder <= other.SortingOrder)
            {
                canvas.SortingOrder = other.SortingOrder + 1;
            }
        }
    }

    private void ProcessGamesCount(XmlNodeList nodes) => countAds = PromoFeed.Count(nodes, countAds);

    private void ProcessGames(XmlNodeList nodes)
    {
        pickGame = PromoFeed.Advance(pickGame, countAds);
        // Every entry with the picked id is read in order and the last one wins; only its
        // thumbnail is fetched, so a feed that lists a game hundreds of times costs one download.
        PromoGame? picked = null;
        foreach (var game in PromoFeed.GamesPicked(nodes, pickGame))
        {
            if (PromoFeed.IsThisGame(game.Link))
            {
                // The fields keep the last game that can be shown, so a show now never opens this
                // game's own page under another game's picture.
                Log.Info("name matched intersitial");
                Pick(picked);
                if (PromoFeed.RoundOfSelfPicks(ref skippedInARow, countAds))
                {
                    Log.Warning("Drovan Interstitial: every game of the feed is this game; the feed is not fetched again");
                    return;
                }

                StartSequence(LoadFeed());
                return;
            }

            skippedInARow = 0;
            picked = game;
        }

        Pick(picked);
    }

    private void Pick(PromoGame? game)
    {
        if (game is { } g)
        {
            (promoText, thumbURL, link) = (g.Text, g.Thumb, g.Link);
            StartSequence(setThumb());
        }
    }

    private IEnumerator setThumb()
    {
        // The thumbnail of an earlier pick is of no more use: its download stops.
        thumbRequest?.Cancel();
        thumbRequest = WebRequest.Get(thumbURL, Scene, DownloadLimits.Image);
        var request = thumbRequest;
        txtTitle!.Value = promoText ?? string.Empty;
        yield return Wait.Until(() => request.IsDone);
        if (request != thumbRequest)
        {
            yield break;
        }

        if (request.Error is not null)
        {
            Log.Warning($"Drovan Interstitial: no thumbnail from {request.Address} ({request.Error}); the panel stays hidden");
        }
        else
        {
            // A body that is no picture is told now, as it arrives, not at the first show.
            _ = Decoded(request);
        }
    }
}
