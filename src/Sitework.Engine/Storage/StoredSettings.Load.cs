using System.Globalization;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Storage;

public sealed partial class StoredSettings
{
    private void Load(bool clearLeftovers)
    {
        // Temporary files (or anything else in their place) left by interrupted commits: the
        // real file was never replaced by them.
        if (clearLeftovers)
        {
            SafeFiles.ClearLeftovers(FilePath);
        }

        var state = StoredFile.Read(FilePath, MaxFileBytes, out var bytes, out var problem);
        if (state == StoredFileState.Missing)
        {
            return;
        }

        if (state == StoredFileState.Unusable)
        {
            Unusable(problem!);
            return;
        }

        var badLines = new List<string>();
        var wrong = Parse(bytes, _values, badLines);
        if (wrong is not null)
        {
            _values.Clear();
            Unusable(wrong);
        }
        else if (badLines.Count > 0)
        {
            PartlyUsable(string.Join("; ", badLines));
        }
    }

    /// <summary>
    /// Reads the file format: a header line, one <c>key=value</c> line per entry, an end line.
    /// Line ends may be LF or CRLF and white space around a line, key or value is ignored. Every
    /// good entry goes into <paramref name="values"/>; what is wrong with each bad line is added to
    /// <paramref name="badLines"/> and its key keeps its default. An entry on a last line without
    /// its line end or end line is not trusted (the file was cut there and the number may be cut
    /// short). Returns what is wrong with the file as a whole when it is not a settings file at
    /// all, else null.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, IDictionary<string, int> values, List<string> badLines)
    {
        // A byte-order mark is how some editors start a text file; it is not part of the text.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (NotSettingsText(bytes) is { } problem)
        {
            return problem;
        }

        var text = System.Text.Encoding.ASCII.GetString(bytes);
        var endsWithNewline = text.EndsWith('\n');
        var lines = text.Split('\n');
        if (lines[0].Trim() != Header)
        {
            return "its first line is not the settings header";
        }

        // After a final line end, Split leaves one empty entry that is no line.
        var count = endsWithNewline ? lines.Length - 1 : lines.Length;
        var ended = false;
        for (var i = 1; i < count; i++)
        {
            var line = lines[i].Trim();
            var number = i + 1;
            if (ended)
            {
                if (line.Length > 0)
                {
                    badLines.Add($"line {number} comes after the end line");
                }

                continue;
            }

            if (line == Trailer)
            {
                ended = true;
                continue;
            }

            if (line.Length == 0)
            {
                continue;
            }

            if (i == count - 1 && !endsWithNewline)
            {
                badLines.Add($"line {number} is cut off");
                continue;
            }

            if (Entry(line, number, values) is { } bad)
            {
                badLines.Add(bad);
            }
        }

        if (!ended)
        {
            badLines.Add("the end line is missing");
        }

        return null;
    }

    /// <summary>Why the bytes cannot be a settings file (empty, or not plain text), else null.</summary>
    private static string? NotSettingsText(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
        {
            return "it is empty";
        }

        foreach (var b in bytes)
        {
            if (b is not ((byte)'\n' or (byte)'\r' or (byte)'\t') && (b < 0x20 || b > 0x7E))
            {
                return "it is not a text file";
            }
        }

        return null;
    }

    /// <summary>Reads one <c>key=value</c> line into <paramref name="values"/>; what is wrong with it, else null.</summary>
    private static string? Entry(string line, int number, IDictionary<string, int> values)
    {
        var eq = line.IndexOf('=');
        if (eq < 0)
        {
            return $"line {number} is not key=value";
        }

        var key = line[..eq].Trim();
        if (!IsValidKey(key))
        {
            return $"line {number} has an invalid key";
        }

        if (!IsInteger(line[(eq + 1)..].Trim(), out var value))
        {
            return $"line {number} has an invalid value for {key}";
        }

        return values.TryAdd(key, value) ? null : $"line {number} repeats the key {key}";
    }

    private static bool IsInteger(string text, out int value)
    {
        value = 0;
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        if (digits.IsEmpty || digits.Length > 10)
        {
            return false;
        }

        foreach (var ch in digits)
        {
            if (!char.IsAsciiDigit(ch))
            {
                return false;
            }
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private void Unusable(string reason)
    {
        LoadProblem = reason;
        if (ReadOnlyReason is not null)
        {
            // Another running game owns the file: leave it where it is.
            Log.Warning($"Settings file {FilePath} is unusable ({reason}); started from the defaults.");
            return;
        }

        try
        {
            var aside = SafeFiles.KeepAside(FilePath, copy: false);
            Log.Warning($"Settings file {FilePath} is unusable ({reason}); moved it to {aside} and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {FilePath} is unusable ({reason}) and could not be moved aside ({e.Message}); started from the defaults.");
        }
    }

    private void PartlyUsable(string reasons)
    {
        LoadProblem = reasons;
        if (ReadOnlyReason is not null)
        {
            Log.Warning($"Settings file {FilePath} has values that could not be read ({reasons}); those start from their defaults.");
            return;
        }

        try
        {
            // The original stays in place until the next commit replaces it; the copy keeps it for good.
            var aside = SafeFiles.KeepAside(FilePath, copy: true);
            Log.Warning($"Settings file {FilePath} has values that could not be read ({reasons}); kept a copy at {aside}; those start from their defaults, the rest is kept.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {FilePath} has values that could not be read ({reasons}) and no copy could be kept ({e.Message}); those start from their defaults, the rest is kept.");
        }
    }
}
