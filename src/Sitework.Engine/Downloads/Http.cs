using System.Net;

namespace Sitework.Engine.Downloads;

/// <summary>The process's one HTTP client, set up for small downloads that must never hang the game.</summary>
internal static class Http
{
    /// <summary>Time to open a connection; a server that does not answer at all fails after this.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Redirects followed at most (by the request itself, which follows only http and https); a redirect loop ends as the last redirect's status.</summary>
    public const int MaxRedirects = 3;

    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        ConnectTimeout = ConnectTimeout,
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxResponseHeadersLength = 64,
    })
    {
        // Each request has its own total timeout; the client's 100-s default never applies.
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", "Sitework" } },
    };
}
