using System.Buffers.Binary;

namespace Wreckhaul.Platform;

/// <summary>
/// Reads font collections (.ttc): the rasteriser takes single fonts only and silently falls back to its
/// built-in font when handed a collection, so one face is copied out as a standalone font file.
/// </summary>
internal static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    public static int FaceCount(ReadOnlySpan<byte> data) => IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>
    /// The face <paramref name="index"/> of a collection as a standalone font: its table directory with
    /// offsets rewritten and its tables copied after it, each on a 4-byte boundary. A single font is
    /// returned as it is.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data)) return data;
        var count = FaceCount(data);
        if (index < 0 || index >= count) throw new InvalidDataException($"the collection has {count} faces; face {index} does not exist");
        var face = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        var headerSize = 12 + 16 * tables;
        var records = new (int Offset, int Length)[tables];
        var total = headerSize;
        for (var i = 0; i < tables; i++)
        {
            var r = face + 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(r + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(r + 12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw new InvalidDataException($"table {i} of face {index} lies outside the file");
            records[i] = (offset, length);
            total += (length + 3) & ~3;
        }
        var output = new byte[total];
        data.AsSpan(face, headerSize).CopyTo(output);
        var at = headerSize;
        for (var i = 0; i < tables; i++)
        {
            var (offset, length) = records[i];
            data.AsSpan(offset, length).CopyTo(output.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)at);
            at += (length + 3) & ~3;
        }
        return output;
    }
}
