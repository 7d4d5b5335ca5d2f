namespace Sitework.Engine.Downloads;

/// <summary>How long a download may take and how large its body may be.</summary>
public sealed record DownloadLimits(long MaxBodyBytes, TimeSpan TotalTimeout)
{
    /// <summary>A promotion feed: a few kilobytes in practice, a few hundred at most.</summary>
    public static DownloadLimits Feed { get; } = new(256 * 1024, TimeSpan.FromSeconds(6));

    /// <summary>A thumbnail: a few hundred kilobytes in practice, a few megabytes at most.</summary>
    public static DownloadLimits Image { get; } = new(4 * 1024 * 1024, TimeSpan.FromSeconds(10));
}
