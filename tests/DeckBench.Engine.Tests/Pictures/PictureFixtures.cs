using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using DeckBench.Engine.Pictures;
using SkiaSharp;

namespace DeckBench.Engine.Tests.Pictures;

/// <summary>Small picture files built in memory: encoded by Skia, or crafted byte by byte where Skia cannot write them.</summary>
internal static class PictureFixtures
{
    public static readonly (byte R, byte G, byte B) Red = (230, 20, 20), Green = (20, 200, 20), Blue = (20, 20, 230), White = (250, 250, 250);

    /// <summary>Four solid quadrants: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    public static Picture Quadrants(int width = 32, int height = 16)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = (x < width / 2, y < height / 2) switch
                {
                    (true, true) => Red,
                    (false, true) => Green,
                    (true, false) => Blue,
                    _ => White,
                };
                int i = (y * width + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
            }
        return new Picture(width, height, px);
    }

    public static byte[] Jpeg(Picture picture, int quality = 95)
    {
        var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), picture.Width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Jpeg, quality) ?? throw new InvalidOperationException("JPEG encoding failed.");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    public static byte[] Png(Picture picture) => new SkiaPictureCodec().EncodePng(picture);

    /// <summary>The JPEG with an EXIF block, holding only the orientation tag, inserted right after its start marker.</summary>
    public static byte[] WithExifOrientation(byte[] jpeg, int orientation)
    {
        var tiff = new List<byte>();
        tiff.AddRange("MM"u8.ToArray());
        tiff.AddRange(BigEndian16(42));
        tiff.AddRange(BigEndian32(8));          // first directory right after the header
        tiff.AddRange(BigEndian16(1));          // one entry
        tiff.AddRange(BigEndian16(0x0112));     // Orientation
        tiff.AddRange(BigEndian16(3));          // SHORT
        tiff.AddRange(BigEndian32(1));          // one value
        tiff.AddRange(BigEndian16((ushort)orientation));
        tiff.AddRange(BigEndian16(0));          // value field padding
        tiff.AddRange(BigEndian32(0));          // no next directory

        var payload = new List<byte>();
        payload.AddRange(Encoding.ASCII.GetBytes("Exif\0\0"));
        payload.AddRange(tiff);

        var result = new List<byte>(jpeg.Length + payload.Count + 4) { jpeg[0], jpeg[1], 0xFF, 0xE1 };
        result.AddRange(BigEndian16((ushort)(payload.Count + 2)));
        result.AddRange(payload);
        result.AddRange(jpeg.Skip(2));
        return [.. result];
    }

    /// <summary>
    /// A PNG whose header claims the given size, with correct checksums and a tiny data chunk, so only
    /// the size can make a decoder refuse it.
    /// </summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;   // bit depth
        ihdr[9] = 6;   // RGBA
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", [0x78, 0x9C, 0x63, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(BigEndian32((uint)data.Length));
        s.Write(typeBytes);
        s.Write(data);
        s.Write(BigEndian32(Crc32([.. typeBytes, .. data])));
    }

    public static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    private static byte[] BigEndian16(ushort v) => [(byte)(v >> 8), (byte)v];

    private static byte[] BigEndian32(uint v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>The colour at a pixel.</summary>
    public static (byte R, byte G, byte B, byte A) At(Picture p, int x, int y)
    {
        int i = (y * p.Width + x) * 4;
        return (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    public static bool Near((byte R, byte G, byte B) want, (byte R, byte G, byte B, byte A) got, int tolerance = 24) =>
        Math.Abs(want.R - got.R) <= tolerance && Math.Abs(want.G - got.G) <= tolerance && Math.Abs(want.B - got.B) <= tolerance;
}
