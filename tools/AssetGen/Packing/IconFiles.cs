using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Fellrunner.AssetGen.Packing;

/// <summary>
/// The containers each system wants an icon in, written by hand because each is a few headers around
/// pictures: a 32-bit BMP with alpha (the window's icon, which the window library reads itself), a
/// Windows .ico and a macOS .icns, both holding PNGs.
/// </summary>
public static class IconFiles
{
    /// <summary>A bottom-up 32-bit BMP with a V4 header, so its alpha mask is read as transparency.</summary>
    public static byte[] Bmp(SKBitmap bitmap)
    {
        const int fileHeader = 14, infoHeader = 108;
        int w = bitmap.Width, h = bitmap.Height;
        var data = new byte[fileHeader + infoHeader + w * h * 4];
        var s = data.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], data.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
        var info = s[fileHeader..];
        BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
        BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3); // bit fields
        BinaryPrimitives.WriteInt32LittleEndian(info[20..], w * h * 4);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835);
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742); // sRGB
        var pixels = s[(fileHeader + infoHeader)..];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = bitmap.GetPixel(x, h - 1 - y);
                var at = (y * w + x) * 4;
                pixels[at] = c.Blue;
                pixels[at + 1] = c.Green;
                pixels[at + 2] = c.Red;
                pixels[at + 3] = c.Alpha;
            }
        }
        return data;
    }

    /// <summary>An .ico of PNG pictures (read by Windows since Vista), one per size up to 256.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) writer.Write(png);
        writer.Flush();
        return stream.ToArray();
    }

    // The .icns types that hold PNGs, by pixel size; the "@2x" types reuse the picture twice the size.
    private static readonly (string Type, int Pixels)[] _icnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    };

    /// <summary>A macOS .icns of PNG pictures, for the app bundle.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var entries = _icnsTypes.Where(t => pngs.ContainsKey(t.Pixels)).ToList();
        var length = 8 + entries.Sum(e => 8 + pngs[e.Pixels].Length);
        var data = new byte[length];
        var s = data.AsSpan();
        Encoding.ASCII.GetBytes("icns", s);
        BinaryPrimitives.WriteInt32BigEndian(s[4..], length);
        var at = 8;
        foreach (var (type, pixels) in entries)
        {
            var png = pngs[pixels];
            Encoding.ASCII.GetBytes(type, s[at..]);
            BinaryPrimitives.WriteInt32BigEndian(s[(at + 4)..], 8 + png.Length);
            png.CopyTo(s[(at + 8)..]);
            at += 8 + png.Length;
        }
        return data;
    }
}
