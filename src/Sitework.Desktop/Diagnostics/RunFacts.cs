using System.Runtime.InteropServices;
using Sitework.Game;

namespace Sitework.Desktop.Diagnostics;

/// <summary>What a report about this run needs to say about where it ran: version, system, runtime, renderer.</summary>
internal static class RunFacts
{
    /// <summary>The OpenGL renderer the window got, once it is open; null before or without a window.</summary>
    public static string? Renderer { get; set; }

    public static string System => $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";

    public static string Runtime => $".NET {Environment.Version}";

    public static string RendererText => Renderer ?? "none (no window open)";

    /// <summary>The log's first line: "Sitework 1.0.0 on Linux … (X64), .NET 10.0.1, renderer llvmpipe …".</summary>
    public static string FirstLogLine => $"{GameVersion.Title} on {System}, {Runtime}, renderer {RendererText}";
}
