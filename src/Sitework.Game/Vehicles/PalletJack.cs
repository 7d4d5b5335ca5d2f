using System.Globalization;
using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles;

/// <summary>
/// The forks' lifter of a forklift or pallet jack. Every physics step it moves the lifter up or
/// down along its own axis at <see cref="moveSpeed"/>: while the on-screen up or down button is
/// held (between local heights −0.2 and 2.2) and while the "PalletHand" axis is at full
/// deflection (between <see cref="minHand"/> and <see cref="maxHand"/>). A limit is tested before
/// the move, so the lifter can end one step past it. A held button that meets its limit ends the
/// step there, so what comes after it (the other button, the axis) is skipped for that step.
/// </summary>
public sealed class PalletJack : Behaviour
{
    /// <summary>The local heights the buttons keep the lifter between.</summary>
    public const float ButtonTop = 2.2f;

    public const float ButtonBottom = -0.2f;

    public SceneObject? lifter;
    public float moveSpeed = 2f;
    public bool moveUp;
    public bool moveDown;
    public int StateHand;
    public float minHand;
    public float maxHand;

    public void UpPointerDown() => moveUp = true;

    public void UpPointerUp() => moveUp = false;

    public void DownPointerDown() => moveDown = true;

    public void DownPointerUp() => moveDown = false;

    protected override void OnFixedUpdate()
    {
        // Only a full deflection counts: the value is truncated toward zero.
        StateHand = (int)InputAxes.GetAxis(AxisNames.PalletHand);
        var forks = lifter!.Transform;

        if (moveUp)
        {
            LogHeight(forks);
            if (forks.LocalPosition.Y >= ButtonTop)
            {
                return;
            }

            Move(forks, 1f);
        }

        if (moveDown)
        {
            LogHeight(forks);
            if (forks.LocalPosition.Y <= ButtonBottom)
            {
                return;
            }

            Move(forks, -1f);
        }

        if (StateHand == 1 && forks.LocalPosition.Y < maxHand)
        {
            Move(forks, 1f);
        }
        else if (StateHand == -1 && minHand < forks.LocalPosition.Y)
        {
            Move(forks, -1f);
        }
    }

    private static void LogHeight(Transform forks) =>
        Log.Info("Lifter y: " + forks.Position.Y.ToString(CultureInfo.InvariantCulture));

    /// <summary>One step along the lifter's own up axis (as seen from its parent).</summary>
    private void Move(Transform forks, float direction)
    {
        var up = Vector3.Transform(Vector3.UnitY, forks.LocalRotation);
        forks.LocalPosition += up * (direction * moveSpeed * Clock.FixedDeltaTime);
    }
}
