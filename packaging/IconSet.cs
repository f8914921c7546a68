using SkiaSharp;

namespace Packaging;

/// <summary>The icon in every size the packages need, resampled from one source image.</summary>
public sealed class IconSet
{
    private readonly Dictionary<int, byte[]> _pngs = new();
    private readonly SKBitmap _source;

    private IconSet(SKBitmap source) => _source = source;

    /// <summary>The sizes of the freedesktop icon theme folders the Linux package fills.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Reads the source image.</summary>
    /// <exception cref="InvalidDataException">It is missing, not an image, or not square.</exception>
    public static IconSet Load(string path)
    {
        var bitmap = File.Exists(path) ? SKBitmap.Decode(path) : null;
        if (bitmap is null)
        {
            throw new InvalidDataException($"{path}: expected a PNG image for the icon.");
        }

        if (bitmap.Width != bitmap.Height || bitmap.Width < 256)
        {
            throw new InvalidDataException($"{path}: expected a square icon of at least 256 × 256 pixels, got {bitmap.Width} × {bitmap.Height}.");
        }

        return new IconSet(bitmap);
    }

    /// <summary>The icon as a PNG of <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public byte[] Png(int size)
    {
        if (!_pngs.TryGetValue(size, out var png))
        {
            // Mipmapped sampling keeps the small sizes smooth instead of picking every n-th pixel.
            using var resized = _source.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var image = SKImage.FromBitmap(resized);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            png = data.ToArray();
            _pngs[size] = png;
        }

        return png;
    }

    /// <summary>A Windows icon file holding PNG images from 16 to 256 pixels.</summary>
    public byte[] Ico()
    {
        int[] sizes = [16, 24, 32, 48, 64, 128, 256];
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)sizes.Length);
        var offset = 6 + (16 * sizes.Length);
        foreach (var size in sizes)
        {
            var png = Png(size);
            writer.Write((byte)(size == 256 ? 0 : size)); // 0 stands for 256
            writer.Write((byte)(size == 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        foreach (var size in sizes)
        {
            writer.Write(Png(size));
        }

        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A macOS icon file holding PNG images from 16 to 1024 pixels (the retina pairs included).</summary>
    public byte[] Icns()
    {
        (string Type, int Size)[] entries =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
        ];
        using var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            var png = Png(size);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            WriteBigEndian(body, png.Length + 8);
            body.Write(png);
        }

        using var file = new MemoryStream();
        file.Write("icns"u8);
        WriteBigEndian(file, (int)body.Length + 8);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void WriteBigEndian(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }
}
