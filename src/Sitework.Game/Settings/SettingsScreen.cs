using System.Globalization;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Settings;

/// <summary>
/// The settings screen over the menu or the pause panel: a general page (volumes, window, camera)
/// and a controls page listing each machine's actions with their keyboard and gamepad bindings.
/// Pressing an action's key button waits for a key, its gamepad button for a gamepad control; one
/// another action of the same machine holds brings up the conflict box, where the player swaps the
/// two or cancels. Every change is kept in the settings file at once.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>
    /// Matches rows 0 to 7 in Adjust and the eight texts in RefreshGeneral, which share one order;
    /// a new row has to be added in all three.
    /// </summary>
    public const int GeneralRows = 8;

    public SceneObject? pnSettings;
    public SceneObject? generalPage;
    public SceneObject? controlsPage;
    public Text[] generalValues = [];
    /// <summary>
    /// Index i here is the tab of ControlBindings.Groups[i].
    /// </summary>
    public Image[] groupTabs = [];
    /// <summary>
    /// This array and the three after it are parallel: RefreshRows uses one index for all four, so
    /// labels, keys and pads need an entry for each row in use. Actions beyond the length of this
    /// array get no row.
    /// </summary>
    public SceneObject[] actionRows = [];
    public Text[] actionLabels = [];
    public Text[] actionKeys = [];
    public Text[] actionPads = [];
    public Text? groupHeading;
    public Text? status;
    public SceneObject? pnConflict;
    public Text? conflictText;

    /// <summary>Colours of a machine tab: the chosen one, and the others.</summary>
    public Color tabChosen = Color.White;
    public Color tabOther = Color.Gray;

    /// <summary>The GENERAL and CONTROLS tabs (fill and caption), and their colours when their page is shown or not.</summary>
    public Image[] pageTabs = [];
    public Text[] pageTabLabels = [];
    public (Color Fill, Color Ink) pageChosen = (Color.White, Color.Black);
    public (Color Fill, Color Ink) pageOther = (Color.Gray, Color.White);

    private readonly List<ControlAction> _shown = [];
    private int _group;
    private ControlAction? _waiting;
    private ControlAction? _conflictAction;
    private string? _conflictKey;
    private bool _padWaiting;
    private bool _padConflict;

    /// <summary>
    /// Looked up on each use, because GameSettings.Default can become another instance after a
    /// reload or a change of folder; a cached copy would go stale.
    /// </summary>
    public static GameSettings Settings => GameSettings.Default;

    public bool IsOpen => pnSettings is { ActiveSelf: true };

    public bool ControlsShown => controlsPage is { ActiveSelf: true };

    /// <summary>The action waiting for a key (or a gamepad control), if any.</summary>
    public ControlAction? Waiting => _waiting;

    /// <summary>The waiting action waits for a gamepad control, not a key.</summary>
    public bool WaitingForPad => _waiting is not null && _padWaiting;

    /// <summary>The actions of the chosen machine, as the rows show them.</summary>
    public IReadOnlyList<ControlAction> ShownActions => _shown;

    public bool ConflictShown => pnConflict is { ActiveSelf: true };

    protected override void OnStart()
    {
        if (pnSettings is { ActiveSelf: true })
        {
            pnSettings.SetActive(false);
        }
    }

    /// <summary>
    /// RebindCapture is static and outlives this object; a capture left open would hand the next
    /// key to a destroyed screen.
    /// </summary>
    protected override void OnDestroy() => StopWaiting();

    public void btn_Settings()
    {
        pnSettings!.SetActive(true);
        Clock.Stop(ClockReasons.Settings);
        btn_General();
    }

    public void btn_Back()
    {
        if (ConflictShown)
        {
            btn_ConflictCancel();
            return;
        }

        StopWaiting();
        pnSettings!.SetActive(false);
        Clock.Resume(ClockReasons.Settings);
    }

    public void btn_General()
    {
        StopWaiting();
        generalPage!.SetActive(true);
        controlsPage!.SetActive(false);
        MarkPageTab(0);
        RefreshGeneral();
    }

    public void btn_Controls()
    {
        generalPage!.SetActive(false);
        controlsPage!.SetActive(true);
        MarkPageTab(1);
        SelectGroup(_group);
    }

    // The tab of the page on show looks chosen, so the player sees which page this is.
    private void MarkPageTab(int chosen)
    {
        for (var i = 0; i < pageTabs.Length; i++)
        {
            var (fill, ink) = i == chosen ? pageChosen : pageOther;
            pageTabs[i].Color = fill;
            if (i < pageTabLabels.Length)
            {
                pageTabLabels[i].Color = ink;
            }
        }
    }

    /// <summary>One step of a general row: −1 or +1 (a switch flips either way).</summary>
    public void Adjust(int row, int step)
    {
        var s = Settings;
        // A row outside 0 to 7 changes nothing and only redraws the page.
        switch (row)
        {
            case 0:
                s.MasterVolume = Step(s.MasterVolume, step * 0.1f);
                break;
            case 1:
                s.EffectsVolume = Step(s.EffectsVolume, step * 0.1f);
                break;
            case 2:
                s.MusicVolume = Step(s.MusicVolume, step * 0.1f);
                break;
            case 3:
                // Fullscreen and size are only requested here; the desktop host applies them.
                RequestWindow(w => w with { Fullscreen = !w.Fullscreen });
                break;
            case 4:
                RequestWindow(w => NextSize(w, step));
                break;
            case 5:
                s.VSync = !s.VSync;
                break;
            case 6:
                // Snaps to quarters: 1.1 plus one step is 1.35, times 4 is 5.4, rounded to 5,
                // giving 1.25. The setter holds the ends, so a step up from 3 stays at 3.
                s.LookSensitivity = MathF.Round((s.LookSensitivity + (step * 0.25f)) * 4f) / 4f;
                break;
            case 7:
                s.InvertLook = !s.InvertLook;
                break;
        }

        RefreshGeneral();
    }

    public void SelectGroup(int index)
    {
        StopWaiting();
        HideConflict();
        _group = Math.Clamp(index, 0, ControlBindings.Groups.Length - 1);
        for (var i = 0; i < groupTabs.Length; i++)
        {
            groupTabs[i].Color = i == _group ? tabChosen : tabOther;
        }

        _shown.Clear();
        _shown.AddRange(ControlBindings.ActionsOf(ControlBindings.Groups[_group]));
        if (groupHeading is not null)
        {
            groupHeading.Value = ControlBindings.Groups[_group].Name.ToUpperInvariant();
        }

        SetStatus("Click a key or a gamepad control to change it.");
        RefreshRows();
    }

    /// <summary>Waits for the key the player presses next for the action in row <paramref name="row"/>.</summary>
    public void Rebind(int row)
    {
        if (row < 0 || row >= _shown.Count)
        {
            return;
        }

        HideConflict();
        var action = _shown[row];
        _waiting = action;
        _padWaiting = false;
        RebindCapture.Begin(KeyPressed, CancelWaiting);
        SetStatus($"Press a key for \u201c{ControlBindings.LabelOf(action)}\u201d (Esc cancels).");
        RefreshRows();
    }

    /// <summary>Waits for the gamepad control the player presses or pushes next for the action in row <paramref name="row"/>.</summary>
    public void RebindPad(int row)
    {
        if (row < 0 || row >= _shown.Count)
        {
            return;
        }

        HideConflict();
        var action = _shown[row];
        _waiting = action;
        _padWaiting = true;
        RebindCapture.Begin(PadPressed, CancelWaiting, gamepad: true);
        SetStatus($"Press a gamepad button or push a stick for \u201c{ControlBindings.LabelOf(action)}\u201d (Esc or Start cancels).");
        RefreshRows();
    }

    /// <summary>The gamepad control the player used for the waiting action (a <see cref="GamepadControls"/> name).</summary>
    public void PadPressed(string control) => Take(control, pad: true);

    /// <summary>The key the player pressed for the waiting action (the desktop's name for it).</summary>
    public void KeyPressed(string key) => Take(key, pad: false);

    private void Take(string key, bool pad)
    {
        if (_waiting is not { } action || _padWaiting != pad)
        {
            return;
        }

        _waiting = null;
        var bindings = pad ? Settings.Pads : Settings.Bindings;
        if (bindings.Keeps(key))
        {
            SetStatus($"{bindings.NameOf(key)} is kept for the menus; pick another {(pad ? "control" : "key")}.");
            RefreshRows();
            return;
        }

        var conflicts = bindings.TryRebind(action, key);
        if (conflicts.Count == 0)
        {
            SetStatus($"\u201c{ControlBindings.LabelOf(action)}\u201d is now {bindings.NameOf(key)}.");
        }
        else
        {
            _conflictAction = action;
            _conflictKey = key;
            _padConflict = pad;
            var names = string.Join(", ", conflicts.Select(c => "\u201c" + ControlBindings.LabelOf(c) + "\u201d"));
            conflictText!.Value = $"{bindings.NameOf(key)} already does {names}. Swap them, or cancel?";
            pnConflict!.SetActive(true);
            SetStatus("Resolve the conflict: swap or cancel.");
        }

        RefreshRows();
    }

    public void btn_ConflictSwap()
    {
        if (_conflictAction is { } action && _conflictKey is { } key)
        {
            var bindings = _padConflict ? Settings.Pads : Settings.Bindings;
            bindings.Swap(action, key);
            SetStatus($"Swapped: \u201c{ControlBindings.LabelOf(action)}\u201d is now {bindings.NameOf(key)}.");
        }

        HideConflict();
        RefreshRows();
    }

    public void btn_ConflictCancel()
    {
        HideConflict();
        SetStatus("Nothing changed.");
        RefreshRows();
    }

    public void btn_ResetGroup()
    {
        StopWaiting();
        HideConflict();
        Settings.Bindings.ResetGroup(ControlBindings.Groups[_group].Name);
        Settings.Pads.ResetGroup(ControlBindings.Groups[_group].Name);
        SetStatus($"{ControlBindings.Groups[_group].Name}: keys and gamepad back to their defaults.");
        RefreshRows();
    }

    public void btn_ResetAll()
    {
        StopWaiting();
        HideConflict();
        Settings.Bindings.ResetAll();
        Settings.Pads.ResetAll();
        SetStatus("Every machine's keys and gamepad controls are back to their defaults.");
        RefreshRows();
    }

    /// <summary>
    /// Called by RebindCapture.Cancel after it has ended the capture, so there is no End call here.
    /// </summary>
    private void CancelWaiting()
    {
        _waiting = null;
        SetStatus("Nothing changed.");
        RefreshRows();
    }

    private void StopWaiting()
    {
        // Ends the capture only if this screen is waiting, which leaves alone one begun elsewhere.
        if (_waiting is not null)
        {
            _waiting = null;
            RebindCapture.End();
        }
    }

    private void HideConflict()
    {
        _conflictAction = null;
        _conflictKey = null;
        if (pnConflict is { ActiveSelf: true })
        {
            pnConflict.SetActive(false);
        }
    }

    private void SetStatus(string text)
    {
        if (status is not null)
        {
            status.Value = text;
        }
    }

    private void RefreshRows()
    {
        var bindings = Settings.Bindings;
        for (var i = 0; i < actionRows.Length; i++)
        {
            var used = i < _shown.Count;
            actionRows[i].SetActive(used);
            if (!used)
            {
                continue;
            }

            var action = _shown[i];
            actionLabels[i].Value = ControlBindings.LabelOf(action);
            var waiting = _waiting == action;
            actionKeys[i].Value = waiting && !_padWaiting ? "press a key\u2026" : bindings.KeysText(action);
            actionPads[i].Value = waiting && _padWaiting ? "press a button\u2026" : Settings.Pads.KeysText(action);
        }
    }

    private void RefreshGeneral()
    {
        var s = Settings;
        // A pending request wins over the published window, so the choice shows before the desktop
        // applies it. With neither, both window rows show a dash.
        var window = s.WindowRequest ?? s.Window;
        string[] values =
        [
            Percent(s.MasterVolume),
            Percent(s.EffectsVolume),
            Percent(s.MusicVolume),
            window is { } w1 ? OnOff(w1.Fullscreen) : "\u2014",
            window is { } w2 ? GameSettings.SizeText(w2.Width, w2.Height) : "\u2014",
            OnOff(s.VSync),
            s.LookSensitivity.ToString("0.00", CultureInfo.InvariantCulture),
            OnOff(s.InvertLook),
        ];
        for (var i = 0; i < generalValues.Length && i < values.Length; i++)
        {
            generalValues[i].Value = values[i];
        }
    }

    private static void RequestWindow(Func<WindowChoice, WindowChoice> change)
    {
        var s = Settings;
        // A replayed run that resized its window leaves the watcher's window as it is (its clicks follow any size).
        if (!s.Replaying && (s.WindowRequest ?? s.Window) is { } now)
        {
            s.WindowRequest = change(now);
        }
    }

    private static WindowChoice NextSize(WindowChoice w, int step)
    {
        var sizes = GameSettings.WindowSizes;
        var index = Array.FindIndex(sizes, s => s.Width == w.Width && s.Height == w.Height);
        // From 1366 × 768 (index 1) a step of +1 gives index 2, 1600 × 900; the ends hold. A size
        // not in the list gives -1, so stepping up starts at the smallest and stepping down at the
        // largest.
        index = index < 0 ? (step > 0 ? 0 : sizes.Length - 1) : Math.Clamp(index + step, 0, sizes.Length - 1);
        return w with { Width = sizes[index].Width, Height = sizes[index].Height };
    }

    /// <summary>
    /// Rounding to tenths stops float error building up and pulls in odd values from the file: 0.83
    /// plus 0.1 becomes 0.9. At either end the result equals the old value, which the setter
    /// ignores, so nothing is written.
    /// </summary>
    private static float Step(float v, float by) => Math.Clamp(MathF.Round((v + by) * 10f) / 10f, 0f, 1f);

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just under 70 down to 69.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
