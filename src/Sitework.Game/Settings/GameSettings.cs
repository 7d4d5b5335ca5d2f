using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sitework.Engine.Audio;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;

namespace Sitework.Game.Settings;

/// <summary>
/// The player's settings: volumes, vsync, the camera's mouse look and the key bindings, in a file
/// of their own ("settings.json") beside the progress store, never inside it. Every change is
/// written at once through <see cref="SafeFiles.WriteAtomically"/>. A bad entry in the file takes
/// its default and the player is told once; the good entries are kept. The window's size and
/// fullscreen state stay in the window's own file: the desktop publishes them here
/// (<see cref="Window"/>) and takes the player's choice from <see cref="WindowRequest"/>.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    internal const int MaxFileBytes = 64 * 1024;

    private static GameSettings? _default;
    private static string? _defaultFolder;

    private float _master = 1f;
    private float _effects = 1f;
    private float _music = 0.8f;
    private bool _vsync = true;
    private float _sensitivity = 1f;
    private bool _invert;
    private bool _loading;

    private GameSettings(string path)
    {
        FilePath = path;
        Bindings.Changed += Changed;
        Pads.Changed += Changed;
    }

    public string FilePath { get; }

    /// <summary>What was wrong with the file when it was read, or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The settings beside the current progress store (read again when the store's folder changes, as in tests).</summary>
    public static GameSettings Default
    {
        get
        {
            var folder = StoredSettings.Default.Directory;
            if (_default is null || _defaultFolder != folder)
            {
                _default = Open(folder);
                _defaultFolder = folder;
                _default.ApplyAudio();
            }

            return _default;
        }
    }

    /// <summary>Forgets the settings in memory so the next use reads the file again, as a new process would.</summary>
    public static void Reload() => _default = null;

    public static GameSettings Open(string folder)
    {
        var settings = new GameSettings(Path.Combine(folder, FileName));
        settings.Load();
        return settings;
    }

    public ControlBindings Bindings { get; } = new();

    /// <summary>The gamepad's bindings, by the names of <see cref="GamepadControls"/>.</summary>
    public ControlBindings Pads { get; } = ControlBindings.ForGamepad();

    /// <summary>Counts every change, so the desktop host can apply settings only when they moved.</summary>
    public int Version { get; private set; }

    public float MasterVolume
    {
        get => _master;
        set => Set(ref _master, Volume(value));
    }

    public float EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, Volume(value));
    }

    public float MusicVolume
    {
        get => _music;
        set => Set(ref _music, Volume(value));
    }

    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>How fast mouse look turns the camera, 1 as made.</summary>
    public float LookSensitivity
    {
        get => _sensitivity;
        set => Set(ref _sensitivity, float.IsNaN(value) ? 1f : Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>Mouse look turns the camera the other way up and down.</summary>
    public bool InvertLook
    {
        get => _invert;
        set => Set(ref _invert, value);
    }

    /// <summary>The window as it is now (size while windowed, and fullscreen), as the desktop host publishes it; null headless.</summary>
    public WindowChoice? Window { get; set; }

    /// <summary>A window the player chose on the settings screen, for the desktop host to apply and clear.</summary>
    public WindowChoice? WindowRequest { get; set; }

    /// <summary>Window sizes the settings screen offers.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Hands the volumes to the audio output.</summary>
    public void ApplyAudio()
    {
        GlobalAudio.MasterVolume = _master;
        GlobalAudio.EffectsVolume = _effects;
        GlobalAudio.MusicVolume = _music;
    }

    private static float Volume(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        Version++;
        if (_loading)
        {
            return;
        }

        ApplyAudio();
        Save();
    }

    internal JsonObject ToJson() => new()
    {
        ["version"] = 1,
        ["masterVolume"] = Math.Round(_master, 3),
        ["effectsVolume"] = Math.Round(_effects, 3),
        ["musicVolume"] = Math.Round(_music, 3),
        ["vsync"] = _vsync,
        ["lookSensitivity"] = Math.Round(_sensitivity, 3),
        ["invertLook"] = _invert,
        ["keys"] = ToJson(Bindings),
        ["pads"] = ToJson(Pads),
    };

    private static JsonObject ToJson(ControlBindings bindings)
    {
        var keys = new JsonObject();
        foreach (var action in ControlBindings.AllActions())
        {
            var list = new JsonArray();
            foreach (var k in bindings.KeysOf(action))
            {
                list.Add(k);
            }

            keys[action.Key] = list;
        }

        return keys;
    }

    /// <summary>Whether a replay is playing: changes it makes (its run opened the settings) are kept in memory, never written.</summary>
    public bool Replaying { get; private set; }

    /// <summary>A replay begins: mouse look turns as in its run, and no change is written until the settings are read again.</summary>
    public void BeginReplay(float lookSensitivity, bool invertLook)
    {
        Replaying = true;
        LookSensitivity = lookSensitivity;
        InvertLook = invertLook;
    }

    private void Save()
    {
        if (Replaying)
        {
            return;
        }

        try
        {
            SafeFiles.WriteAtomically(FilePath, JsonSerializer.SerializeToUtf8Bytes(ToJson(), new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the settings to {FilePath}: {e.Message}");
            PlayerNotices.Show($"Your settings could not be saved in {Path.GetDirectoryName(FilePath)}: {e.Message}");
        }
    }

    private void Load()
    {
        SafeFiles.ClearLeftovers(FilePath);
        var bad = new List<string>();
        var root = StoredJson.Read(FilePath, MaxFileBytes, bad, out var whole);
        if (root is not null)
        {
            _loading = true;
            try
            {
                ReadNumber(root, "masterVolume", 0, 1, v => MasterVolume = (float)v, bad);
                ReadNumber(root, "effectsVolume", 0, 1, v => EffectsVolume = (float)v, bad);
                ReadNumber(root, "musicVolume", 0, 1, v => MusicVolume = (float)v, bad);
                ReadNumber(root, "lookSensitivity", MinSensitivity, MaxSensitivity, v => LookSensitivity = (float)v, bad);
                ReadBool(root, "vsync", v => VSync = v, bad);
                ReadBool(root, "invertLook", v => InvertLook = v, bad);
                // A gamepad action may be left with no control after a swap; a key action always has one.
                ReadBindings(root, "keys", Bindings, IsKeyName, fewest: 1, bad);
                ReadBindings(root, "pads", Pads, GamepadControls.IsControl, fewest: 0, bad);
            }
            finally
            {
                _loading = false;
            }
        }

        if (bad.Count > 0)
        {
            LoadProblem = string.Join(", ", bad);
            // The file is kept for the player before the next change replaces it.
            var kept = StoredJson.KeepAside(FilePath, whole);
            Log.Warning($"Settings {FilePath}: entries that could not be read ({LoadProblem}) take their defaults; the rest is kept; {kept}.");
            PlayerNotices.Show("Some settings could not be read and are back to their defaults.");
        }
    }

    private static void ReadNumber(JsonObject root, string name, double min, double max, Action<double> set, List<string> bad)
    {
        if (!root.TryGetPropertyValue(name, out var node))
        {
            return;
        }

        if (node is JsonValue v && v.TryGetValue(out double value) && double.IsFinite(value) && value >= min && value <= max)
        {
            set(value);
        }
        else
        {
            bad.Add(name);
        }
    }

    private static void ReadBool(JsonObject root, string name, Action<bool> set, List<string> bad)
    {
        if (!root.TryGetPropertyValue(name, out var node))
        {
            return;
        }

        if (node is JsonValue v && v.TryGetValue(out bool value))
        {
            set(value);
        }
        else
        {
            bad.Add(name);
        }
    }

    /// <summary>
    /// Reads one set of bindings (the keys, or the gamepad's controls) by action; an entry that is
    /// not a list of known names, or that clashes with another, takes its default.
    /// </summary>
    private static void ReadBindings(JsonObject root, string name, ControlBindings bindings, Func<string, bool> isName, int fewest, List<string> bad)
    {
        if (!root.TryGetPropertyValue(name, out var node))
        {
            return;
        }

        if (node is not JsonObject keys)
        {
            bad.Add(name);
            return;
        }

        foreach (var action in ControlBindings.AllActions())
        {
            if (!keys.TryGetPropertyValue(action.Key, out var entry))
            {
                continue;
            }

            var names = entry is JsonArray list ? Names(list, isName, fewest) : null;
            if (names is null || names.Any(bindings.Keeps))
            {
                bad.Add(name + "." + action.Key);
                continue;
            }

            bindings.SetKeys(action, names);
        }

        // A key held by two actions live at the same time would leave two truths: such actions take their defaults.
        for (var round = 0; round < 3; round++)
        {
            var clashing = ControlBindings.AllActions()
                .Where(a => bindings.KeysOf(a).Any(k => bindings.ConflictsOf(a, k).Count > 0) && !bindings.KeysOf(a).SequenceEqual(bindings.DefaultOf(a)))
                .ToList();
            if (clashing.Count == 0)
            {
                return;
            }

            foreach (var a in clashing)
            {
                bad.Add(name + "." + a.Key);
                bindings.SetKeys(a, bindings.DefaultOf(a));
            }
        }

        if (ControlBindings.AllActions().Any(a => bindings.KeysOf(a).Any(k => bindings.ConflictsOf(a, k).Count > 0)))
        {
            bad.Add(name);
            bindings.ResetAll();
        }
    }

    private static string[]? Names(JsonArray list, Func<string, bool> isName, int fewest)
    {
        var names = new List<string>();
        foreach (var item in list)
        {
            if (item is not JsonValue v || !v.TryGetValue(out string? s) || !isName(s) || names.Contains(s))
            {
                return null;
            }

            names.Add(s);
        }

        return names.Count >= fewest && names.Count <= 4 ? [.. names] : null;
    }

    /// <summary>A key name is letters and digits, as the desktop's keyboard names keys.</summary>
    private static bool IsKeyName(string s) => s.Length is > 0 and <= 24 && s.All(char.IsAsciiLetterOrDigit);

    /// <summary>A window size as "1280 × 720".</summary>
    public static string SizeText(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width} \u00d7 {height}");
}

/// <summary>A window's size while windowed, and whether it is fullscreen.</summary>
public readonly record struct WindowChoice(int Width, int Height, bool Fullscreen);
