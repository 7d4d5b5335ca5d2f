using System.Buffers.Binary;
using System.Security.Cryptography;
using Sitework.Engine.Input;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// A level's run is decided by the level and the controls alone: what was played before it in
/// the same process changes nothing, down to the last bit of every pose.
/// </summary>
public class RepeatableRunTests
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(6, 8)]
    public void A_level_plays_the_same_bits_after_another_level_was_played(int level, int other)
    {
        var first = PosesOf(level);
        using (var before = LevelSceneHost.Start(other, unlocked: 10))
        {
            before.CloseBriefing();
            before.Step(240);
        }

        Assert.Equal(first, PosesOf(level));
    }

    /// <summary>The level started, its briefing closed and gas held for four seconds; every pose of every frame hashed.</summary>
    private static string PosesOf(int level)
    {
        InputAxes.Reset();
        using var host = LevelSceneHost.Start(level, unlocked: 10);
        host.CloseBriefing();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> pose = stackalloc byte[28];
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        for (var frame = 0; frame < 240; frame++)
        {
            host.Step();
            foreach (var o in host.Host.ActiveScene.Objects)
            {
                var (p, r) = (o.Transform.Position, o.Transform.Rotation);
                BinaryPrimitives.WriteSingleLittleEndian(pose, p.X);
                BinaryPrimitives.WriteSingleLittleEndian(pose[4..], p.Y);
                BinaryPrimitives.WriteSingleLittleEndian(pose[8..], p.Z);
                BinaryPrimitives.WriteSingleLittleEndian(pose[12..], r.X);
                BinaryPrimitives.WriteSingleLittleEndian(pose[16..], r.Y);
                BinaryPrimitives.WriteSingleLittleEndian(pose[20..], r.Z);
                BinaryPrimitives.WriteSingleLittleEndian(pose[24..], r.W);
                hash.AppendData(pose);
            }
        }

        InputAxes.Reset();
        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
