using System.Diagnostics;
using Raylib_cs;
using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Interface;

/// <summary>
/// The interface fonts: DejaVu Sans (or the system's own sans-serif) where installed, loaded at a few sizes so
/// text stays sharp when scaled; Raylib's built-in font otherwise.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Pixel sizes the atlases are made at; a text uses the smallest one at least as large.</summary>
    private static readonly int[] AtlasSizes = [18, 32, 56, 96];

    /// <summary>Regular and bold files of clear sans-serif fonts where systems usually install them.</summary>
    private static readonly (string Regular, string Bold)[] Candidates =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/local/share/fonts/DejaVuSans.ttf", "/usr/local/share/fonts/DejaVuSans-Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
    ];

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _loaded;

    public FontSet()
    {
        var (regularPath, boldPath) = Find();
        if (regularPath is null)
        {
            Log.Warning("no DejaVu Sans or similar font found; texts use the built-in font");
            _regular = [Raylib.GetFontDefault()];
            _bold = _regular;
            return;
        }

        var codepoints = Codepoints();
        _regular = LoadSizes(regularPath, codepoints);
        _bold = boldPath is null ? _regular : LoadSizes(boldPath, codepoints);
        _loaded = true;
        Log.Info($"interface font: {regularPath}");
    }

    public bool IsSystemFont => _loaded;

    /// <summary>The atlas to draw a text of <paramref name="pixelSize"/> with.</summary>
    public Font For(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (var i = 0; i < set.Length; i++)
        {
            if (set[i].BaseSize >= pixelSize * 0.95f)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    /// <summary>Known install places first, then fontconfig; the bold file is null when there is none.</summary>
    public static (string? Regular, string? Bold) Find()
    {
        foreach (var (regular, bold) in Candidates)
        {
            if (File.Exists(regular))
            {
                return (regular, File.Exists(bold) ? bold : null);
            }
        }

        var matched = FontConfigMatch("DejaVu Sans");
        if (matched is null || !matched.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
        {
            return (null, null);
        }

        var boldMatch = FontConfigMatch("DejaVu Sans:bold");
        return (matched, boldMatch is not null && boldMatch.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? boldMatch : null);
    }

    /// <summary>Asks fc-match for a font file; null when fontconfig is missing or answers nothing.</summary>
    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            return output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, ellipsis, bullet, euro, arrows, check and cross marks.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717]);
        return [.. list];
    }

    private static Font[] LoadSizes(string path, int[] codepoints)
    {
        var fonts = new Font[AtlasSizes.Length];
        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = font;
        }

        return fonts;
    }

    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        foreach (var f in _regular)
        {
            Raylib.UnloadFont(f);
        }

        if (!ReferenceEquals(_bold, _regular))
        {
            foreach (var f in _bold)
            {
                Raylib.UnloadFont(f);
            }
        }
    }
}
