/*
 * Builds a complete PNG in memory in two passes: the pixel rows are compressed into one stream,
 * then the signature and chunks are written to a second. Each chunk goes through one helper, which
 * frames the data with its length, type and CRC. The CRC table is the only shared state, filled
 * once and then just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ashenreach.Platform;

/// <summary>
/// Writes small RGB pictures as PNG without a drawing library (the headless game makes its own
/// thumbnails): one IHDR, one zlib-compressed IDAT of unfiltered rows, IEND.
/// </summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>Encodes <paramref name="rgb"/> (3 bytes a pixel, rows from the top) as a PNG file's bytes.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3) throw new ArgumentException("the pixels do not fill the picture");
        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its final data, so this block must end before raw is
        // read; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Filter type 0 precedes each row, so a 2-pixel row takes 7 bytes before
                // compression.
                z.WriteByte(0);
                z.Write(rgb.Slice(y * width * 3, width * 3));
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 2; // RGB
        Chunk(png, "IHDR", ihdr);
        // GetBuffer can return more bytes than were written, hence the cut at Length.
        Chunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The CRC covers type and data but not the length; the running value passes between both
        // calls and is inverted only at the end.
        var crc = Crc(0xFFFFFFFFu, head[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One shift per bit, lowest first: 128 shifts down to 1 in seven rounds, and the
            // eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
