using System.Runtime.CompilerServices;

namespace Sitework.Engine.Physics;

/// <summary>
/// Makes a run repeat itself bit for bit from one process to the next. The physics library keeps
/// its broad-phase pairs in a table ordered by <see cref="HashCode"/>, which .NET seeds at random
/// in every process; the order of the pairs becomes the order the contacts are solved in, so the
/// same level with the same controls came out a few bits different in each fresh process. The
/// seed is set to one fixed value as the engine loads, before any physics or table exists.
/// </summary>
internal static class RepeatableHashing
{
    /// <summary>The seed every process uses.</summary>
    public const uint Seed = 0x5173_0001u;

#pragma warning disable CA2255 // The engine must fix the seed before any code hashes with it, whoever hosts it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void FixSeed()
    {
        try
        {
            SeedOf(default) = Seed;
        }
        catch (MissingFieldException)
        {
            // A runtime that keeps the seed elsewhere: runs still play, only not bit for bit.
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(HashCode hashCode);
}
