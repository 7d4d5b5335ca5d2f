/*
 * Builds PNG files in memory without an image library. Make writes the raw pixel rows, compresses
 * them and wraps them in the three chunks a decoder needs; Padded slips a filler chunk into a
 * finished file. Both rely on Chunk for the length, type, data and checksum layout.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sitework.Tests.Shared;

/// <summary>Makes small PNG files for tests: a colour gradient of the given size.</summary>
internal static class TestPng
{
    public static byte[] Make(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with its filter type; 0 means the bytes are stored unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                // Spreads 0 to 255 across the row: width 3 gives 0, 127, 255. Max keeps a width of
                // 1 from dividing by zero.
                raw.WriteByte((byte)(x * 255 / Math.Max(1, width - 1)));
                raw.WriteByte((byte)(y * 255 / Math.Max(1, height - 1)));
                raw.WriteByte(128);
            }
        }

        var packed = new MemoryStream();
        // Disposing the stream writes the last compressed data and the checksum, so packed must
        // not be read until this block ends.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.WriteTo(z);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, and colour type 2 on the next line is RGB without alpha. The
        // three bytes left at 0 are the standard compression, the standard filtering and no
        // interlacing.
        header[8] = 8;
        header[9] = 2;

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// <paramref name="png"/> grown to <paramref name="totalBytes"/> by a private chunk that
    /// decoders skip: as large a download as the picture allows, the same picture once decoded.
    /// </summary>
    public static byte[] Padded(byte[] png, int totalBytes)
    {
        // The closing IEND chunk has no data and takes 12 bytes: length, type and checksum. The
        // filler must go before it.
        var end = png.Length - 12;
        // The second 12 is the filler chunk's own frame. Growing 100 bytes to 150 leaves 38 of
        // padding: 88 + 50 + 12 = 150. With no room for that frame, the same array is returned
        // unchanged.
        var padding = totalBytes - png.Length - 12;
        if (padding < 0)
        {
            return png;
        }

        var file = new MemoryStream();
        file.Write(png, 0, end);
        // The lower-case first letter marks the chunk as optional, which is why decoders may skip
        // a type they don't know.
        Chunk(file, "swPd", new byte[padding]);
        file.Write(png, end, 12);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string kind, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // Type and data are joined because the checksum covers both, but not the length.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(kind, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit, lowest bit first, without a table.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
