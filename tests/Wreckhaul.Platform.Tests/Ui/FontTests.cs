/*
 * Builds tiny fonts and collections in memory to test how a face is taken out of a collection and
 * how UiFonts chooses a font file. Font lays out one face, and Collection joins several and shifts
 * their table offsets, a shift ExtractFace must undo to give back the same bytes. The picking
 * tests feed in lines of path, face index and languages, with a weight before the languages for
 * the display face, and write temporary files because a path must exist to be picked. The last
 * test changes static state and puts it back.
 */
using System.Buffers.Binary;
using System.Text;

namespace Wreckhaul.Platform.Tests.Ui;

public class FontTests
{
    /// <summary>A minimal font: a table directory and the given tables, each padded to 4 bytes.</summary>
    static byte[] Font(params (string Tag, byte[] Data)[] tables)
    {
        // A 12-byte header, then a 16-byte record for each table. With tables of 3 and 5 bytes the
        // directory takes 44 bytes and the padded data 4 + 8, which makes 56.
        var header = 12 + 16 * tables.Length;
        // Adding 3 and clearing the low two bits rounds up to a multiple of 4: 3 becomes 4, 5
        // becomes 8 and 4 stays 4.
        var size = header + tables.Sum(t => (t.Data.Length + 3) & ~3);
        var f = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(f, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), (ushort)tables.Length);
        var at = header;
        for (var i = 0; i < tables.Length; i++)
        {
            // A record is tag, checksum, offset and length, four bytes each; the checksum at +4 is
            // left at zero.
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(f, 12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 16 * i + 8), (uint)at);
            // The length is written without the padding, so a reader has to do the same rounding
            // to find where the data's slot ends.
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 16 * i + 12), (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(f, at);
            at += (tables[i].Data.Length + 3) & ~3;
        }
        return f;
    }

    /// <summary>A collection of faces whose table offsets count from the start of the collection.</summary>
    static byte[] Collection(params byte[][] faces)
    {
        var header = 12 + 4 * faces.Length;
        var output = new List<byte>(new byte[header]);
        var h = output.ToArray();
        Encoding.ASCII.GetBytes("ttcf").CopyTo(h, 0);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(8), (uint)faces.Length);
        var bytes = new List<byte>(h);
        for (var i = 0; i < faces.Length; i++)
        {
            // Works on a copy because the caller compares the extracted face with the array it
            // passed in.
            var face = (byte[])faces[i].Clone();
            var start = bytes.Count;
            var tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (var t = 0; t < tables; t++)
            {
                var at = 12 + 16 * t + 8;
                // Turns an offset within the face into one within the collection. With two faces
                // the header is 20 bytes, so the first face's table at 44 moves to 64; the second
                // face starts at 76, and its table at 44 moves to 120.
                BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(at), BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(at)) + (uint)start);
            }
            bytes.AddRange(face);
        }
        var result = bytes.ToArray();
        for (var i = 0; i < faces.Length; i++)
        {
            // Has to agree with the start used when the offsets were shifted: the header plus the
            // lengths of the faces before this one.
            var start = header + faces.Take(i).Sum(f => f.Length);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12 + 4 * i), (uint)start);
        }
        return result;
    }

    [Fact]
    public void A_Face_Copied_Out_Of_A_Collection_Is_A_Standalone_Font_With_Its_Own_Tables()
    {
        var first = Font(("head", new byte[] { 1, 2, 3 }), ("glyf", new byte[] { 4, 5, 6, 7, 8 }));
        var second = Font(("head", new byte[] { 9, 9 }), ("cmap", new byte[] { 10, 11, 12, 13 }));
        var ttc = Collection(first, second);

        Assert.True(TrueTypeCollection.IsCollection(ttc));
        Assert.Equal(2, TrueTypeCollection.FaceCount(ttc));
        Assert.Equal(first, TrueTypeCollection.ExtractFace(ttc, 0));
        Assert.Equal(second, TrueTypeCollection.ExtractFace(ttc, 1));
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(ttc, 2));
        // A font that is not a collection comes back as the very same array, not as a copy.
        Assert.Same(first, TrueTypeCollection.ExtractFace(first, 0));
    }

    [Fact]
    public void The_Font_Picked_Is_The_First_Match_That_Covers_The_Language()
    {
        var real = typeof(FontTests).Assembly.Location;
        // No line qualifies for zh-cn: the first, second and last name files that do not exist,
        // and the third exists but lists only en and ru.
        var output = $"/no/such/font.ttf|0|zh-cn\n{real}.bdf|0|zh-cn\n{real}|0|en|ru\n/x.ttf|0|zh-cn";
        // Only existing outline fonts count; this test's own file stands in for one by name.
        Assert.Null(UiFonts.PickFrom(output, "zh-cn"));
        var ttc = Path.Combine(Path.GetTempPath(), $"wreckhaul-{Guid.NewGuid():N}.ttc");
        File.WriteAllBytes(ttc, Collection(Font(("head", new byte[] { 1 }))));
        try
        {
            var picked = UiFonts.PickFrom($"{ttc}|1|en|zh-cn\n", "zh-cn");
            // The index is taken from the line, not from the file, which holds a single face here.
            // The match on zh-cn also shows that every language field is looked at, not just the
            // first.
            Assert.Equal(new FontFile(ttc, 1), picked);
            Assert.True(picked!.IsCollection);
        }
        finally { File.Delete(ttc); }
    }

    // The display face: fontconfig's one answer for a black weight, taken only when it is at least bold and covers Russian.
    [Theory]
    [InlineData(200, "en|ru", true)]
    [InlineData(210, "ru", true)]
    [InlineData(80, "en|ru", false)]
    [InlineData(200, "en|de", false)]
    [InlineData(-1, "en|ru", false)]
    public void The_Display_Face_Is_A_Heavy_Weight_That_Covers_Russian_Or_None(int weight, string langs, bool taken)
    {
        // Each row writes and deletes this same path, which works because xUnit runs the rows of
        // one theory one after another.
        var real = typeof(FontTests).Assembly.Location + ".ttf";
        File.WriteAllBytes(real, Font(("head", new byte[] { 1 })));
        try
        {
            // A negative weight means a line with no weight: the field is left empty, as in
            // "path|0||en|ru", and such a face must not be taken.
            var w = weight < 0 ? "" : weight.ToString();
            Assert.Equal(taken ? new FontFile(real, 0) : null, UiFonts.PickDisplay($"{real}|0|{w}|{langs}\n", "ru"));
            // A heavy face whose file is gone is no answer either.
            Assert.Null(UiFonts.PickDisplay($"/no/such/font.ttf|0|{weight}|{langs}\n", "ru"));
        }
        finally { File.Delete(real); }
    }

    [Fact]
    public void Without_A_Cjk_Font_Chinese_Runs_Become_A_Notice_And_The_Player_Is_Told_Once()
    {
        using var host = TestWorlds.Host();
        // The flag is static and outlives the test, so its old value is restored in the finally
        // block even when an assertion fails.
        var before = UiFonts.CjkAvailable;
        UiFonts.CjkAvailable = false;
        try
        {
            // The whole run of three characters becomes one notice, and the text on either side of
            // it is kept.
            Assert.Equal($"Level 1: {UiFonts.MissingCjkNotice}!", UiFonts.Displayable("Level 1: 第一关!", host.World));
            Assert.Equal("Уровень 1", UiFonts.Displayable("Уровень 1", host.World));
            UiFonts.Displayable("开始", host.World);
            // Two strings with Chinese in them were shown, yet the world holds one notice; the
            // Cyrillic string came through unchanged and added none.
            Assert.Single(host.World.Notices.All);
        }
        finally { UiFonts.CjkAvailable = before; }
    }
}
