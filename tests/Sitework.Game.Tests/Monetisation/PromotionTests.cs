/*
 * Runs the promotion panel, banner and icon against a local HTTP server and checks what they
 * fetch, log and show. A test first sets the server's answers and the feed through the fixture,
 * then calls Start, and only then takes the components with The. From there it steps frames with
 * RunUntil or RunFor, as feeds and thumbnails arrive over several frames, and reads the outcome
 * from group alphas, server hits, the log and the opened links. The pick counters are static, one
 * per presentation, and each test counts on a rotation that begins at game 1. The second class
 * checks only how feed addresses are chosen and needs no server.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Monetisation;

namespace Sitework.Game.Tests.Monetisation;

/// <summary>The promotion feed read and shown by its three presentations, against a real server on this machine.</summary>
public sealed class PromotionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so hit counts,
    /// log lines and opened links start from nothing and can be compared with exact numbers.
    /// </summary>
    private readonly PromoFixture _promo = new();

    public void Dispose() => _promo.Dispose();

    /// <summary>Lets the full-screen panel process its next feed and the thumbnail of its pick.</summary>
    private CrossPromo Ready(CrossPromo promo)
    {
        // CanShow alone could still be true for the previous game, so the wait also asks for a
        // thumbnail other than the one held on entry. Call this before the next thumbnail has
        // arrived, or it waits for one more.
        var before = promo.Thumbnail;
        Assert.True(_promo.RunUntil(() => promo.Thumbnail != before && promo.CanShow), "the panel never got a game to show");
        return promo;
    }

    [Fact]
    public void Successive_feeds_pick_1_2_3_1_2_and_each_shows_its_own_game()
    {
        _promo.WithFeed(PromoFixture.Feed(3, 3)).Start();
        var promo = _promo.The<CrossPromo>();

        var picks = new List<double>();
        var titles = new List<string>();
        // Five rounds go past the end of a rotation of three: picks 1, 2, 3, then 1 and 2 again.
        // Each close sends the panel on to its next feed, which the following Ready waits for.
        for (var i = 0; i < 5; i++)
        {
            Ready(promo);
            // Read before closePromoGame, which starts the round that moves the pick on.
            picks.Add(CrossPromo.pickGame);
            promo.showDrovanAds();
            Assert.Equal(1f, _promo.GroupOf(promo).Alpha);
            titles.Add(promo.txtTitle!.Value);
            promo.closePromoGame();
            Assert.Equal(0f, _promo.GroupOf(promo).Alpha);
        }

        Assert.Equal([1d, 2d, 3d, 1d, 2d], picks);
        Assert.Equal(["Game 1", "Game 2", "Game 3", "Game 1", "Game 2"], titles);
        // One feed from the start and one after each of the five closes make 6.
        Assert.True(_promo.RunUntil(() => _promo.Feeds == 6));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_count_of_one_or_less_picks_game_1_every_time(int count)
    {
        // The feed still lists three games, so only the count can hold the rotation at game 1.
        _promo.WithFeed(PromoFixture.Feed(count, 3)).Start();
        var promo = _promo.The<CrossPromo>();

        for (var i = 0; i < 3; i++)
        {
            Ready(promo);
            Assert.Equal(1d, CrossPromo.pickGame);
            promo.closePromoGame();
        }
    }

    [Fact]
    public void Without_a_count_the_rotation_stays_3_long()
    {
        // Four games are listed, yet the fourth pick is 1 and not 4: the length of the rotation
        // does not come from the number of entries.
        _promo.WithFeed(PromoFixture.Feed(null, 4)).Start();
        var promo = _promo.The<CrossPromo>();

        var picks = new List<double>();
        for (var i = 0; i < 4; i++)
        {
            Ready(promo);
            picks.Add(CrossPromo.pickGame);
            promo.closePromoGame();
        }

        Assert.Equal([1d, 2d, 3d, 1d], picks);
    }

    [Fact]
    public void Two_games_with_the_picked_id_are_both_read_the_later_one_wins_and_only_its_thumbnail_is_fetched()
    {
        // Only the id of the second entry changes. It keeps its own title, link and /2.png, which
        // is how the checks below tell which of the two entries won.
        _promo.WithFeed(PromoFixture.Feed(3, 2).Replace("game id=\"2\"", "game id=\"1\"", StringComparison.Ordinal)).Start();
        var promo = Ready(_promo.The<CrossPromo>());

        Assert.True(_promo.RunUntil(() => _promo.Server.Hits("/2.png") == 1));
        // Runs on for a while so that a stray request for /1.png would have time to reach the
        // server before its hits are counted as 0.
        _promo.RunFor(0.3);
        Assert.Equal(0, _promo.Server.Hits("/1.png"));
        Assert.EndsWith("games.other.g2", promo.Link, StringComparison.Ordinal);
        Assert.Equal("Game 2", promo.txtTitle!.Value);
    }

    [Fact]
    public void The_running_games_own_entry_is_skipped_the_feed_fetched_again_and_the_next_game_shown()
    {
        // Entry 1 carries the running game's own identity, so the first pick has to be passed
        // over.
        _promo.WithFeed(PromoFixture.Feed(3, 3, self: 1)).Start();
        var promo = Ready(_promo.The<CrossPromo>());

        Assert.True(_promo.Log.Contains("name matched intersitial"));
        Assert.Equal(2d, CrossPromo.pickGame);
        // The first feed picked 1 and was skipped, the second picked 2 and was kept.
        Assert.Equal(2, _promo.Feeds);
        Assert.EndsWith("games.other.g2", promo.Link, StringComparison.Ordinal);
        promo.goPromoGame();
        Assert.Equal(["https://store.example.com/store/apps/details?id=games.other.g2"], _promo.Opener.Opened);
    }

    [Fact]
    public void A_feed_of_nothing_but_the_running_game_stops_after_one_round()
    {
        // Both entries are the running game: pick 1 is skipped, the second feed skips pick 2, and
        // the round is over after two feeds.
        _promo.WithFeed(PromoFixture.Feed(2, 2, self: [1, 2])).Start();
        var promo = _promo.The<CrossPromo>();

        Assert.True(_promo.RunUntil(() => _promo.Log.Texts.Any(t => t.Contains("every game of the feed is this game", StringComparison.Ordinal))));
        // A panel that went on looking would fetch a third feed in this time.
        _promo.RunFor(0.5);

        Assert.Equal(2, _promo.Feeds);
        // No entry was accepted, so there is no link and the store call below has nothing to open.
        Assert.Null(promo.Link);
        promo.goPromoGame();
        Assert.Empty(_promo.Opener.Opened);
    }

    [Fact]
    public void Show_before_the_feed_says_nothing_and_before_the_thumbnail_says_no_ads_available()
    {
        // The thumbnail request is never answered, which holds the panel in the state between a
        // feed that was read and a picture that can be shown.
        _promo.Server.Silent("/1.png");
        _promo.WithFeed(PromoFixture.Feed(3, 3));
        _promo.Start();
        var promo = _promo.The<CrossPromo>();

        // No frame has been waited for yet, so the feed is still unread and the call has to stay
        // quiet.
        promo.showDrovanAds();
        Assert.DoesNotContain("no ads available", _promo.Log.Texts);

        // Network turns true once the feed has been read; from then on a show without a picture is
        // worth a log line.
        Assert.True(_promo.RunUntil(() => promo.Network));
        promo.showDrovanAds();
        Assert.Equal(1, _promo.Log.Count("no ads available"));
        Assert.Equal(0f, _promo.GroupOf(promo).Alpha);
    }

    [Theory]
    [InlineData("missing", "HTTP 404 Not Found")]
    [InlineData("no image", "not in a known format")]
    [InlineData("too large", "larger than the")]
    public void A_thumbnail_that_brings_no_picture_is_one_line_per_presentation_and_nothing_shows(string what, string told)
    {
        // The discard is there because a switch expression has to yield a value. The last case
        // sends 4 * 1024 * 1024 + 1 = 4,194,305 bytes, and the refusal must name the size, not the
        // format, although the bytes are no image either.
        _ = what switch
        {
            "missing" => _promo.Server.Status("/1.png", 404, "Not Found"),
            "no image" => _promo.Server.Serve("/1.png", "<html>a web page</html>", "text/html"),
            _ => _promo.Server.Serve("/1.png", new byte[(4 * 1024 * 1024) + 1], "image/png"),
        };
        _promo.WithFeed(PromoFixture.Feed(3, 3)).Start(crossPromo: true, banner: true, icon: true);
        var promo = _promo.The<CrossPromo>();
        var address = _promo.Server.Url("/1.png");
        // Both the address and the reason must be in the same line, so other log lines about the
        // picture are not counted.
        bool Told(string t) => t.Contains(address, StringComparison.Ordinal) && t.Contains(told, StringComparison.Ordinal);
        // Panel, banner and icon each fetch the picture for themselves, hence three lines. The
        // whole log is the failure message.
        Assert.True(_promo.RunUntil(() => _promo.Log.Texts.Count(Told) == 3), string.Join("\n", _promo.Log.Texts));
        _promo.RunFor(0.3);

        // Showing twice after the failure must neither bring the panel up nor add a line to the
        // three.
        promo.showDrovanAds();
        promo.showDrovanAds();

        Assert.Equal(3, _promo.Log.Texts.Count(Told));
        Assert.Equal(0f, _promo.GroupOf(promo).Alpha);
        Assert.False(promo.Owner.Transform.Parent!.Owner.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(0f, _promo.GroupOf(_promo.The<PromoBanner>()).Alpha);
        Assert.Equal(0f, _promo.GroupOf(_promo.The<PromoIcon>()).Alpha);
    }

    [Fact]
    public void A_feed_listing_one_game_hundreds_of_times_fetches_one_large_thumbnail_per_presentation()
    {
        // 300 entries, all picked, each with a picture of its own at the largest size a thumbnail may have.
        var big = Sitework.Tests.Shared.TestPng.Make(2048, 2048);
        // A count of 1 keeps the pick at 1 and every entry has id 1, so all 300 match. Titles,
        // links and pictures are numbered to tell the entries apart.
        var feed = new System.Text.StringBuilder("<games><count id=\"1\"/>");
        for (var i = 1; i <= 300; i++)
        {
            _promo.Server.Serve($"/t{i}.png", big, "image/png");
            feed.Append($"<game id=\"1\"><promoText>Game {i}</promoText><thumbURL>THUMB/t{i}.png</thumbURL><Link>https://store.example.com/g{i}</Link></game>");
        }

        _promo.WithFeed(feed.Append("</games>").ToString()).Start(crossPromo: true, banner: true, icon: true);
        var promo = _promo.The<CrossPromo>();
        var banner = _promo.The<PromoBanner>();
        var icon = _promo.The<PromoIcon>();
        // Waits for all three to have their picture, with a longer limit than the other tests as
        // each one takes in a 2048 by 2048 image.
        Assert.True(_promo.RunUntil(() => promo.CanShow && _promo.GroupOf(banner).Alpha == 1f && _promo.GroupOf(icon).Alpha == 1f, 30));
        _promo.RunFor(0.3);

        // One fetch each by panel, banner and icon, all for the last matching entry; the 299
        // before it are never asked for.
        Assert.Equal(3, _promo.Server.Hits("/t300.png"));
        Assert.Equal(0, Enumerable.Range(1, 299).Sum(i => _promo.Server.Hits($"/t{i}.png")));
        Assert.Equal("Game 300", banner.bannerText!.Value);
        promo.showDrovanAds();
        var shown = promo.imgPromo512!.Texture!;
        // The 2048 by 2048 picture is held at half its size on each side.
        Assert.Equal((1024, 1024), (shown.Width, shown.Height));
        Assert.Equal((1024, 1024), (banner.promoImage!.Texture!.Width, icon.promoImage!.Texture!.Height));
    }

    [Fact]
    public void Each_feed_lifts_the_panels_canvas_above_every_other()
    {
        _promo.WithFeed(PromoFixture.Feed(3, 3)).Start();
        var promo = Ready(_promo.The<CrossPromo>());
        var canvas = promo.Owner.Transform.Parent!.Owner.GetComponent<Canvas>()!;
        // Kept as a number now, because the next feed raises the order on this same canvas.
        var first = canvas.SortingOrder;

        promo.closePromoGame();
        Ready(promo);

        // Lifted past the others (4 and 7), and past itself, as its own canvas is visited last.
        Assert.Equal(9, first);
        Assert.True(canvas.SortingOrder > first);
    }

    [Fact]
    public void The_banner_and_the_icon_keep_rotations_of_their_own_and_show_themselves()
    {
        _promo.WithFeed(PromoFixture.Feed(3, 3)).Start(crossPromo: true, banner: true, icon: true);
        var banner = _promo.The<PromoBanner>();
        var icon = _promo.The<PromoIcon>();

        Assert.True(_promo.RunUntil(() => _promo.GroupOf(banner).Alpha == 1f && _promo.GroupOf(icon).Alpha == 1f && _promo.The<CrossPromo>().CanShow));

        // Three separate static counters, each after its own first feed.
        Assert.Equal((1d, 1d, 1d), (CrossPromo.pickGame, PromoBanner.pickGame, PromoIcon.pickGame));
        Assert.Equal("Game 1", banner.bannerText!.Value);
        Assert.Equal("Game 1", icon.gameName!.Value);
        Assert.Equal(2, _promo.Log.Count("starting thumb setting : " + _promo.Server.Url("/1.png")));

        // A click on the banner opens its game and brings the next one.
        Assert.True(InterfaceSystem.Of(_promo.Host).Click(banner.Owner));
        Assert.Single(_promo.Opener.Opened);
        // The text is checked along with the alpha, since the alpha could still be 1 from game 1.
        Assert.True(_promo.RunUntil(() => _promo.GroupOf(banner).Alpha == 1f && banner.bannerText.Value == "Game 2"));
        // The banner moved on to game 2 without taking the icon's rotation with it.
        Assert.Equal(1d, PromoIcon.pickGame);
    }

    [Fact]
    public void An_element_that_has_nothing_to_show_takes_no_click_and_its_store_button_does_nothing()
    {
        _promo.Server.Silent("/1.png");
        _promo.WithFeed(PromoFixture.Feed(3, 3)).Start(crossPromo: false, icon: true);
        var icon = _promo.The<PromoIcon>();
        // Lets the icon read the feed and ask for its picture, so that what it lacks at the click
        // is the picture and not the feed.
        _promo.RunUntil(() => _promo.Server.Hits("/1.png") == 1);

        Assert.False(InterfaceSystem.Of(_promo.Host).Click(icon.Owner));
        Assert.Empty(_promo.Opener.Opened);
    }

    [Fact]
    public void A_thumbnail_that_arrives_after_the_element_moved_on_is_not_shown()
    {
        // Game 1's picture takes a while; meanwhile the player leaves for the store and game 2 is picked.
        _promo.Server.Delayed("/1.png", Sitework.Tests.Shared.TestPng.Make(8, 8), TimeSpan.FromSeconds(1), "image/png")
            .Silent("/2.png");
        _promo.WithFeed(PromoFixture.Feed(3, 3)).Start(crossPromo: false, banner: true);
        var banner = _promo.The<PromoBanner>();
        // The link is there as soon as the feed is read, while the picture is still on its way;
        // leaving at this point makes that picture a late one.
        Assert.True(_promo.RunUntil(() => banner.Link is not null));
        banner.goPromoGame();
        Assert.True(_promo.RunUntil(() => PromoBanner.pickGame == 2));

        // Longer than the one second /1.png is held back, so it arrives in this time. /2.png is
        // never answered, so an alpha above 0 could only come from the outdated picture.
        _promo.RunFor(1.5);

        Assert.Equal(0f, _promo.GroupOf(banner).Alpha);
        Assert.EndsWith("games.other.g2", banner.Link, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each feed with the exception its log line must name: an unclosed element, a document type
    /// with nested entities, a count too large for a 16-bit number (70000 against at most 65535),
    /// and a count that is no number.
    /// </summary>
    public static TheoryData<string, string> BrokenFeeds() => new()
    {
        { "<games><game id=\"1\"></games>", "XmlException" },
        { "<!DOCTYPE games [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><games>&b;</games>", "XmlException" },
        { "<games><count id=\"70000\"/></games>", "OverflowException" },
        { "<games><count id=\"three\"/></games>", "FormatException" },
    };

    [Theory]
    [MemberData(nameof(BrokenFeeds))]
    public void A_broken_feed_is_logged_and_shows_nothing(string feed, string error)
    {
        _promo.WithFeed(feed).Start(crossPromo: true, banner: true);
        var promo = _promo.The<CrossPromo>();

        // Panel and banner each read the feed and log their own error, so two are awaited.
        Assert.True(_promo.RunUntil(() => _promo.Log.Errors.Count() >= 2));
        _promo.RunFor(0.3);

        Assert.All(_promo.Log.Errors, e => Assert.Contains(error, e, StringComparison.Ordinal));
        Assert.False(promo.Network);
        Assert.Equal(0f, _promo.GroupOf(_promo.The<PromoBanner>()).Alpha);
        Assert.Equal(1, _promo.Feeds / 2);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(0)]
    public void A_feed_that_cannot_be_fetched_is_one_log_line_per_presentation_and_the_frames_go_on(int status)
    {
        // Status 0 stands for a server that never answers, which ends in the timeout; 404 is an
        // answer that comes at once.
        if (status == 0)
        {
            _promo.Server.Silent(PromoFixture.FeedPath);
        }
        else
        {
            _promo.Server.Status(PromoFixture.FeedPath, 404, "Not Found");
        }

        _promo.Start(crossPromo: true, icon: true);
        var frames = 0;
        // The condition also counts how often it is asked, which shows below that waiting for the
        // feed did not block the frames. The limit of 20 leaves room for the timeout.
        Assert.True(_promo.RunUntil(() =>
        {
            frames++;
            return _promo.Log.Texts.Count(t => t.Contains("ERROR: ", StringComparison.Ordinal)) == 2;
        }, 20));
        _promo.RunFor(0.5);

        if (status == 0)
        {
            // The feed's timeout ran out while the frames went on.
            Assert.True(frames > 100, $"{frames} frames");
        }

        Assert.Single(_promo.Log.Texts, t => t.StartsWith("Drovan Interstitial ERROR: ", StringComparison.Ordinal));
        Assert.Single(_promo.Log.Texts, t => t.StartsWith("ICON ERROR: ", StringComparison.Ordinal));
        // One request per presentation, still so after the extra run: a failed feed is not asked
        // for again in that time.
        Assert.Equal(2, _promo.Feeds);
    }

    [Fact]
    public void Test_promo_show_changes_nothing()
    {
        // A bare host is enough here, as no feed or server is involved.
        var host = new Sitework.Engine.Core.EngineHost();
        var scene = host.LoadSceneNow("T", static _ => { });
        var promo = scene.CreateObject("Promo").AddComponent<TestPromo>();
        promo.Show();
        host.Step();
        // The promo's own object is still the only one in the scene after the call and a frame.
        Assert.Single(scene.Objects);
    }
}

public sealed class PromoFeedAddressTests : IDisposable
{
    /// <summary>
    /// The platform is static and would otherwise carry over into later tests.
    /// </summary>
    public void Dispose() => Sitework.Engine.Platform.ApplicationInfo.Restore();

    [Theory]
    [InlineData(Sitework.Engine.Platform.AppPlatform.Android, "android")]
    [InlineData(Sitework.Engine.Platform.AppPlatform.IPhone, "ios")]
    [InlineData(Sitework.Engine.Platform.AppPlatform.Desktop, "web")]
    public void Each_platform_fetches_its_own_feed_address(Sitework.Engine.Platform.AppPlatform platform, string expected)
    {
        Sitework.Engine.Platform.ApplicationInfo.Platform = platform;
        Assert.Equal(expected, PromoFeed.AddressFor("android", "ios", "web"));
    }

    [Fact]
    public void The_built_in_feeds_are_the_two_files_at_the_servers_root_and_an_override_replaces_both()
    {
        Assert.EndsWith("/Int_Feat_Google.xml", PromoFeed.GoogleFeedAddress, StringComparison.Ordinal);
        Assert.EndsWith("/Int_Feat_Apple.xml", PromoFeed.AppleFeedAddress, StringComparison.Ordinal);
        Assert.StartsWith("http://", PromoFeed.GoogleFeedAddress, StringComparison.Ordinal);
        // The override is static too, hence the finally that clears it even when an assertion
        // fails. No request is made; only the addresses are read.
        PromoFeed.AddressOverride = "http://127.0.0.1:1/feed.xml";
        try
        {
            Assert.Equal("http://127.0.0.1:1/feed.xml", new CrossPromo().crossPromoXMLUrlIOS);
            Assert.Equal("http://127.0.0.1:1/feed.xml", new PromoIcon().crossPromoXMLUrlAndroid);
        }
        finally
        {
            PromoFeed.AddressOverride = null;
        }
    }
}
