/*
 * Run launches two child processes of the bench for each level, passing ChildOption and the level
 * number, and collects one text answer from each through Finish. PlayAndHash does the child's
 * work: it steps the level with its pilot for Frames frames, feeds the poses to the hashes and
 * prints a single result line. The two sides share only that line's "poses " prefix and the exit
 * code, so a change to either must be made in both PlayAndHash and Finish.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Bench.Levels;

/// <summary>
/// Every level's pilot played in two fresh processes of the bench: the same level with the same
/// controls must give the same bits of every object's pose at every frame. Each process folds
/// the poses of all frames into one hash and prints it; the measure compares the pairs.
/// </summary>
public sealed class DeterminismBenchmark : IBenchmark
{
    public const string ChildOption = "--pose-hash";
    public const int Frames = LevelPlayBenchmark.Frames;

    public string Name => "determinism";

    public string Description => "every level's pilot played in two fresh processes: the poses of every frame bit for bit the same";

    public void Run(BenchReport report)
    {
        var differing = new List<int>();
        foreach (var level in LevelMeasures.All)
        {
            // Both children are started before either is read, so the two plays of a level overlap
            // in time.
            var runs = new[] { Start(level.Level), Start(level.Level) };
            var hashes = runs.Select(Finish).ToArray();
            // The null test matters because two failed runs would otherwise compare equal and
            // pass. The whole answer is compared, so a differing body hash or won flag also
            // counts.
            var same = hashes[0] is not null && hashes[0] == hashes[1];
            report.Line($"level {level.Level}: {hashes[0] ?? "no answer"} / {hashes[1] ?? "no answer"}{(same ? "" : "  DIFFER")}");
            if (!same)
            {
                differing.Add(level.Level);
            }
        }

        if (differing.Count > 0)
        {
            report.Line("levels whose runs differ: " + string.Join(", ", differing));
        }

        // With a target of 0, a single differing level gives 1 <= 0 and the figure is missed.
        report.AtMost("levels whose two fresh runs differ", differing.Count, 0, "levels");
    }

    private static Process Start(int level)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly's path has to
        // come before the bench's own arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(DeterminismBenchmark).Assembly.Location);
        }

        info.ArgumentList.Add(ChildOption);
        info.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    private static string? Finish(Process run)
    {
        using (run)
        {
            // Output is drained before the wait, since a child blocked on a full pipe would not
            // exit.
            var output = run.StandardOutput.ReadToEnd();
            _ = run.StandardError.ReadToEnd();
            run.WaitForExit();
            // Other output lines are ignored. Trim drops the carriage return that splitting on
            // '\n' leaves on Windows, and a non-zero exit, such as 2 for a level without a pilot,
            // yields null.
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith("poses ", StringComparison.Ordinal));
            return run.ExitCode == 0 ? line?["poses ".Length..].Trim() : null;
        }
    }

    /// <summary>The child's side: plays one level's pilot for the measured minute and prints the hash of every frame's poses.</summary>
    public static int PlayAndHash(int level)
    {
        var measure = LevelMeasures.All.FirstOrDefault(l => l.Level == level);
        if (measure is null)
        {
            Console.Error.WriteLine($"no pilot for level {level}");
            return 2;
        }

        using var settings = new BenchSettings();
        var host = new EngineHost(new SceneRegistry().Add(GamePlayScene.Name, GamePlayScene.Build));
        InterfaceSystem.Of(host);
        var pilot = LevelPlayBenchmark.Load(host, measure);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The rigid bodies alone too: the simulation, apart from what only shows it (markers, lines, cameras).
        using var bodies = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Seven floats of 4 bytes make 28; the buffer is overwritten for each object.
        Span<byte> pose = stackalloc byte[28];
        for (var i = 0; i < Frames; i++)
        {
            pilot(i);
            host.Step(EngineHost.DefaultFrameTime);
            // Enumeration order enters the hash too: equal poses visited in another order give
            // another result.
            foreach (var o in host.ActiveScene.Objects)
            {
                Write(pose, o.Transform.Position, o.Transform.Rotation);
                hash.AppendData(pose);
                if (o.GetComponent<Sitework.Engine.Physics.RigidBody>() is not null)
                {
                    bodies.AppendData(pose);
                }
            }
        }

        InputAxes.Reset();
        // Sixteen hex digits are the first 8 of the hash's 32 bytes.
        Console.WriteLine($"poses {Convert.ToHexString(hash.GetHashAndReset())[..16]} bodies {Convert.ToHexString(bodies.GetHashAndReset())[..16]} won={GameManager.Instance?.IsCompleted}");
        return 0;
    }

    /// <summary>
    /// Stores the exact bits without rounding, so even 0 and -0 hash differently.
    /// </summary>
    private static void Write(Span<byte> into, Vector3 p, Quaternion r)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into, p.X);
        BinaryPrimitives.WriteSingleLittleEndian(into[4..], p.Y);
        BinaryPrimitives.WriteSingleLittleEndian(into[8..], p.Z);
        BinaryPrimitives.WriteSingleLittleEndian(into[12..], r.X);
        BinaryPrimitives.WriteSingleLittleEndian(into[16..], r.Y);
        BinaryPrimitives.WriteSingleLittleEndian(into[20..], r.Z);
        BinaryPrimitives.WriteSingleLittleEndian(into[24..], r.W);
    }
}
