using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sitework.Engine.Storage;

/// <summary>
/// Reads the data folder's JSON files (the player's settings, the best times) so that any file
/// at all loads: whatever the file holds, the caller gets the object it can use and a list of what
/// it could not, never an exception. A name that appears twice in one object is ambiguous, so
/// neither value is used and the name is listed. The file itself is read by <see cref="StoredFile"/>.
/// </summary>
public static class StoredJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32 };

    /// <summary>
    /// The file's top-level object, or null when there is none to use: missing (nothing added to
    /// <paramref name="bad"/>), or unusable as a whole (<paramref name="whole"/> set and the reason
    /// added to <paramref name="bad"/>). Repeated names are left out and added to <paramref name="bad"/>.
    /// </summary>
    public static JsonObject? Read(string path, int maxBytes, List<string> bad, out bool whole)
    {
        whole = false;
        var state = StoredFile.Read(path, maxBytes, out var bytes, out var problem);
        if (state == StoredFileState.Missing)
        {
            return null;
        }

        if (state == StoredFileState.Read)
        {
            problem = Parse(bytes, bad, out var root);
            if (problem is null)
            {
                return root;
            }
        }

        whole = true;
        bad.Add("the whole file: " + problem);
        return null;
    }

    /// <summary>Parses <paramref name="bytes"/> into <paramref name="root"/>; returns what is wrong with them as a whole, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, List<string> bad, out JsonObject? root)
    {
        root = null;
        // A byte-order mark is how some editors start a UTF-8 file; it is not part of the JSON.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray(), Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }

            root = (JsonObject)Convert(document.RootElement, string.Empty, bad)!;
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private static JsonNode? Convert(JsonElement element, string where, List<string> bad)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    seen[property.Name] = seen.GetValueOrDefault(property.Name) + 1;
                }

                var result = new JsonObject();
                var reported = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    var name = where.Length == 0 ? property.Name : where + "." + property.Name;
                    if (seen[property.Name] > 1)
                    {
                        if (reported.Add(property.Name))
                        {
                            bad.Add(name + " (repeated)");
                        }

                        continue;
                    }

                    result[property.Name] = Convert(property.Value, name, bad);
                }

                return result;
            case JsonValueKind.Array:
                var list = new JsonArray();
                foreach (var item in element.EnumerateArray())
                {
                    list.Add(Convert(item, where, bad));
                }

                return list;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    /// <summary>
    /// Keeps the file's content for the player before a save replaces it: moved aside when it is
    /// unusable as a whole, copied when only some entries were bad. Returns what was done, for the
    /// log line; nothing is touched in a folder another running game owns.
    /// </summary>
    public static string KeepAside(string path, bool whole)
    {
        if (DataFolderLock.HeldElsewhere(Path.GetDirectoryName(Path.GetFullPath(path))!) is not null)
        {
            return "left it in place (another copy of the game owns the folder)";
        }

        try
        {
            var aside = SafeFiles.KeepAside(path, copy: !whole);
            return whole ? $"moved it to {aside}" : $"kept a copy at {aside}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no copy could be kept ({e.Message})";
        }
    }
}
