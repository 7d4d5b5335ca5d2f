/*
 * Puts unusual content where a stored file belongs, opens the store on that folder, and checks
 * what was loaded, what the player was told and what lies on disk afterwards. Most tests go
 * through OpenChangeAndDescribe, which loads, notes the result and then makes a change that saves.
 * The content must therefore be written first, since loading happens on opening. Each test
 * instance has a folder of its own, but the notices are static and are reset on both sides of a
 * test.
 */
using System.Diagnostics;
using Sitework.Engine.Ads;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;
using Sitework.Game.Progress;
using Sitework.Game.Settings;

namespace Sitework.Game.Tests.Progress;

/// <summary>
/// The player's settings and best times, each in a JSON file of its own, against what a damaged
/// disk, an editor, a second game or a hostile hand can leave in their place.
/// </summary>
public sealed class StoredGameFilesTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases apart, as xUnit creates a new instance for each one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sitework-stored-" + Guid.NewGuid().ToString("N"));

    public StoredGameFilesTests()
    {
        Directory.CreateDirectory(_folder);
        PlayerNotices.Reset();
    }

    public void Dispose()
    {
        PlayerNotices.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>Opens one of the two stores, makes one change that saves, and says what the store holds now.</summary>
    private string OpenChangeAndDescribe(string file, out string? problem)
    {
        if (file == GameSettings.FileName)
        {
            var settings = GameSettings.Open(_folder);
            problem = settings.LoadProblem;
            // Described before the change below, so the text shows what was loaded and not what
            // was just set.
            var held = FormattableString.Invariant($"master={settings.MasterVolume} music={settings.MusicVolume}");
            // Setting the property is enough to save; there is no separate call for it.
            settings.EffectsVolume = 0.25f;
            return held;
        }

        var records = LevelRecords.Open(_folder);
        problem = records.LoadProblem;
        // A level without a record prints as nothing, so "1= 2=70" means that only level 2 was
        // loaded.
        var described = FormattableString.Invariant($"1={records.For(1)?.BestTime} 2={records.For(2)?.BestTime}");
        records.Submit(5, 100f);
        return described;
    }

    /// <summary>
    /// Neither the first nor the last of the repeated values wins: a music volume given as 0.3 and
    /// 0.9 ends at the default 0.8, and even two equal master volumes fall back to 1. The damage
    /// stays as small as the name's reach: a field repeated inside level 2 loses level 2, while
    /// "levels" repeated loses all records.
    /// </summary>
    public static TheoryData<string, string, string, string> RepeatedNames => new()
    {
        { GameSettings.FileName, """{"masterVolume": 0.5, "musicVolume": 0.3, "musicVolume": 0.9}""", "master=0.5 music=0.8", "musicVolume (repeated)" },
        { GameSettings.FileName, """{"masterVolume": 0.5, "keys": {"Brake": ["S"], "Brake": ["X"]}}""", "master=0.5 music=0.8", "keys.Brake (repeated)" },
        { GameSettings.FileName, """{"masterVolume": 0.5, "masterVolume": 0.5}""", "master=1 music=0.8", "masterVolume (repeated)" },
        { LevelRecords.FileName, """{"levels": {"1": {"bestTime": 61.5, "stars": 3}, "1": {"bestTime": 50, "stars": 3}, "2": {"bestTime": 70, "stars": 2}}}""", "1= 2=70", "levels.1 (repeated)" },
        { LevelRecords.FileName, """{"levels": {"2": {"bestTime": 70, "stars": 2, "stars": 3}, "1": {"bestTime": 61.5, "stars": 3}}}""", "1=61.5 2=", "levels.2.stars (repeated)" },
        { LevelRecords.FileName, """{"levels": {"1": {"bestTime": 61.5, "stars": 3}}, "levels": {}}""", "1= 2=", "levels (repeated)" },
    };

    [Theory]
    [MemberData(nameof(RepeatedNames))]
    public void A_repeated_name_defaults_only_its_own_entry_and_the_player_is_told_once(string file, string json, string expected, string named)
    {
        File.WriteAllText(PathOf(file), json);

        var held = OpenChangeAndDescribe(file, out var problem);

        Assert.Equal(expected, held);
        Assert.Contains(named, problem, StringComparison.Ordinal);
        Assert.Equal(1, PlayerNotices.PostedCount);
    }

    public static TheoryData<string, string> DamagedContents => new()
    {
        { GameSettings.FileName, """{"masterVolume": 0.5, "musicVolume": """ },
        { GameSettings.FileName, """{"masterVolume": "loud", "musicVolume": 0.3}""" },
        { GameSettings.FileName, "\0\0\0\0" },
        { LevelRecords.FileName, """{"levels": {"1": {"bestTime": 61.5, "stars": 3}, "2": {"bes""" },
        { LevelRecords.FileName, """{"levels": {"1": {"bestTime": 61.5, "stars": 3}, "2": {"bestTime": -4, "stars": 3}}}""" },
        { LevelRecords.FileName, "[1, 2, 3]" },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void What_could_not_be_read_is_kept_aside_before_the_next_save_replaces_it(string file, string content)
    {
        File.WriteAllText(PathOf(file), content);

        // Opens the damaged file and saves over it in one go, so afterwards the old content can be
        // found only in the copy set aside.
        OpenChangeAndDescribe(file, out var problem);

        Assert.NotNull(problem);
        Assert.Equal(content, File.ReadAllText(PathOf(file) + ".corrupt-1"));
        // The save that followed wrote a sound file in the old one's place.
        OpenChangeAndDescribe(file, out var again);
        Assert.Null(again);
    }

    public static TheoryData<string, string> HostileKinds => new()
    {
        { GameSettings.FileName, "link to /dev/zero" },
        { GameSettings.FileName, "pipe" },
        { GameSettings.FileName, "50 MB file" },
        { GameSettings.FileName, "folder" },
        { LevelRecords.FileName, "link to /dev/zero" },
        { LevelRecords.FileName, "pipe" },
        { LevelRecords.FileName, "50 MB file" },
        { LevelRecords.FileName, "folder" },
    };

    /// <summary>
    /// Covers things that could block a reader for good or fill the memory. The whole file is then
    /// reported as the problem, not single entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task Something_other_than_a_small_file_starts_from_defaults_quickly_tells_the_player_and_saves_again(string file, string kind)
    {
        Make(PathOf(file), kind);
        var memory = Process.GetCurrentProcess().WorkingSet64;
        var clock = Stopwatch.StartNew();

        // Run as a task so that a read that never ends, as on a pipe nobody writes to, becomes a
        // failed assertion after ten seconds instead of a hanging test run.
        var opened = Task.Run(() => OpenChangeAndDescribe(file, out var problem) + " | " + problem);

        Assert.True(await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(10))) == opened, $"opening {file} as a {kind} did not end");
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5);
        // The allowed growth of 32 MB is less than the 50 MB file, so reading that file whole
        // would show. The lower bound is open because the working set may also shrink.
        Assert.InRange(Process.GetCurrentProcess().WorkingSet64 - memory, long.MinValue, 32L * 1024 * 1024);
        Assert.Contains("the whole file", await opened, StringComparison.Ordinal);
        Assert.Equal(1, PlayerNotices.PostedCount);
        // The thing in the file's place went aside, and the change was saved as a file.
        Assert.Equal(StoredFileState.Read, StoredFile.Read(PathOf(file), 64 * 1024, out _, out _));
        // Path.Exists also accepts a folder, for which File.Exists would be false.
        Assert.True(Path.Exists(PathOf(file) + ".corrupt-1"));
    }

    /// <summary>
    /// The link and the pipe need a Unix system with /dev/zero and the mkfifo command.
    /// </summary>
    internal static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    // A failed mkfifo would leave nothing at the path, and the test would then be
                    // checking a missing file.
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "50 MB file":
                using (var stream = File.Create(path))
                {
                    // Sets the size without writing any content.
                    stream.SetLength(50L * 1024 * 1024);
                }

                break;
            case "folder":
                // The inner folder keeps the outer one from being empty, so a plain non-recursive
                // delete could not clear it away.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    /// <summary>
    /// Each store clears the leftovers of its own file, so all three have to be opened; the consent
    /// file is reached through AdService.
    /// </summary>
    [Fact]
    public void Leftovers_of_killed_writes_of_every_stored_file_are_cleared_at_start()
    {
        var leftovers = new[] { GameSettings.FileName, LevelRecords.FileName, ConsentStore.FileName }
            .Select(name => PathOf(name) + ".4242-7.tmp")
            .ToArray();
        foreach (var leftover in leftovers)
        {
            File.WriteAllText(leftover, "half a fi");
        }

        GameSettings.Open(_folder);
        LevelRecords.Open(_folder);
        AdService.ResetInstance(_folder).UserConsentWasSet();

        Assert.All(leftovers, l => Assert.False(File.Exists(l), l));
    }

    /// <summary>
    /// The stores still load and accept changes while another holder has the folder, but nothing of
    /// that may reach the disk.
    /// </summary>
    [Fact]
    public void A_second_game_on_a_held_folder_writes_moves_and_clears_nothing_of_any_stored_file()
    {
        File.WriteAllText(PathOf(GameSettings.FileName), """{"musicVolume": 0.3}""");
        // The bad entry would normally cause a .corrupt-1 copy, which must not appear here.
        File.WriteAllText(PathOf(LevelRecords.FileName), """{"levels": {"1": {"bestTime": "x", "stars": 3}}}""");
        File.WriteAllText(PathOf(ConsentStore.FileName), "consent=1\n");
        var leftover = PathOf(GameSettings.FileName) + ".77-1.tmp";
        File.WriteAllText(leftover, "the first game's write under way");
        // Held until the end of the test. The second attempt is refused even though it comes from
        // the same process, which is what lets one test play both games.
        using var first = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(_folder, out var reason));
        Assert.Contains("another copy of the game", reason, StringComparison.Ordinal);
        var before = Contents();

        var settings = GameSettings.Open(_folder);
        Assert.Equal(0.3f, settings.MusicVolume);
        settings.MusicVolume = 0.9f;
        LevelRecords.Open(_folder).Submit(2, 80f);
        AdService.ResetInstance(_folder).SetUserConsent(false);

        // Names and texts are both compared, so an added, removed, renamed or rewritten entry
        // would fail.
        Assert.Equal(before, Contents());
    }

    /// <summary>Every entry of the folder with its text, the lock (which the first game holds shut) aside.</summary>
    private (string, string)[] Contents() => Directory.GetFileSystemEntries(_folder)
        .Where(e => Path.GetFileName(e) != DataFolderLock.FileName)
        .Order()
        .Select(e => (e, File.ReadAllText(e)))
        .ToArray();
}
