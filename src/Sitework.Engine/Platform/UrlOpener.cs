using System.Diagnostics;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Platform;

/// <summary>
/// Opens an address with the system's handler (the browser or the store application). Only
/// http, https and the store's own scheme are accepted; the address goes to the system's opener
/// as one argument, never through a shell. Failing to open is logged and otherwise not noticed.
/// <see cref="Current"/> is process-wide; tests replace it with one that records the calls.
/// </summary>
public class UrlOpener
{
    /// <summary>The store application's own scheme (store://details?id=...).</summary>
    public const string StoreScheme = "store";

    // A real store link is short; anything this long is not one of ours.
    public const int MaxAddressLength = 2048;

    private static UrlOpener s_current = new();

    public static UrlOpener Current
    {
        get => s_current;
        set => s_current = value ?? new UrlOpener();
    }

    /// <summary>Opens <paramref name="address"/> through <see cref="Current"/>.</summary>
    public static bool OpenUrl(string? address) => Current.Open(address);

    /// <summary>Checks the address and hands it on; returns whether it was handed to the system.</summary>
    public bool Open(string? address)
    {
        if (!TryNormalise(address, out var normalised, out var reason))
        {
            Log.Error($"UrlOpener: not opened: {reason}");
            return false;
        }

        try
        {
            Launch(normalised);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException or IOException)
        {
            Log.Error($"UrlOpener: could not open {normalised}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Accepts an absolute http or https address with a host, or one of the store's scheme, with
    /// no white space or control characters; gives a web address back in its escaped form.
    /// </summary>
    public static bool TryNormalise(string? address, out string normalised, out string reason)
    {
        normalised = string.Empty;
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }

        if (address.Length > MaxAddressLength)
        {
            reason = $"the address is longer than {MaxAddressLength} characters";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "the address holds white space or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            reason = "the address is not an absolute address";
            return false;
        }

        var scheme = uri.Scheme;
        var web = scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps;
        if (!web && scheme != StoreScheme)
        {
            reason = $"the scheme '{scheme}' is not http, https or {StoreScheme}";
            return false;
        }

        if (web && string.IsNullOrEmpty(uri.Host))
        {
            reason = "the address has no host";
            return false;
        }

        if (!web && !IsStoreDetailsAddress(address))
        {
            reason = $"a {StoreScheme} address must be {StoreDetailsPrefix} and an application identifier";
            return false;
        }

        // The store's links go as written: its application reads "details?id=", not "details/?id=".
        normalised = web ? uri.AbsoluteUri : address;
        reason = string.Empty;
        return true;
    }

    /// <summary>The only store address the game makes: the details page of one application.</summary>
    public const string StoreDetailsPrefix = StoreScheme + "://details?id=";

    /// <summary>
    /// Whether <paramref name="address"/> is a store details page of a well-formed application
    /// identifier: dot-separated names of letters, digits and '_', each starting with a letter,
    /// at least two of them (games.sitework.construction).
    /// </summary>
    internal static bool IsStoreDetailsAddress(string address)
    {
        if (!address.StartsWith(StoreDetailsPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        var id = address.AsSpan(StoreDetailsPrefix.Length);
        if (id.Length is 0 or > 255)
        {
            return false;
        }

        var names = 0;
        var atNameStart = true;
        foreach (var c in id)
        {
            if (c == '.')
            {
                if (atNameStart)
                {
                    return false;
                }

                atNameStart = true;
                continue;
            }

            if (atNameStart)
            {
                if (!char.IsAsciiLetter(c))
                {
                    return false;
                }

                atNameStart = false;
                names++;
            }
            else if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return !atNameStart && names >= 2;
    }

    /// <summary>Starts the system's opener with the address as its only argument.</summary>
    protected virtual void Launch(string address)
    {
        using var process = Process.Start(StartInfoFor(address));
    }

    /// <summary>The system's opener program with the address as its only argument, started directly (no shell).</summary>
    internal static ProcessStartInfo StartInfoFor(string address)
    {
        var start = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    internal static string OpenerProgram()
    {
        if (OperatingSystem.IsMacOS())
        {
            return "open";
        }

        return OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
    }
}
