/*
 * Unpacks a PNG by hand: Pixels walks the chunks, joins and inflates the image data, undoes each
 * row's filter and packs the pixels into ints, and Read reduces that to a count of distinct
 * colours. A bad signature or bit depth fails an assertion, while an unknown colour type or filter
 * throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>Reads the PNGs the program saves, enough to tell a drawn frame from a blank one.</summary>
public static class Png
{
    /// <summary>Width, height and the number of distinct colours of an 8-bit RGB or RGBA PNG.</summary>
    public static (int Width, int Height, int Colours) Read(byte[] png)
    {
        var (width, height, rgb) = Pixels(png);
        return (width, height, new HashSet<int>(rgb).Count);
    }

    /// <summary>Width, height and each pixel as 0xRRGGBB, row by row from the top.</summary>
    public static (int Width, int Height, int[] Rgb) Pixels(byte[] png)
    {
        Assert.True(png.Length > 8 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // 12 is the length, type and CRC fields at 4 bytes each; the CRC is not checked.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros, which is what the first row must see above it.
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgb = new int[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(line);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, 0 outside the image; line is decoded in place,
                // so its left neighbour is already final.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                line[i] = (byte)(line[i] + pred);
            }
            for (int x = 0; x < width; x++) rgb[y * width + x] = line[x * channels] << 16 | line[x * channels + 1] << 8 | line[x * channels + 2];
            (prev, line) = (line, prev);
        }
        return (width, height, rgb);
    }

    static int Paeth(int a, int b, int c)
    {
        // For a=10, b=20, c=10, p is 20 and the distances are 10, 0, 10, giving b; ties favour a,
        // then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
