namespace Sitework.Engine.Timing;

/// <summary>
/// Frame times on a grid of 0.1 ms. The window rounds each measured frame time to the grid and
/// carries what it rounded off into the next frame, so game time follows the wall clock while a
/// replay of the run stores most frames as "one tick more or less than the last".
/// </summary>
public sealed class FrameTicks
{
    public const double TickSeconds = 1e-4;

    private double _carry;

    /// <summary>The frame time of <paramref name="ticks"/> grid steps, as every reader computes it.</summary>
    public static float Seconds(int ticks) => (float)(ticks * TickSeconds);

    /// <summary>Whether <paramref name="dt"/> lies exactly on the grid (bit for bit), and on which step.</summary>
    public static bool TryTicks(float dt, out int ticks)
    {
        ticks = 0;
        if (!(dt >= 0f) || dt > 1000f)
        {
            return false;
        }

        ticks = (int)Math.Round(dt / TickSeconds);
        return BitConverter.SingleToInt32Bits(Seconds(ticks)) == BitConverter.SingleToInt32Bits(dt);
    }

    /// <summary>The measured frame time <paramref name="wallSeconds"/> on the grid, what was left over from earlier frames included.</summary>
    public float Next(float wallSeconds)
    {
        if (!(wallSeconds >= 0f) || float.IsInfinity(wallSeconds))
        {
            wallSeconds = 0f;
        }

        var wanted = wallSeconds + _carry;
        var ticks = (int)Math.Round(wanted / TickSeconds);
        _carry = Math.Clamp(wanted - (ticks * TickSeconds), -TickSeconds, TickSeconds);
        return Seconds(ticks);
    }
}
