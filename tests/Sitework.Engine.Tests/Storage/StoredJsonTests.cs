/*
 * Feeds StoredJson.Read files written into a temporary folder that xUnit renews for each test by
 * building a new instance and disposing it afterwards. Read answers in three ways at once: the
 * returned root, the list of bad entries and the whole flag. A root with the flag false is a
 * usable file, null with the flag true an unusable one, and null with the flag false a missing
 * one. KeepAside takes the same flag to choose between moving the file and copying it.
 */
using System.Text;
using Sitework.Engine.Storage;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Storage;

/// <summary>Whatever a stored JSON file holds, it loads: the entries that can be used, and a list of the rest.</summary>
public sealed class StoredJsonTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.Combine("records.json");

    /// <summary>
    /// A repeated name loses all its values instead of keeping the first or last, so three entries
    /// named "a" load as an empty object. Bad entries are listed by dotted path, in which an array
    /// adds no index: a repeat inside the first element of "keys" is "keys.k".
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // what the file holds, what loads (as compact JSON), what is listed as bad (joined by " | ")
        { """{"a": 1, "b": [1, {"c": "x"}], "n": null, "t": true}""", """{"a":1,"b":[1,{"c":"x"}],"n":null,"t":true}""", "" },
        { """{"musicVolume": 0.3, "musicVolume": 0.9, "vsync": true}""", """{"vsync":true}""", "musicVolume (repeated)" },
        { """{"a": 1, "a": 2, "a": 3}""", "{}", "a (repeated)" },
        { """{"levels": {"1": {"bestTime": 5}, "1": {"bestTime": 9}, "2": {"bestTime": 7, "stars": 3, "stars": 1}}}""", """{"levels":{"2":{"bestTime":7}}}""", "levels.1 (repeated) | levels.2.stars (repeated)" },
        { """{"keys": [{"k": 1, "k": 2}, {"j": 3}]}""", """{"keys":[{},{"j":3}]}""", "keys.k (repeated)" },
        { "\uFEFF{\"a\": 1}", """{"a":1}""", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_loads_with_every_entry_that_can_be_used_and_lists_the_rest(string content, string loads, string bad)
    {
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));
        var listed = new List<string>();

        var root = StoredJson.Read(FilePath, 4096, listed, out var whole);

        Assert.False(whole);
        Assert.Equal(loads, root!.ToJsonString());
        Assert.Equal(bad, string.Join(" | ", listed));
    }

    /// <summary>
    /// A reason of "*" pins only the prefix of the message, not its wording. Both rows of 40 nested
    /// levels have balanced brackets, so the object row can be refused only for its depth.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "[1, 2, 3]", "it is not a JSON object" },
        { "\"just text\"", "it is not a JSON object" },
        { """{"a": """, "*" },
        { "", "*" },
        { new string('[', 40) + new string(']', 40), "*" },
        { "{" + string.Concat(Enumerable.Repeat("\"a\":{", 40)) + new string('}', 41), "*" },
        { "folder", "it is a folder, not a file" },
        { "too large", "it is too large" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_file_that_is_no_JSON_object_as_a_whole_gives_nothing_and_says_why(string content, string reason)
    {
        if (content == "folder")
        {
            Directory.CreateDirectory(FilePath);
        }
        else
        {
            // The text is well-formed JSON of 5,009 bytes, so nothing but the 4096 limit passed to
            // Read can refuse it.
            File.WriteAllText(FilePath, content == "too large" ? "{\"a\": \"" + new string('x', 5000) + "\"}" : content);
        }

        var listed = new List<string>();

        var root = StoredJson.Read(FilePath, 4096, listed, out var whole);

        Assert.Null(root);
        Assert.True(whole);
        var line = Assert.Single(listed);
        Assert.StartsWith("the whole file: ", line, StringComparison.Ordinal);
        if (reason != "*")
        {
            Assert.Equal("the whole file: " + reason, line);
        }
    }

    [Fact]
    public void A_missing_file_is_a_first_start_with_nothing_to_tell()
    {
        var listed = new List<string>();

        Assert.Null(StoredJson.Read(FilePath, 4096, listed, out var whole));

        Assert.False(whole);
        Assert.Empty(listed);
    }

    [Fact]
    public void A_file_bad_as_a_whole_is_moved_aside_and_a_partly_bad_one_copied_so_the_next_save_loses_neither()
    {
        File.WriteAllText(FilePath, "not json");
        Assert.Equal($"moved it to {FilePath}.corrupt-1", StoredJson.KeepAside(FilePath, whole: true));
        Assert.False(File.Exists(FilePath));
        Assert.Equal("not json", File.ReadAllText(FilePath + ".corrupt-1"));

        File.WriteAllText(FilePath, """{"a": 1, "a": 2, "b": 3}""");
        // The first file kept aside still holds number 1, so this one gets number 2.
        Assert.Equal($"kept a copy at {FilePath}.corrupt-2", StoredJson.KeepAside(FilePath, whole: false));
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(FilePath + ".corrupt-2"));
    }

    [Fact]
    public void Keeping_a_file_aside_that_cannot_be_kept_says_so_and_throws_nothing()
    {
        // Nothing at the path to copy: the reason comes back for the log line.
        var kept = StoredJson.KeepAside(FilePath, whole: false);

        Assert.StartsWith("no copy could be kept (", kept, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_file_in_a_folder_another_game_holds_is_left_in_place()
    {
        File.WriteAllText(FilePath, "not json");
        // The lock must stay held until the test ends, because KeepAside leaves the file alone
        // only while the folder has an owner.
        using var first = DataFolderLock.TryAcquire(_dir.Path, out _);
        Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out _));

        var kept = StoredJson.KeepAside(FilePath, whole: true);

        Assert.Equal("left it in place (another copy of the game owns the folder)", kept);
        Assert.Equal("not json", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".corrupt-1"));
    }
}
