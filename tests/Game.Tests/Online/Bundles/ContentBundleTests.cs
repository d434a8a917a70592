/*
 * Checks ContentBundle, which takes a zip of numbered PNG frames: Load judges the archive as a
 * whole, and LoadImage turns one frame into a sprite. Load refuses bad entries and too large a
 * decoded size with an InvalidDataException, while a damaged frame body gets through Load and
 * fails only in LoadImage. The archives are built in memory by PngFrames.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

public sealed class ContentBundleTests
{
    private static readonly byte[] Png = PngFrames.Solid(4, 2, 1, 2, 3);

    /// <summary>
    /// Some rows put a good frame before the bad entry ("parent", "not png data"), which shows that
    /// one bad entry refuses the whole archive rather than being skipped.
    /// </summary>
    public static TheoryData<string, byte[]> HarmfulArchives => new()
    {
        { "parent", PngFrames.Zip(("1.png", Png), ("../x.png", Png)) },
        { "parent only", PngFrames.Zip(("../x", Png)) },
        { "absolute", PngFrames.Zip(("/tmp/1.png", Png)) },
        { "drive", PngFrames.Zip(("C:\\1.png", Png)) },
        { "directory", PngFrames.Zip(("frames/1.png", Png)) },
        { "not a frame number", PngFrames.Zip(("cover.png", Png)) },
        { "not png data", PngFrames.Zip(("1.png", Png), ("2.png", "#!/bin/sh\nrm -rf ~\n"u8.ToArray())) },
        { "frame twice", PngFrames.Zip(("1.png", Png), ("1.png", Png)) },
        { "empty archive", PngFrames.Zip() },
        { "not a zip", "PK but not really a zip archive"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(HarmfulArchives))]
    public void An_archive_with_anything_but_png_frames_is_refused_whole_and_writes_nothing(string kind, byte[] archive)
    {
        // The harmful entries are named x or x.png, so comparing the x* files in the temporary
        // directory before and after reveals one that was written out.
        string before = string.Join("|", Directory.GetFiles(Path.GetTempPath(), "x*"));

        var e = Assert.Throws<InvalidDataException>(() => ContentBundle.Load("moss-frames", archive));

        Assert.Contains("moss-frames", e.Message);
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "..", "x.png")), kind);
        Assert.Equal(before, string.Join("|", Directory.GetFiles(Path.GetTempPath(), "x*")));
    }

    [Fact]
    public void Frames_decode_to_sprites_of_their_own_size_and_colour()
    {
        ContentBundle bundle = ContentBundle.Load("moss-frames", PngFrames.Bundle(10, 2, 1));

        // Names keep the order of the archive; they are not sorted by number.
        Assert.Equal(["10", "2", "1"], bundle.FrameNames);
        var sprite = bundle.LoadImage("10");
        Assert.Equal(("10", 4, 2), (sprite.name, sprite.width, sprite.height));
        Assert.Equal(new byte[] { 10, 10, 20, 255 }, sprite.Pixels[..4]);
        Assert.Throws<KeyNotFoundException>(() => bundle.LoadImage("3"));
    }

    [Fact]
    public void A_frame_with_a_png_signature_but_a_broken_body_fails_to_decode_with_a_clear_error()
    {
        // The first 16 bytes hold the PNG signature and the length and type of the header chunk.
        // Zeros replace the rest, starting with width and height.
        byte[] broken = [.. Png[..16], .. new byte[40]];
        ContentBundle bundle = ContentBundle.Load("moss-frames", PngFrames.Zip(("1.png", broken)));

        var e = Assert.Throws<InvalidDataException>(() => bundle.LoadImage("1"));
        Assert.Contains("frame 1", e.Message);
    }

    /// <summary>
    /// A decoded frame takes side × side × 4 bytes, so 1024 gives 4 MiB. Four such frames make 16
    /// MiB and are taken, five make 20 MiB and are refused, and 64 frames of side 256 come to 16
    /// MiB again.
    /// </summary>
    [Theory]
    [InlineData(64, 1024, false)] // 256 MiB decoded from a few kilobytes of zip
    [InlineData(5, 1024, false)]
    [InlineData(4, 1024, true)] // exactly the budget
    [InlineData(64, 256, true)]
    public void A_bundle_whose_frames_would_take_more_than_the_budget_decoded_is_refused_before_any_is_decoded(int frames, int side, bool taken)
    {
        byte[] blank = PngFrames.Solid(side, side, 0, 0, 0);
        byte[] archive = PngFrames.Zip(Enumerable.Range(1, frames).Select(n => ($"{n}.png", blank)).ToArray());

        if (taken)
        {
            Assert.Equal(frames, ContentBundle.Load("moss-frames", archive).FrameNames.Count);
            return;
        }
        // Measured after the archive is built, so that only Load's own allocations count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => ContentBundle.Load("moss-frames", archive));
        Assert.Contains("decoded", e.Message);
        // Refused on the frames' headers: not one frame's pixels were made.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, (long)side * side * 4 - 1);
    }
}
