/*
 * Encodes an image as a PNG, keeping no state but a checksum table built once. Write converts
 * colours to bytes in file row order and hands them to WriteRgbaTopDown, which also accepts ready
 * bytes. That method emits the signature and then the IHDR, IDAT and IEND chunks, in the order the
 * format demands, each framed by WriteChunk with its length and CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
public static class PngWriter
{
    /// <summary>Pixels are rows bottom-up (screen convention); the file is written top-down as PNG wants.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<Color> pixelsBottomUp)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // With height 3, file row 0 reads source row 2 and file row 2 reads source row 0.
            int sourceRow = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixelsBottomUp[sourceRow + x].ToBytes();
                int o = (y * width + x) * 4;
                rgba[o] = r;
                rgba[o + 1] = g;
                rgba[o + 2] = b;
                rgba[o + 3] = a;
            }
        }
        WriteRgbaTopDown(path, width, height, rgba);
    }

    /// <summary>Raw RGBA bytes, rows top-down.</summary>
    public static void WriteRgbaTopDown(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Resolving the full path first gives a bare file name a folder too.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Eight bits per channel; the next byte, colour type 6, means RGB with alpha.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor must be closed before raw is read, because disposing it writes the
            // last data and the zlib checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type; 0 means the bytes are stored
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            WriteChunk(file, "IDAT", raw.ToArray());
        }
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        stream.Write(length);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
            typeBytes[i] = (byte)type[i];
        stream.Write(typeBytes);
        stream.Write(data);
        // The CRC runs on from type to data and leaves out the length, as PNG requires. It starts
        // as all ones and is inverted at the end.
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        stream.Write(crcBytes);
    }

    private static readonly uint[] s_table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Eight shifts of one byte through the reflected CRC-32 polynomial: 128 reaches 1
            // after seven, and the eighth makes it 0xEDB88320.
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Takes and returns the running value without inverting it, so calls can be chained.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data)
            crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
