using System.Diagnostics;

namespace Sitework.Desktop.Tests.Hosting;

/// <summary>
/// Starts on an X server that resets whenever its last client leaves (started without -noreset,
/// as a plain virtual screen is): the game is that last client at every start, so any moment its
/// own display check lets the server reset races the window's connection.
/// </summary>
public class DisplayStartTests
{
    private const int Lanes = 6;
    private const int StartsPerLane = 10;

    [SkippableFact]
    public void Sixty_starts_on_a_resetting_display_never_crash()
    {
        Skip.IfNot(File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xauth"), "no Xvfb and xauth to start a server with");
        var numbers = Enumerable.Range(520, 80).Where(ProgramTests.FreeDisplay).Take(Lanes).ToArray();
        Assert.Equal(Lanes, numbers.Length);

        // Each lane has a server of its own and starts the game on it one run after another.
        var lanes = numbers.Select(n => Task.Run(() => Lane(n))).ToArray();
        var codes = lanes.SelectMany(l => l.Result).ToArray();

        Assert.Equal(Lanes * StartsPerLane, codes.Length);
        var bad = codes.Where(c => c.Code is not (0 or 3)).ToArray();
        Assert.True(bad.Length == 0, $"{bad.Length} of {codes.Length} starts crashed: " + string.Join("\n", bad.Take(3).Select(c => $"exit {c.Code}: {c.Out} {c.Err}")));
    }

    private static List<(int Code, string Out, string Err)> Lane(int number)
    {
        // As a virtual-screen wrapper sets one up: the server checks a cookie, which it reads
        // again at every reset, so a reset takes long enough to refuse a client that comes then.
        var auth = Path.Combine(TestFolders.Fresh(), "Xauthority");
        Assert.True(Run("/usr/bin/xauth", "-f", auth, "add", $":{number}", ".", Convert.ToHexString(Guid.NewGuid().ToByteArray())), "xauth failed");
        using var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{number}", "-screen", "0", "1280x720x24", "-auth", auth, "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            Assert.True(SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{number}"), 10_000), "Xvfb did not start");
            var codes = new List<(int, string, string)>();
            for (var start = 0; start < StartsPerLane; start++)
            {
                var data = TestFolders.Fresh();
                codes.Add(ProgramTests.RunOn(withDisplay: true, $":{number}", ["--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "shot.png"), "--frames", "1"], auth));
            }

            return codes;
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
        }
    }

    private static bool Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
