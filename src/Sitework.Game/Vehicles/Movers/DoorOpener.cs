using Sitework.Engine.Animation;

namespace Sitework.Game.Vehicles.Movers;

/// <summary>Opens a closed back door and closes an open one, through its animator's "Open" and "Close" bools (a UI button calls it).</summary>
public sealed class DoorOpener : Behaviour
{
    public Animator? BackDoor;

    public void ClickFunc()
    {
        if (BackDoor!.GetBool("Open"))
        {
            BackDoor.SetBool("Open", false);
            BackDoor.SetBool("Close", true);
        }
        else
        {
            BackDoor.SetBool("Open", true);
            BackDoor.SetBool("Close", false);
        }
    }
}
