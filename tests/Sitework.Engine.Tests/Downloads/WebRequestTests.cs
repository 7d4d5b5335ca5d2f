/*
 * Runs downloads against a local HTTP server and checks that each ends as expected: with a body,
 * an error text or a decoded picture. A typical test sets up routes on the server, starts a
 * request with explicit limits, blocks in a polling helper until it is done, and then reads its
 * error, text or image. Some tests pass a scene along, to show that frames go on during a download
 * and that replacing the scene cancels it. A second, smaller class checks which XML documents the
 * parser refuses.
 */
using System.Xml;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Downloads;
using Sitework.Engine.Interface;
using Sitework.Engine.Tests.Support;
using Sitework.Tests.Shared;

namespace Sitework.Engine.Tests.Downloads;

/// <summary>Downloads against a real HTTP server on this machine, the well-behaved and the hostile.</summary>
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Small enough to hit on purpose: 65536 bytes and 1.5 s, the figures that reappear in the
    /// expected error texts.
    /// </summary>
    private static readonly DownloadLimits Quick = new(64 * 1024, TimeSpan.FromSeconds(1.5));

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so routes and hit counts do not
    /// carry over.
    /// </summary>
    private readonly LocalHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Polls without stepping a host, so a request has to finish without help from the frame loop.
    /// The 15 s is far above the quick time limit, and running out of it fails the test with the
    /// address.
    /// </summary>
    private static WebRequest Finished(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(15)), $"{request.Address} did not end");
        return request;
    }

    [Fact]
    public void A_body_arrives_as_text_with_full_progress_and_no_error()
    {
        _server.Serve("/feed.xml", "<games><count id=\"3\"/></games>");

        var request = Finished(WebRequest.Get(_server.Url("/feed.xml"), null, Quick));

        Assert.Null(request.Error);
        Assert.Equal(1f, request.Progress);
        Assert.Equal("<games><count id=\"3\"/></games>", request.Text);
    }

    /// <summary>
    /// Pairs a path with a part of the expected error. No route is set up for the missing one, and
    /// the loop reports the redirect answer at which following stopped.
    /// </summary>
    public static TheoryData<string, string> Failures() => new()
    {
        { "/missing", "HTTP 404 Not Found" },
        { "/silent", "no answer within 1.5 s" },
        { "/huge", "larger than the 65536 bytes allowed" },
        { "/loop", "HTTP 302 Found" },
        { "/broken", "HTTP 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_ends_the_request_with_an_error_and_throws_nothing(string path, string error)
    {
        _server.Silent("/silent")
            .Serve("/huge", new byte[10 * 1024 * 1024])
            .Redirect("/loop", "/loop")
            .Status("/broken", 500, "Internal Server Error");

        var request = Finished(WebRequest.Get(_server.Url(path), null, Quick));

        Assert.Contains(error, request.Error, StringComparison.Ordinal);
        Assert.True(request.Progress < 1f);
        // Whatever part of the body came in before the failure is not handed out.
        Assert.Equal(string.Empty, request.Text);
        Assert.Null(request.GetImage());
    }

    [Fact]
    public void A_redirect_loop_is_followed_a_few_times_only()
    {
        _server.Redirect("/loop", "/loop");

        Finished(WebRequest.Get(_server.Url("/loop"), null, Quick));

        // At least two hits show that a redirect was followed, at most five that following stops
        // early.
        Assert.InRange(_server.Hits("/loop"), 2, 5);
    }

    /// <summary>
    /// Pairs a redirect target with a part of the expected error; null means that the redirect is
    /// followed and the body arrives.
    /// </summary>
    public static TheoryData<string, string?> Redirects() => new()
    {
        { "file:///etc/passwd", "a redirect to 'file:///etc/passwd' is not followed" },
        { "ftp://127.0.0.1/feed.xml", "a redirect to 'ftp://127.0.0.1/feed.xml' is not followed" },
        { "gopher://127.0.0.1:70/", "is not followed: only http and https are fetched" },
        { "http://[not an address", "" },
        { "/feed.xml", null },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_is_followed_to_http_only_and_every_one_ends_within_the_time_limit(string location, string? error)
    {
        _server.Serve("/feed.xml", "<games/>").RedirectTo("/moved", location);
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var request = Finished(WebRequest.Get(_server.Url("/moved"), null, Quick));

        // Some slack for a busy machine; a redirect that escapes the limit runs on far beyond it.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, Quick.TotalTimeout.TotalSeconds + 3);
        if (error is null)
        {
            Assert.Null(request.Error);
            Assert.Equal("<games/>", request.Text);
        }
        else
        {
            Assert.Contains(error, request.Error, StringComparison.Ordinal);
            // The request has to end because the target was refused, not because the time ran out.
            Assert.DoesNotContain("no answer within", request.Error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/feed.xml")]
    [InlineData("not an address")]
    [InlineData(null)]
    public void Only_http_and_https_are_fetched(string? address)
    {
        var request = WebRequest.Get(address, null, Quick);

        // Checked without waiting: a refused address gives a request that is already finished when
        // it is returned.
        Assert.True(request.IsDone);
        Assert.Contains("is not an http or https address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void While_a_server_keeps_silent_the_frames_go_on()
    {
        _server.Silent("/silent");
        var (host, scene) = Hosts.Empty();
        // The 60 s limit keeps a timeout from ending the request before the test cancels it.
        var request = WebRequest.Get(_server.Url("/silent"), scene, new DownloadLimits(1024, TimeSpan.FromSeconds(60)));

        // A hundred frames run while the request waits; none of them waits for it.
        host.RunFor(100 * EngineHost.DefaultFrameTime);
        Assert.False(request.IsDone);
        Assert.Equal(100, host.Clock.FrameCount);

        request.Cancel();
        Assert.Equal("cancelled", Finished(request).Error);
    }

    [Fact]
    public void A_request_of_a_scene_that_is_replaced_is_cancelled()
    {
        _server.Silent("/silent");
        var (host, scene) = Hosts.Empty();
        // The limit is twice what the polling helper waits, so only the scene change can end the
        // request in time.
        var request = WebRequest.Get(_server.Url("/silent"), scene, new DownloadLimits(1024, TimeSpan.FromSeconds(30)));

        host.LoadSceneNow("Next", static _ => { });

        Finished(request);
        Assert.Equal("cancelled", request.Error);
    }

    [Fact]
    public void A_thumbnail_decodes_to_a_texture_and_a_body_that_is_no_image_gives_none_and_one_line()
    {
        var png = TestPng.Make(4, 3);
        _server.Serve("/thumb.png", png, "image/png").Serve("/page.html", "<html>not a picture</html>", "text/html");
        // Capturing starts before the requests, so an error line is caught whether it is written
        // during the download or when the image is asked for.
        using var log = Log.Capture();

        var image = Finished(WebRequest.Get(_server.Url("/thumb.png"), null, DownloadLimits.Image)).GetImage();
        var none = Finished(WebRequest.Get(_server.Url("/page.html"), null, DownloadLimits.Image)).GetImage();

        Assert.NotNull(image);
        Assert.Equal((4, 3), (image.Width, image.Height));
        Assert.Null(none);
        // The picture decodes without an error, so the single line belongs to the HTML page.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_large_thumbnail_is_decoded_before_the_request_is_done_and_kept_at_the_largest_side_allowed()
    {
        _server.Serve("/big.png", TestPng.Make(2048, 1024), "image/png");
        var request = Finished(WebRequest.Get(_server.Url("/big.png"), null, DownloadLimits.Image));

        // Decoded already: taking the picture costs the main thread next to nothing, against
        // what decoding the same body takes (the quickest of a few takes, so a pause elsewhere in
        // the process does not count).
        var image = request.GetImage();
        var take = Enumerable.Range(0, 3).Min(_ => Timed(() => request.GetImage()));
        var decode = Timed(() => Texture.Decode(request.Body.ToArray(), "the same body"));

        // The longer side is brought from 2048 down to 1024 and the shorter one follows in
        // proportion, from 1024 to 512.
        Assert.Equal((1024, 512), (image!.Width, image.Height));
        // The factor of four leaves room for timing noise while still failing if each call decoded
        // the body again.
        Assert.True(take * 4 < decode, $"taking the picture took {take.TotalMilliseconds:0.###} ms, decoding it {decode.TotalMilliseconds:0.###} ms");
        Assert.Same(image, request.GetImage());
    }

    private static TimeSpan Timed(Action action)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        action();
        return clock.Elapsed;
    }

    [Theory]
    [InlineData(2049, 10)]
    [InlineData(10, 4096)]
    public void A_thumbnail_too_large_to_decode_safely_is_refused_with_one_line(int width, int height)
    {
        _server.Serve("/huge.png", TestPng.Make(width, height), "image/png");
        using var log = Log.Capture();

        var request = Finished(WebRequest.Get(_server.Url("/huge.png"), null, DownloadLimits.Image));

        Assert.Null(request.GetImage());
        // Asking a second time must not log the refusal again; the single error line below depends
        // on it.
        Assert.Null(request.GetImage());
        Assert.Contains($"is {width}x{height}; at most 2048x2048 is accepted", Assert.Single(log.Errors), StringComparison.Ordinal);
    }
}

/// <summary>
/// Checks that the XML parser refuses malformed text, document type definitions and oversized input
/// with an XML exception, and still reads a small valid document.
/// </summary>
public class SafeXmlTests
{
    [Theory]
    [InlineData("<games><game id=\"1\"></games>")]
    [InlineData("not xml at all")]
    [InlineData("<!DOCTYPE games [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><games>&b;</games>")]
    [InlineData("<!DOCTYPE games SYSTEM \"file:///etc/passwd\"><games/>")]
    public void Malformed_documents_and_any_DTD_are_refused(string text)
    {
        // Accepts exception types derived from XmlException as well.
        Assert.ThrowsAny<XmlException>(() => SafeXml.Parse(text));
    }

    [Fact]
    public void A_document_past_the_size_bound_is_refused_and_one_within_it_reads()
    {
        // The padding alone fills the bound, so the surrounding tags push the document past it.
        // Spaces are valid content, which leaves the size as the only reason to refuse.
        var padding = new string(' ', (int)SafeXml.MaxCharacters);
        Assert.ThrowsAny<XmlException>(() => SafeXml.Parse("<games>" + padding + "</games>"));
        Assert.Equal("games", SafeXml.Parse("<games><count id=\"2\"/></games>").DocumentElement!.Name);
    }
}
