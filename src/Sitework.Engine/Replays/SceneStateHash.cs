using System.Buffers.Binary;
using System.Security.Cryptography;
using Sitework.Engine.Core;

namespace Sitework.Engine.Replays;

/// <summary>
/// A fingerprint of a scene's state: SHA-256 over every object's name length, active switch,
/// world position and rotation, in scene order. Two runs that end on the same fingerprint ended
/// in the same place, bit for bit.
/// </summary>
public static class SceneStateHash
{
    public static string Of(Scene scene)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> record = stackalloc byte[33];
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var (p, r) = (o.Transform.Position, o.Transform.Rotation);
            BinaryPrimitives.WriteInt32LittleEndian(record, o.Name.Length);
            BinaryPrimitives.WriteSingleLittleEndian(record[4..], p.X);
            BinaryPrimitives.WriteSingleLittleEndian(record[8..], p.Y);
            BinaryPrimitives.WriteSingleLittleEndian(record[12..], p.Z);
            BinaryPrimitives.WriteSingleLittleEndian(record[16..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(record[20..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(record[24..], r.Z);
            BinaryPrimitives.WriteSingleLittleEndian(record[28..], r.W);
            record[32] = (byte)((o.ActiveSelf ? 1 : 0) | (o.IsDestroyed ? 2 : 0));
            hash.AppendData(record);
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
