using System.Net;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Downloads;

/// <summary>
/// One HTTP GET, run off the main thread and polled from it: <see cref="IsDone"/>,
/// <see cref="Progress"/> (0..1, 1 only once the whole body has arrived), <see cref="Error"/>
/// (null on success) and the body as text or as an image. Bounded: http and https only, a
/// connect and a total timeout of a few seconds, a cap on the body, a few redirects at most.
/// Nothing it does ever throws into the caller; every failure ends up in <see cref="Error"/>.
/// A request started for a scene is cancelled when the scene goes. A picture download (limits
/// with a largest side) is decoded and scaled down off the main thread, one at a time in the
/// process so the memory a decode takes is held once, before the request counts as done.
/// </summary>
public sealed class WebRequest
{
    // One picture decodes at a time: a large one briefly takes tens of megabytes.
    private static readonly SemaphoreSlim s_decoding = new(1, 1);

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private int _ended;
    private volatile string? _error;
    private long _received;
    private long _expected = -1;
    private byte[] _body = [];
    private string? _text;
    private Texture? _image;
    private string? _imageProblem;

    private WebRequest(string address, DownloadLimits limits)
    {
        Address = address;
        Limits = limits;
    }

    public string Address { get; }

    public DownloadLimits Limits { get; }

    /// <summary>Whether the request has ended, by success, error or cancellation. Read from the main thread.</summary>
    public bool IsDone => _done;

    /// <summary>What is wrong, or null while running and on success.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>0..1: the share of the body received; 1 exactly when the request has succeeded.</summary>
    public float Progress
    {
        get
        {
            if (_done)
            {
                return _error is null ? 1f : ProgressSoFar();
            }

            return ProgressSoFar();
        }
    }

    /// <summary>The body as UTF-8 text; empty until the request has succeeded.</summary>
    public string Text => _done && _error is null ? _text ??= System.Text.Encoding.UTF8.GetString(_body) : string.Empty;

    /// <summary>The body bytes; empty until the request has succeeded.</summary>
    public ReadOnlySpan<byte> Body => _done && _error is null ? _body : [];

    /// <summary>
    /// Starts a GET of <paramref name="address"/> for <paramref name="scene"/> (cancelled when that
    /// scene is replaced). An address that is not http or https ends at once with an error.
    /// </summary>
    public static WebRequest Get(string? address, Scene? scene, DownloadLimits? limits = null)
    {
        var request = new WebRequest(address ?? string.Empty, limits ?? DownloadLimits.Feed);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish($"'{Shorten(address)}' is not an http or https address");
            return request;
        }

        if (scene is not null)
        {
            DownloadTracker.Of(scene).Add(request);
        }

        _ = Task.Run(() => request.RunAsync(uri));
        return request;
    }

    /// <summary>Ends the request now; its error reads "cancelled". Safe to call at any time.</summary>
    public void Cancel()
    {
        if (!_done)
        {
            _cancel.Cancel();
        }
    }

    /// <summary>
    /// The body decoded as an image (PNG, JPEG, ...); null, with one error line, when the request
    /// failed or the body is no image. A picture download has been decoded already (off the main
    /// thread) and is at most <see cref="DownloadLimits.ImageSideKept"/> on a side.
    /// </summary>
    public Texture? GetImage()
    {
        if (!_done || _error is not null)
        {
            return null;
        }

        if (Limits.ImageSideKept <= 0)
        {
            return Texture.Decode(_body, Address);
        }

        if (_imageProblem is { } problem)
        {
            // Told once, on the main thread, where the log is written.
            _imageProblem = null;
            Log.Error(problem);
        }

        return _image;
    }

    private float ProgressSoFar()
    {
        var expected = Interlocked.Read(ref _expected);
        return expected > 0 ? Math.Clamp(Interlocked.Read(ref _received) / (float)expected, 0f, 0.999f) : 0f;
    }

    private async Task RunAsync(Uri uri)
    {
        using var total = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        // Whatever the transfer below does, the request ends by its time limit.
        using var deadline = total.Token.Register(() => Finish(_cancel.IsCancellationRequested ? "cancelled" : TimeoutText));
        total.CancelAfter(Limits.TotalTimeout);
        try
        {
            using var response = await GetFollowingRedirectsAsync(uri, total.Token).ConfigureAwait(false);
            if (response is null)
            {
                return;
            }

            if (!response.IsSuccessStatusCode)
            {
                Finish($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                return;
            }

            var length = response.Content.Headers.ContentLength;
            if (length > Limits.MaxBodyBytes)
            {
                Finish($"the body of {length} bytes is larger than the {Limits.MaxBodyBytes} bytes allowed");
                return;
            }

            Interlocked.Exchange(ref _expected, length ?? -1);
            await using var stream = await response.Content.ReadAsStreamAsync(total.Token).ConfigureAwait(false);
            var body = await ReadCappedAsync(stream, total.Token).ConfigureAwait(false);
            if (body is null)
            {
                Finish($"the body is larger than the {Limits.MaxBodyBytes} bytes allowed; cut there");
                return;
            }

            _body = body;
            if (Limits.ImageSideKept > 0)
            {
                await DecodeAsync(total.Token).ConfigureAwait(false);
            }

            Finish(null);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            Finish("cancelled");
        }
        catch (OperationCanceledException)
        {
            Finish(TimeoutText);
        }
        catch (HttpRequestException e)
        {
            Finish(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}");
        }
        catch (Exception e)
        {
            // Whatever else goes wrong on the way, the request ends with it as its error.
            Finish(e.Message);
        }
    }

    private async Task DecodeAsync(CancellationToken token)
    {
        await s_decoding.WaitAsync(token).ConfigureAwait(false);
        try
        {
            token.ThrowIfCancellationRequested();
            _image = Texture.TryDecode(_body, Address, Limits.ImageSideAccepted, out _imageProblem)?.FitWithin(Limits.ImageSideKept);
        }
        finally
        {
            s_decoding.Release();
        }
    }

    private string TimeoutText => $"no answer within {Limits.TotalTimeout.TotalSeconds:0.#} s";

    /// <summary>
    /// Sends the GET and follows redirects to http and https addresses only, at most
    /// <see cref="Http.MaxRedirects"/> of them. Returns the final response, or null when the
    /// request has already ended with an error.
    /// </summary>
    private async Task<HttpResponseMessage?> GetFollowingRedirectsAsync(Uri uri, CancellationToken token)
    {
        for (var redirects = 0; ; redirects++)
        {
            var response = await Http.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
            {
                return response;
            }

            if (redirects == Http.MaxRedirects)
            {
                // A redirect loop ends as its last status.
                return response;
            }

            response.Dispose();
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            {
                Finish($"a redirect to '{Shorten(next.OriginalString)}' is not followed: only http and https are fetched");
                return null;
            }

            uri = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Reads the body up to the cap; past it, the request fails rather than hold more.</summary>
    private async Task<byte[]?> ReadCappedAsync(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + n > Limits.MaxBodyBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
            Interlocked.Exchange(ref _received, buffer.Length);
        }
    }

    /// <summary>Ends the request with <paramref name="error"/> (null: success); only the first end counts, from any thread.</summary>
    internal void Finish(string? error)
    {
        if (Interlocked.Exchange(ref _ended, 1) == 1)
        {
            return;
        }

        _error = error;
        _done = true;
    }

    private static string Shorten(string? address) =>
        address is null ? string.Empty : address.Length <= 80 ? address : address[..80] + "…";
}
