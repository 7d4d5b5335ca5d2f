/*
 * Unpacks the Linux release archive and runs the game and its install script as child processes in
 * a stripped environment. The Unpacked fixture extracts the archive once and builds a folder of
 * linked tools that serves as the whole PATH. Tests read Folder first, which skips them when there
 * is no archive, then start programs through Run or Game and check exit code, output and the files
 * left behind. Each test that writes saves or installs does so in a temporary folder of its own.
 */
using System.Diagnostics;
using Sitework.Desktop.Tests.Hosting;
using Sitework.Desktop.Tests.Window;
using Sitework.Game;

namespace Sitework.Desktop.Tests.Release;

/// <summary>
/// The Linux download as tools/release makes it (CI makes it before the tests), unpacked into a
/// fresh folder and started as a player without the .NET SDK would: no dotnet on the PATH, no
/// DOTNET_ROOT. Without the archive these tests skip and say how to make it.
/// </summary>
public sealed class ReleaseArchiveTests : IClassFixture<ReleaseArchiveTests.Unpacked>
{
    private readonly Unpacked _game;

    /// <summary>
    /// xUnit builds the fixture once, passes it to each test's instance of this class and disposes
    /// of it after the last one.
    /// </summary>
    public ReleaseArchiveTests(Unpacked game) => _game = game;

    /// <summary>The archive unpacked once for the class, and a PATH with only the few tools its scripts use.</summary>
    public sealed class Unpacked : IDisposable
    {
        public Unpacked()
        {
            // Set before the early return, because the skip message names the archive even when it
            // is absent.
            Archive = Path.Combine(ProgramTests.RepositoryRoot(), $"sitework-{GameVersion.Number}-linux-x64.tar.gz");
            if (!File.Exists(Archive) || !OperatingSystem.IsLinux())
            {
                // Leaving Root, Folder and Tools null is the signal for "nothing to test": Folder
                // turns it into a skip and Dispose then has nothing to delete.
                return;
            }

            Root = Directory.CreateTempSubdirectory("sitework-release-").FullName;
            // Unpacking uses the real PATH, as the restricted tools folder does not exist yet and
            // holds no tar.
            var (code, output) = Run("tar", ["-xzf", Archive, "-C", Root], Environment.GetEnvironmentVariable("PATH")!);
            Assert.True(code == 0, output);
            Folder = Path.Combine(Root, $"sitework-{GameVersion.Number}");
            Tools = Path.Combine(Root, "tools");
            Directory.CreateDirectory(Tools);
            // These are the commands the scripts may call. A script that starts using another one
            // fails in these tests until it is added here, which keeps the archive's needs in
            // view.
            foreach (var tool in new[] { "dirname", "readlink", "id", "grep", "sed", "cp", "mv", "rm", "mkdir", "rmdir", "chmod", "cat" })
            {
                File.CreateSymbolicLink(Path.Combine(Tools, tool), "/usr/bin/" + tool);
            }
        }

        public string Archive { get; }

        public string? Root { get; }

        public string? Folder { get; }

        /// <summary>The only folder on the PATH of the game's runs: no dotnet in it.</summary>
        public string? Tools { get; }

        public void Dispose()
        {
            if (Root is not null)
            {
                Directory.Delete(Root, recursive: true);
            }
        }
    }

    /// <summary>
    /// Reading this property is what skips a test, by throwing, so it comes before any use of
    /// Tools, which is null in the same cases.
    /// </summary>
    private string Folder
    {
        get
        {
            Skip.If(_game.Folder is null, $"no release archive {Path.GetFileName(_game.Archive)}: make it with tools/release --linux-only (CI does before the tests)");
            return _game.Folder!;
        }
    }

    /// <summary>Runs a program with a bare environment: the PATH given, HOME as asked, the display, nothing of .NET.</summary>
    private static (int Code, string Output) Run(string program, string[] args, string path, string? home = null, IReadOnlyDictionary<string, string>? extra = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // A child process inherits the parent's variables by default; clearing them removes
        // DOTNET_ROOT and the test runner's own settings.
        start.Environment.Clear();
        start.Environment["PATH"] = path;
        start.Environment["HOME"] = home ?? Path.GetTempPath();
        // The display and its key, and the sound setup CI gives (a null device), are the desktop's, not .NET's.
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY", "ALSA_CONFIG_PATH" })
        {
            // A variable that is not set here is left out altogether, not passed on as empty.
            if (Environment.GetEnvironmentVariable(name) is { } value)
            {
                start.Environment[name] = value;
            }
        }

        // Applied last, so a caller's value wins over those set above.
        foreach (var (name, value) in extra ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var p = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting first could hang, because a child
        // blocks once a pipe that nobody reads is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), $"{program} did not exit");
        // Standard error is appended after standard output, so the text does not keep the order in
        // which the two were written.
        return (p.ExitCode, output.Result + error.Result);
    }

    private (int Code, string Output) Game(params string[] args) => Run(Path.Combine(Folder, "sitework"), args, _game.Tools!);

    [SkippableFact]
    public void The_unpacked_game_prints_its_version_with_no_dotnet_anywhere_in_reach()
    {
        var folder = Folder;
        Assert.False(File.Exists(Path.Combine(_game.Tools!, "dotnet")));
        Assert.True(File.Exists(Path.Combine(folder, "bin", "libraylib.so")), "the window library sits beside the game");
        foreach (var part in new[] { "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "sitework.desktop", "install.sh" })
        {
            Assert.True(File.Exists(Path.Combine(folder, part)), part + " is in the archive");
        }

        var (code, output) = Game("--version");

        Assert.True(code == 0, output);
        Assert.Equal($"Sitework {GameVersion.Number}", output.Trim());
    }

    /// <summary>
    /// The menu, and levels whose machines, builders and behaviours the game finds by reflection:
    /// what trimming would break first, had it reached the game's own code.
    /// </summary>
    [SkippableTheory]
    [InlineData("MainMenu", null)]
    [InlineData("GamePlay", "6")]
    [InlineData("GamePlay", "10")]
    public void The_unpacked_game_draws_its_scenes_with_no_error_and_logs_its_version_first(string scene, string? level)
    {
        var folder = Folder;
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        var shot = Path.Combine(data, "picture.png");
        // Without a level the option is left out entirely; with "6" the command line begins with
        // --level 6.
        string[] choice = level is null ? [] : ["--level", level];

        var (code, output) = Game([.. choice, "--scene", scene, "--data-dir", data, "--screenshot", shot, "--frames", "30"]);

        Assert.True(code == 0, $"exit {code}\n{output}");
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A window that opened but drew nothing would still give a picture of the right size, so
        // the number of colours is checked too.
        Assert.True(picture.DistinctColours() > 50, $"{scene} came out nearly one colour");
        var log = File.ReadAllLines(Path.Combine(data, "sitework.log"));
        Assert.StartsWith($"Sitework {GameVersion.Number} on ", log[0], StringComparison.Ordinal);
        Assert.DoesNotContain("renderer none", log[0], StringComparison.Ordinal);
        // This has to match a whole line of the log, while the error check below goes by how a
        // line begins.
        Assert.Contains($"scene {scene}", log);
        Assert.DoesNotContain(log, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(Directory.Exists(folder));
    }

    /// <summary>
    /// The two cases are the two places a data folder can come from: the default .local/share under
    /// HOME, and the one named by XDG_DATA_HOME.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Install_puts_launcher_icons_and_game_in_the_data_folder_and_uninstall_takes_only_them_out(bool ownDataHome)
    {
        var folder = Folder;
        var home = Directory.CreateTempSubdirectory("sitework-home-").FullName;
        try
        {
            var dataHome = ownDataHome ? Path.Combine(home, "data") : Path.Combine(home, ".local", "share");
            var environment = ownDataHome ? new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome } : null;
            var saves = Path.Combine(home, ".config", "sitework");
            Directory.CreateDirectory(saves);
            // A save and, below, another program's launcher are planted before installing, so that
            // an uninstall which removes too much is caught.
            File.WriteAllText(Path.Combine(saves, "progress.ini"), "LevelUnlock=4\n");
            var applications = Path.Combine(dataHome, "applications");
            Directory.CreateDirectory(applications);
            File.WriteAllText(Path.Combine(applications, "other.desktop"), "[Desktop Entry]\nName=Other\n");

            var install = Run(Path.Combine(folder, "install.sh"), ["--user"], _game.Tools!, home, environment);

            Assert.True(install.Code == 0, install.Output);
            var game = Path.Combine(dataHome, "sitework", "game");
            var launcher = File.ReadAllLines(Path.Combine(applications, "sitework.desktop"));
            Assert.Contains($"Exec=\"{game}/sitework\"", launcher);
            Assert.Contains("Icon=sitework", launcher);
            foreach (var size in Sitework.Desktop.Hosting.GameIcon.Sizes)
            {
                Assert.True(File.Exists(Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", "sitework.png")), $"no {size} px icon");
            }

            // The installed copy runs by itself, the unpacked folder aside.
            var installed = Run(Path.Combine(game, "sitework"), ["--version"], _game.Tools!, home);
            Assert.Equal($"Sitework {GameVersion.Number}", installed.Output.Trim());

            // The uninstall is run from the installed copy, so the script removes the very folder
            // it lies in. It gets the same HOME and XDG_DATA_HOME as the install, since those
            // decide which data folder it works on.
            var uninstall = Run(Path.Combine(game, "install.sh"), ["--uninstall"], _game.Tools!, home, environment);

            Assert.True(uninstall.Code == 0, uninstall.Output);
            Assert.False(Directory.Exists(Path.Combine(dataHome, "sitework")), "the game's folder is gone");
            Assert.False(File.Exists(Path.Combine(applications, "sitework.desktop")));
            // GetFiles throws if the folder is missing, so the icons folder itself has to survive
            // and only the game's pictures go.
            Assert.Empty(Directory.GetFiles(Path.Combine(dataHome, "icons"), "sitework.png", SearchOption.AllDirectories));
            Assert.True(File.Exists(Path.Combine(applications, "other.desktop")), "another program's launcher stays");
            Assert.Equal("LevelUnlock=4\n", File.ReadAllText(Path.Combine(saves, "progress.ini")));
            // The uninstall has to tell the player where the saves it kept are.
            Assert.Contains(saves, uninstall.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
