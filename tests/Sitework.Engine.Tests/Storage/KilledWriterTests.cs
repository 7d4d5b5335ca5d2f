using System.Diagnostics;
using System.Globalization;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Storage;

/// <summary>A game killed at any moment while it saves never leaves a progress file that the next start cannot read.</summary>
public sealed class KilledWriterTests
{
    private const int Kills = 50;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_the_previous_or_the_new_value()
    {
        using var dir = new TempFolder();
        var random = new Random(20261224);
        var stored = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var committed = RunWriterAndKill(dir.Path, TimeSpan.FromMilliseconds(random.Next(0, 25)), stored);

            // A fresh process reads what is there: the last commit that returned, or the one under way.
            var read = Child("read", dir.Path).StandardOutput.ReadToEnd().Trim();
            Assert.True(
                read == committed.ToString(CultureInfo.InvariantCulture) || read == (committed + 1).ToString(CultureInfo.InvariantCulture),
                $"kill {kill}: the last commit that returned wrote {committed}, a fresh start read '{read}'");
            stored = int.Parse(read, CultureInfo.InvariantCulture);
        }

        Assert.True(stored > Kills, $"the writer got to {stored} only");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>Starts the writer, lets it commit for a moment after its first commit, kills it; returns the last value it reported.</summary>
    private static int RunWriterAndKill(string directory, TimeSpan after, int stored)
    {
        using var writer = Child("write", directory);
        var last = stored;
        var first = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (writer.StandardOutput.ReadLine() is { } line)
            {
                last = int.Parse(line, CultureInfo.InvariantCulture);
                first.Set();
            }
        });

        // A busy machine may be slow to start the writer; the kill waits for its first commit.
        Assert.True(first.Wait(TimeSpan.FromSeconds(60)), "the writer never reported a commit");
        Thread.Sleep(after);
        writer.Kill();
        writer.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(10));
        return last;
    }

    private static Process Child(string mode, string directory)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sitework.StoreWriter.dll"));
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(directory);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
    }
}
