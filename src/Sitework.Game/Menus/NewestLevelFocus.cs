using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Menus;

/// <summary>
/// Makes the highest unlocked level the level-selection screen's main button, so Enter plays the
/// level the player has reached.
/// </summary>
public sealed class NewestLevelFocus : Behaviour
{
    public LevelSelection? selection;

    protected override void OnStart()
    {
        var levels = selection!.levels;
        var newest = Math.Clamp(Preferences.Instance.LevelUnlock, 1, levels.Length);
        levels[newest - 1].Owner.AddComponent<DefaultFocus>();
    }
}
