using System.Globalization;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Menus;

/// <summary>Shows the level about to be played ("LEVEL 3") on the loading screen.</summary>
public sealed class LevelCaption : Behaviour
{
    public Text? caption;

    protected override void OnStart() => caption!.Value = "LEVEL " + Preferences.Instance.Level.ToString(CultureInfo.InvariantCulture);
}
