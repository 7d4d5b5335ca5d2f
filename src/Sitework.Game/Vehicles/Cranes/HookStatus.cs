using Sitework.Engine.Audio;
using Sitework.Engine.Interface;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// The crane panel's read-out of the hook: a lamp that says HOOKED while a load hangs on it (a
/// click sounds and the load's outline lights as it is taken), the hook's height over the
/// ground, and a line that says what to do next or, for a load hanging over its place, why the
/// place does not take it yet (too high, not square, still hooked, not this load). The place
/// under the load lights up.
/// </summary>
public sealed class HookStatus : Behaviour
{
    public const string HookedText = "HOOKED";
    public const string FreeText = "FREE";
    public const string TooHigh = "TOO HIGH: lower it into the place";
    public const string NotSquare = "NOT SQUARE: turn it to line up with the place";
    public const string StillHooked = "STILL HOOKED: press RELEASE to set it down";
    public const string WrongLoad = "NOT THIS LOAD: this place takes the lit one";
    public const string ToPlace = "Swing the load over the lit place";
    public const string ToLoad = "Lower the hook onto the lit load";
    public const string OnCrane = "ON THE CRANE: swing the hook clear of the crane, then lower";

    public static readonly Color HookedColor = new(0.2f, 0.85f, 0.3f);
    public static readonly Color FreeColor = new(0.35f, 0.38f, 0.42f);

    public HookReach? hook;
    public HookDropLine? drop;
    public Image? lamp;
    public Text? lampText;
    public Text? height;
    public Text? note;

    /// <summary>A load hanging lower than this over the ground is told to go higher first (0: never told).</summary>
    public float clearHeight;

    /// <summary>
    /// Switched on once the crane can work (a crane on wheels parked in its stand): until then the
    /// line says <see cref="beforeWork"/> instead of asking for the hook.
    /// </summary>
    [Optional("a crane that works from the start")]
    public SceneObject? workFrom;

    public string beforeWork = string.Empty;

    /// <summary>
    /// How far across the ground from its own open place a low load is not told to lift higher:
    /// there it is being lined up and set down, and the line sends it over the place instead.
    /// </summary>
    public const float NearPlace = 3f;

    /// <summary>How far outside a place's volume a load still counts as over it.</summary>
    public float margin = 0.4f;

    [Optional("a silent panel")]
    public AudioSource? click;

    private static readonly string?[] HeightTexts = new string?[1000];
    private readonly List<MarkedPlace> _places = new(8);
    private SceneObject? _held;
    private MarkedPlace? _litPlace;
    private int _heightShown = -1;
    private float _scan;
    private int _scannedVersion = -1;
    private float _inPlaceFor;
    private string?[] _liftHigher = [];

    /// <summary>The place the hanging load is over now, if any.</summary>
    public MarkedPlace? Over => _litPlace;

    /// <summary>The text of the line now.</summary>
    public string Note => note?.Value ?? string.Empty;

    protected override void OnStart()
    {
        _liftHigher = new string?[Math.Max(0, (int)MathF.Ceiling(clearHeight * 10f)) + 1];
        SetLamp(false);
        if (note is not null)
        {
            note.Value = ToLoad;
        }
    }

    protected override void OnUpdate()
    {
        var held = hook!.Held;
        if (!ReferenceEquals(held, _held))
        {
            Changed(held);
        }

        ShowHeight(drop?.HookHeight ?? 0f);
        _scan -= Clock.DeltaTime;
        if (_scan <= 0f)
        {
            // The places open and close as the chain goes on; a look five times a second follows
            // them, and finds the list it has when nothing in the scene came or went since.
            _scan = 0.2f;
            if (Scene.ContentVersion != _scannedVersion)
            {
                _scannedVersion = Scene.ContentVersion;
                _places.Clear();
                Scene.FindObjectsOfType(_places);
            }
        }

        var place = held is null ? null : PlaceUnder(held);
        if (!ReferenceEquals(place, _litPlace))
        {
            _litPlace?.outline?.SetLit(false);
            place?.outline?.SetLit(true);
            _litPlace = place;
            _inPlaceFor = 0f;
        }

        if (note is not null)
        {
            note.Value = workFrom is { ActiveInHierarchy: false } ? beforeWork : drop is { RestsOnCrane: true } ? OnCrane : held is null ? ToLoad : Advice(held, place);
        }
    }

    private void Changed(SceneObject? held)
    {
        Outline(_held)?.SetLit(false);
        Outline(held)?.SetLit(true);
        if (held is not null && _held is null)
        {
            click?.PlayOneShot(SoundSynth.Click);
        }

        _held = held;
        SetLamp(held is not null);
    }

    /// <summary>What the line says for a load on the hook over <paramref name="place"/> (or over none).</summary>
    private string Advice(SceneObject held, MarkedPlace? place)
    {
        if (place is null)
        {
            // Low beside its own place the load is being set down, not carried past the machines.
            return clearHeight > 0f && drop is not null && drop.LoadClearance < clearHeight && !NearItsPlace(held) ? LiftHigher(drop.LoadClearance) : ToPlace;
        }

        var (_, above) = place.Against(held.Transform.Position, margin);
        if (!held.CompareTag(place.accepts))
        {
            return WrongLoad;
        }

        if (drop is not null && drop.LoadClearance > 0.05f && above > 0f)
        {
            return TooHigh;
        }

        if (place.square > 0f && place.TurnOff(held.Transform) > place.square)
        {
            return NotSquare;
        }

        // In its place and not taken: only letting go is left.
        _inPlaceFor += Clock.DeltaTime;
        return place.takesReleased || _inPlaceFor > 0.5f ? StillHooked : TooHigh;
    }

    /// <summary>
    /// Asks for more height, naming the load's own (its bottom over what lies under it) so the line
    /// is not read against the hook's height beside it; texts are made once per tenth and kept.
    /// </summary>
    private string LiftHigher(float clearance)
    {
        // Cut down to the tenth below, so a load just short of the mark never reads as on it.
        var tenths = Math.Clamp((int)(clearance * 10f), 0, _liftHigher.Length - 1);
        return _liftHigher[tenths] ??= LiftHigherText(tenths / 10f, clearHeight);
    }

    /// <summary>The line for a load whose bottom hangs <paramref name="load"/> metres up, under <paramref name="clear"/>.</summary>
    public static string LiftHigherText(float load, float clear) => $"LOAD {load:0.0} m: lift it above {clear:0} m to clear the machines";

    /// <summary>Whether an open place that takes <paramref name="held"/> lies within <see cref="NearPlace"/> of it, across the ground.</summary>
    private bool NearItsPlace(SceneObject held)
    {
        var p = held.Transform.Position;
        for (var i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (place.Open && held.CompareTag(place.accepts) && place.Against(p, margin + NearPlace).Over)
            {
                return true;
            }
        }

        return false;
    }

    private MarkedPlace? PlaceUnder(SceneObject held)
    {
        var p = held.Transform.Position;
        for (var i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            if (place.Open && place.Against(p, margin).Over)
            {
                return place;
            }
        }

        return null;
    }

    private void SetLamp(bool hooked)
    {
        if (lamp is not null)
        {
            lamp.Color = hooked ? HookedColor : FreeColor;
        }

        if (lampText is not null)
        {
            lampText.Value = hooked ? HookedText : FreeText;
        }
    }

    /// <summary>The hook's height in tenths of a metre; texts are made once per tenth and kept.</summary>
    private void ShowHeight(float metres)
    {
        if (height is null)
        {
            return;
        }

        var tenths = Math.Clamp((int)MathF.Round(metres * 10f), 0, HeightTexts.Length - 1);
        if (tenths == _heightShown)
        {
            return;
        }

        _heightShown = tenths;
        height.Value = HeightTexts[tenths] ??= $"HOOK {tenths / 10f:0.0} m";
    }

    private static MarkOutline? Outline(SceneObject? load) =>
        load is { IsDestroyed: false } ? load.GetComponentInChildren<MarkOutline>(includeInactive: true) : null;
}
