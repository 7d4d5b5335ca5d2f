/*
 * Runs the game against a local HTTP server whose feed offers 300 thumbnails of about 4 MB, and
 * samples its memory from outside while it draws 900 frames. Start launches the process and leaves
 * it running, and the test then polls Resident until it exits, keeping the highest value. The
 * server's hit counts show which pictures were fetched, so the limit is checked along with its
 * cause. The figures come from /proc, so the measurement needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using Sitework.Desktop.Tests.Window;
using Sitework.Tests.Shared;

namespace Sitework.Desktop.Tests.Hosting;

/// <summary>The real game against a promotion feed that lists far more, and far larger, pictures than any real one.</summary>
public class PromoMemoryTests
{
    private const long MaxResidentBytes = 400L * 1024 * 1024;

    [SkippableFact]
    public void A_feed_of_300_games_with_4_MB_thumbnails_keeps_the_game_under_400_MB_and_its_frames_going()
    {
        WindowSession.RequireDisplay();
        using var server = new LocalHttpServer();
        // Each picture at the largest size a thumbnail may have, and as large a download as allowed.
        var thumb = TestPng.Padded(TestPng.Make(2048, 2048), (4 * 1024 * 1024) - 16);
        var feed = new System.Text.StringBuilder("<games><count id=\"1\"/>");
        for (var i = 1; i <= 300; i++)
        {
            server.Serve($"/t{i}.png", thumb, "image/png");
            feed.Append(CultureInfo.InvariantCulture, $"<game id=\"1\"><promoText>Game {i}</promoText><thumbURL>{server.Url($"/t{i}.png")}</thumbURL><Link>https://store.example.com/g{i}</Link></game>");
        }

        server.Serve("/feed.xml", feed.Append("</games>").ToString());
        var data = TestFolders.Fresh();
        var shot = Path.Combine(data, "shot.png");

        var run = Start("--scene", "LevelSelection", "--data-dir", data, "--promo-feed", server.Url("/feed.xml"), "--screenshot", shot, "--frames", "900");
        var peak = 0L;
        var clock = Stopwatch.StartNew();
        // The wait doubles as the sampling interval: it returns false every 25 ms while the game
        // runs. A peak shorter than that can be missed.
        while (!run.Process.WaitForExit(25))
        {
            peak = Math.Max(peak, Resident(run.Process.Id));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the game did not finish its frames");
        }

        var (output, error) = (run.Output.Result, run.Error.Result);
        Assert.True(run.Process.ExitCode == 0, $"exit {run.Process.ExitCode}\n{output}\n{error}");
        // The banner and the full-screen panel each fetched the picked game's picture, while the frames went on to the last.
        Assert.Equal(2, server.Hits("/t300.png"));
        Assert.DoesNotContain("Image from", output, StringComparison.Ordinal);
        // None of the other 299 pictures may be requested, not even once.
        Assert.Equal(0, Enumerable.Range(1, 299).Sum(i => server.Hits($"/t{i}.png")));
        Assert.Contains("screenshot saved", output, StringComparison.Ordinal);
        // A peak of 0 would mean that no sample was ever read, and the limit would then hold
        // without having been tested.
        Assert.True(peak > 0 && peak < MaxResidentBytes, $"the game held {peak / (1024 * 1024)} MB at most");
    }

    /// <summary>
    /// Returns at once, with both pipes already being read, so the game cannot stall on a full pipe
    /// while its memory is watched.
    /// </summary>
    private static (Process Process, Task<string> Output, Task<string> Error) Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        return (p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    /// <summary>The process's resident memory now, in bytes; 0 once it has gone.</summary>
    private static long Resident(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    // The line reads like "VmRSS:   2048 kB". Cutting the 6-character label, the
                    // unit and the spaces leaves 2048, and times 1024 that is 2,097,152 bytes.
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
