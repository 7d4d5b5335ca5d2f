namespace Sitework.Engine.Downloads;

/// <summary>
/// How long a download may take and how large its body may be; for a picture, also the largest
/// side it may have (larger ones are refused before they are decoded) and the largest side it is
/// kept at once decoded. A side of 0: the body is not a picture to decode.
/// </summary>
public sealed record DownloadLimits(long MaxBodyBytes, TimeSpan TotalTimeout, int ImageSideAccepted = 0, int ImageSideKept = 0)
{
    /// <summary>A promotion feed: a few kilobytes in practice, a few hundred at most.</summary>
    public static DownloadLimits Feed { get; } = new(256 * 1024, TimeSpan.FromSeconds(6));

    /// <summary>
    /// A thumbnail: a few hundred kilobytes in practice, a few megabytes at most; decoded off the
    /// main thread, refused over 2048 pixels on a side (decoding one takes a few times its 16 MB
    /// of pixels) and kept at most 1024 on a side (4 MB), as large as the panels show it.
    /// </summary>
    public static DownloadLimits Image { get; } = new(4 * 1024 * 1024, TimeSpan.FromSeconds(10), 2048, 1024);
}
