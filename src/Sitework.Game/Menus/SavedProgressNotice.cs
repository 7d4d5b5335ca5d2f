using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;

namespace Sitework.Game.Menus;

/// <summary>
/// Tells the player, on the main menu, when saved progress could not be read in full, or will
/// not be saved in this run. Each message is shown once a run, however often the menu opens.
/// </summary>
public sealed class SavedProgressNotice : Behaviour
{
    protected override void OnStart()
    {
        var store = StoredSettings.Default;
        if (store.LoadProblem is not null)
        {
            PlayerNotices.Show($"Some saved progress could not be read and starts from the defaults (a copy of the old file is kept in {store.Directory}).");
        }

        if (store.ReadOnlyReason is not null)
        {
            PlayerNotices.Show($"Nothing will be saved in this run (progress, settings, best times): {store.ReadOnlyReason}.");
        }
    }
}
