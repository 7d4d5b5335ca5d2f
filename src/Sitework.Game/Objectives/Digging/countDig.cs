using System.Globalization;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Digging;

/// <summary>Counts the touches of dug surfaces ("DigPlane") in the log; at the third it notes "Transfer Controls", and does nothing more.</summary>
public sealed class countDig : Behaviour
{
    public float dig;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "DigPlane"))
        {
            return;
        }

        dig += 1f;
        Log.Info(dig.ToString(CultureInfo.InvariantCulture));
        if (dig == 3f)
        {
            Log.Info("Transfer Controls");
        }
    }
}
