using Sitework.Engine.Storage;

namespace Sitework.Game.Progress;

/// <summary>
/// The progress record: eight integers mirrored one-to-one onto keys of the stored settings.
/// Created on first access of <see cref="Instance"/> and kept for the whole process. Every
/// setter writes the whole record and commits it before returning. Values are not validated;
/// bounds are the callers' business.
/// </summary>
public sealed class Preferences
{
    private static Preferences? _instance;

    private readonly StoredSettings _store;

    private int _level;
    private int _levelUnlock;
    private int _score;
    private int _rateUs;
    private int _SwordSelected;
    private int _Sword1Unlock;
    private int _Sword2Unlock;
    private int _control;

    private Preferences(StoredSettings store)
    {
        _store = store;
        _level = 1;
        _levelUnlock = 1;
        _rateUs = 1;
        _SwordSelected = 1;
        _control = 1;
        Load();
    }

    /// <summary>The single record, loaded from the store on first access.</summary>
    public static Preferences Instance => _instance ??= new Preferences(StoredSettings.Default);

    /// <summary>Current level, 1-based.</summary>
    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            Save();
        }
    }

    /// <summary>Highest unlocked level, 1-based.</summary>
    public int LevelUnlock
    {
        get => _levelUnlock;
        set
        {
            _levelUnlock = value;
            Save();
        }
    }

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            Save();
        }
    }

    /// <summary>Count of main-menu starts.</summary>
    public int RateUs
    {
        get => _rateUs;
        set
        {
            _rateUs = value;
            Save();
        }
    }

    public int Control
    {
        get => _control;
        set
        {
            _control = value;
            Save();
        }
    }

    public int SwordSelected
    {
        get => _SwordSelected;
        set
        {
            _SwordSelected = value;
            Save();
        }
    }

    public int Sword1Unlock
    {
        get => _Sword1Unlock;
        set
        {
            _Sword1Unlock = value;
            Save();
        }
    }

    public int Sword2Unlock
    {
        get => _Sword2Unlock;
        set
        {
            _Sword2Unlock = value;
            Save();
        }
    }

    /// <summary>Deletes every key of the store, commits, and reloads, so every property returns to its load default.</summary>
    public void Reset()
    {
        _store.DeleteAll();
        _store.Save();
        Load();
    }

    /// <summary>Whether a replay is playing: the record then reads the replay's level and writes nothing.</summary>
    public bool Replaying { get; private set; }

    /// <summary>A replay of <paramref name="level"/> begins: the level is set in memory only, and no change is stored until <see cref="EndReplay"/>.</summary>
    public void BeginReplay(int level)
    {
        Replaying = true;
        _level = level;
    }

    /// <summary>The replay is over: the record is the stored one again, untouched by what the replay did.</summary>
    public void EndReplay()
    {
        if (!Replaying)
        {
            return;
        }

        Replaying = false;
        Load();
    }

    /// <summary>Forgets the record, as a new process would; the next access loads it from the store again.</summary>
    internal static void ResetInstanceForTests() => _instance = null;

    private void Load()
    {
        _level = _store.GetInt("level", 1);
        _levelUnlock = _store.GetInt("levelUnlock", 1);
        _score = _store.GetInt("score", 0);
        _rateUs = _store.GetInt("rateUs", 1);
        _control = _store.GetInt("control", 1);
        _SwordSelected = _store.GetInt("swordSelected", 1);
        _Sword1Unlock = _store.GetInt("sword1Unlock", 0);
        _Sword2Unlock = _store.GetInt("sword2Unlock", 0);
    }

    private void Save()
    {
        if (Replaying)
        {
            return;
        }

        _store.SetInt("level", _level);
        _store.SetInt("levelUnlock", _levelUnlock);
        _store.SetInt("score", _score);
        _store.SetInt("rateUs", _rateUs);
        _store.SetInt("control", _control);
        _store.SetInt("swordSelected", _SwordSelected);
        _store.SetInt("sword1Unlock", _Sword1Unlock);
        _store.SetInt("sword2Unlock", _Sword2Unlock);
        _store.Save();
    }
}
