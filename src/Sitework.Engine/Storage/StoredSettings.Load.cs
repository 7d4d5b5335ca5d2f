using System.Globalization;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Storage;

public sealed partial class StoredSettings
{
    private void Load()
    {
        // A temporary file left by an interrupted commit: the real file was never replaced.
        if (File.Exists(TempPath))
        {
            TryDelete(TempPath);
        }

        byte[] bytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return;
            }

            if (info.Length > MaxFileBytes)
            {
                MoveAside("it is too large");
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside("it could not be read: " + e.Message);
            return;
        }

        var problem = Parse(bytes, _values);
        if (problem is not null)
        {
            _values.Clear();
            MoveAside(problem);
        }
    }

    /// <summary>
    /// Reads the file format: a header line, one <c>key=value</c> line per entry, an end line,
    /// every line ending in a newline. Returns what is wrong, or null when the file is sound.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, IDictionary<string, int> values)
    {
        if (bytes.IsEmpty)
        {
            return "it is empty";
        }

        foreach (var b in bytes)
        {
            if (b != (byte)'\n' && (b < 0x20 || b > 0x7E))
            {
                return "it is not a text file";
            }
        }

        if (bytes[^1] != (byte)'\n')
        {
            return "it is truncated";
        }

        var text = System.Text.Encoding.ASCII.GetString(bytes[..^1]);
        var lines = text.Split('\n');
        if (lines[0] != Header)
        {
            return "its first line is not the settings header";
        }

        if (lines.Length < 2 || lines[^1] != Trailer)
        {
            return "it is truncated";
        }

        for (var i = 1; i < lines.Length - 1; i++)
        {
            var line = lines[i];
            var eq = line.IndexOf('=');
            if (eq < 0)
            {
                return $"line {i + 1} is not key=value";
            }

            var key = line[..eq];
            var number = line[(eq + 1)..];
            if (!IsValidKey(key))
            {
                return $"line {i + 1} has an invalid key";
            }

            if (!IsInteger(number, out var value))
            {
                return $"line {i + 1} has an invalid value";
            }

            if (!values.TryAdd(key, value))
            {
                return $"line {i + 1} repeats the key {key}";
            }
        }

        return null;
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

    private void MoveAside(string reason)
    {
        try
        {
            var aside = FilePath + ".corrupt-1";
            for (var n = 2; File.Exists(aside) || System.IO.Directory.Exists(aside); n++)
            {
                aside = FilePath + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
            }

            File.Move(FilePath, aside);
            Log.Warning($"Settings file {FilePath} is unusable ({reason}); moved it to {aside} and started from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {FilePath} is unusable ({reason}) and could not be moved aside ({e.Message}); started from the defaults.");
        }
    }
}
