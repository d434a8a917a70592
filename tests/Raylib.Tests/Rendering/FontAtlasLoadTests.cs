/*
 * Checks how FontAtlas.Load refuses bad input, without opening a window. BadFiles pairs file
 * contents with the expected exception, using FontHeader to build binary cases, and the theory
 * writes them into a temporary directory before loading. A separate test runs FileProblem over the
 * shipped fonts, so a check that rejected good files would fail too.
 */
namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>Font files that cannot be used fail with the file named, before anything is uploaded.</summary>
public sealed class FontAtlasLoadTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so cases never share files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-font-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, byte[]?, Type> BadFiles => new()
    {
        { "missing.ttf", null, typeof(FileNotFoundException) },
        { "empty.ttf", [], typeof(InvalidDataException) },
        { "text.ttf", "not a font at all, just some words"u8.ToArray(), typeof(InvalidDataException) },
        { "truncated.ttf", [0x00, 0x01, 0x00, 0x00, 0x00, 0x04], typeof(InvalidDataException) },
        { "directory-only.ttf", FontHeader(tables: 2, tableLength: 16, extra: 0), typeof(InvalidDataException) },
        { "table-past-end.ttf", FontHeader(tables: 1, tableLength: 1000, extra: 8), typeof(InvalidDataException) },
    };

    /// <summary>A TrueType header and directory of "cmap" tables of the given length at the file's end.</summary>
    private static byte[] FontHeader(int tables, int tableLength, int extra)
    {
        // 12 header bytes, 16 per directory entry, then the padding: two tables and no extra give
        // 44 bytes.
        var file = new byte[12 + 16 * tables + extra];
        file[1] = 1;
        // Low byte of the big-endian table count, so tables must stay below 256.
        file[5] = (byte)tables;
        for (int i = 0; i < tables; i++)
        {
            int e = 12 + 16 * i;
            "cmap"u8.CopyTo(file.AsSpan(e));
            // Offset is the directory's end: one table of length 1000 starts at 28 and claims to
            // reach 1028 in a 36-byte file.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(e + 8), (uint)(12 + 16 * tables));
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(e + 12), (uint)tableLength);
        }
        return file;
    }

    [Fact]
    public void Shipped_fonts_pass_the_file_check()
    {
        foreach (FontFace face in TestFonts.Faces())
            Assert.Null(FontAtlas.FileProblem(File.ReadAllBytes(face.Path)));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_font_file_is_named_in_the_error(string name, byte[]? content, Type expected)
    {
        string path = Path.Combine(_dir, name);
        // Null content leaves the file absent; an empty array creates a zero-byte file.
        if (content != null) File.WriteAllBytes(path, content);
        Exception e = Assert.Throws(expected, () => FontAtlas.Load(path));
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// any.ttf is never created, so the size must be rejected before the file is looked for.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(513)]
    public void Base_size_out_of_range_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FontAtlas.Load(Path.Combine(_dir, "any.ttf"), size));
}
