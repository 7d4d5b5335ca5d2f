using System.Globalization;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Digging;

/// <summary>Counts the touches of dug surfaces ("DigPlane") in the log; at the third it notes "Transfer Controls", and does nothing more.</summary>
public sealed class countDig : Behaviour
{
    public float dig;

    // Whole counts as log text, made once, so a touch writes its line without making a string.
    private static readonly string[] Counts = [.. Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private static string CountText(float value) =>
        value >= 0f && value < Counts.Length && value == MathF.Floor(value) ? Counts[(int)value] : value.ToString(CultureInfo.InvariantCulture);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "DigPlane"))
        {
            return;
        }

        dig += 1f;
        Log.Info(CountText(dig));
        if (dig == 3f)
        {
            Log.Info("Transfer Controls");
        }
    }
}
