using Korvane.Host.Objects;

namespace Korvane.Host.Assets;

/// <summary>A picture loaded from a PNG file; the window backend decodes and uploads it when first drawn.</summary>
public sealed class Picture : HostObject
{
    public Picture(string path, byte[] pngData, int width, int height)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        PngData = pngData;
        Width = width;
        Height = height;
    }

    public string Path { get; }
    public byte[] PngData { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads a PNG's size from its header; null when the bytes are not a PNG.</summary>
    public static Picture? FromPng(string path, byte[] data)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(signature)) return null;
        if (data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R') return null;
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        return width > 0 && height > 0 ? new Picture(path, data, width, height) : null;
    }
}
