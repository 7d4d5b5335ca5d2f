using System.Xml;
using Sitework.Engine.Downloads;
using Sitework.Engine.Interface;
using Sitework.Engine.Platform;

namespace Sitework.Game.Monetisation;

/// <summary>
/// A small presentation of the promotion feed that shows itself: on its first frame (and after
/// each store visit) it fetches the feed, picks the next game of its class's own rotation,
/// fetches the thumbnail and, once that has arrived and decoded, shows thumbnail and title at
/// full opacity. <see cref="PromoBanner"/> and <see cref="PromoIcon"/> differ only in their text
/// element and their log lines.
/// </summary>
public abstract class PromoElement : Behaviour
{
    protected string? promoText;
    protected string? thumbURL;
    protected string? link;
    public string crossPromoXMLUrlIOS = PromoFeed.AppleFeedAddress;
    public string crossPromoXMLUrlWeb = PromoFeed.GoogleFeedAddress;
    public string crossPromoXMLUrlAndroid = PromoFeed.GoogleFeedAddress;
    public RawImage? promoImage;
    protected int countAds = 3;

    // Each feed fetch makes a new generation; a thumbnail of an older one arrives too late to show.
    private int generation;

    private int skippedInARow;

    // The thumbnail download of the latest pick, stopped when a newer pick replaces it.
    private WebRequest? thumbnail;

    /// <summary>The store address of the game picked last (null before any pick).</summary>
    public string? Link => link;

    /// <summary>The class's rotation, shared by all its objects for the whole run.</summary>
    protected abstract double Pick { get; set; }

    /// <summary>The element showing the title.</summary>
    protected abstract Text? TitleText { get; }

    protected abstract string ErrorLine { get; }

    protected abstract string NameMatchedLine { get; }

    protected override void OnStart() => StartSequence(LoadFeed());

    /// <summary>Opens the picked game's store page and fetches the feed for the next game. Does nothing before a game has been picked.</summary>
    public void goPromoGame()
    {
        if (string.IsNullOrEmpty(link))
        {
            return;
        }

        UrlOpener.OpenUrl(link);
        StartSequence(LoadFeed());
    }

    private PanelGroup Group => GetComponent<PanelGroup>()!;

    private IEnumerator LoadFeed()
    {
        generation++;
        Group.Alpha = 0f;
        var request = WebRequest.Get(PromoFeed.AddressFor(crossPromoXMLUrlAndroid, crossPromoXMLUrlIOS, crossPromoXMLUrlWeb), Scene, DownloadLimits.Feed);
        yield return Wait.Until(() => request.IsDone);
        if (request.Error is not null)
        {
            Log.Info(ErrorLine + request.Error);
            yield break;
        }

        var document = SafeXml.Parse(request.Text);
        ProcessGamesCount(document.SelectNodes("games/count")!);
        ProcessGames(document.SelectNodes("games/game")!);
    }

    private void ProcessGamesCount(XmlNodeList nodes) => countAds = PromoFeed.Count(nodes, countAds);

    private void ProcessGames(XmlNodeList nodes)
    {
        Pick = PromoFeed.Advance(Pick, countAds);
        // Every entry with the picked id is read in order and the last one wins; only its
        // thumbnail is fetched, so a feed that lists a game hundreds of times costs one download.
        PromoGame? picked = null;
        foreach (var game in PromoFeed.GamesPicked(nodes, Pick))
        {
            if (PromoFeed.IsThisGame(game.Link))
            {
                // The fields keep the last game that can be shown, never this game's own page.
                Log.Info(NameMatchedLine);
                PickGame(picked);
                if (PromoFeed.RoundOfSelfPicks(ref skippedInARow, countAds))
                {
                    Log.Warning($"{GetType().Name}: every game of the feed is this game; the feed is not fetched again");
                    return;
                }

                StartSequence(LoadFeed());
                return;
            }

            skippedInARow = 0;
            picked = game;
        }

        PickGame(picked);
    }

    private void PickGame(PromoGame? game)
    {
        if (game is { } g)
        {
            (promoText, thumbURL, link) = (g.Text, g.Thumb, g.Link);
            Log.Info("starting thumb setting : " + thumbURL);
            StartSequence(setThumb());
        }
    }

    private IEnumerator setThumb()
    {
        var started = generation;
        var title = promoText ?? string.Empty;
        // The thumbnail of an earlier pick is of no more use: its download stops.
        thumbnail?.Cancel();
        var request = WebRequest.Get(thumbURL, Scene, DownloadLimits.Image);
        thumbnail = request;
        yield return Wait.Until(() => request.IsDone);
        if (started != generation || request != thumbnail)
        {
            // Too late: the element has moved on to another game.
            yield break;
        }

        if (request.Error is not null)
        {
            Log.Warning($"{GetType().Name}: no thumbnail from {request.Address} ({request.Error}); the element stays hidden");
            yield break;
        }

        var image = request.GetImage();
        if (image is null)
        {
            yield break;
        }

        promoImage!.Texture = image;
        TitleText!.Value = title;
        Group.Alpha = 1f;
    }
}
