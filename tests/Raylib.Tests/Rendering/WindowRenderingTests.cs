namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>Draws real frames of shapes and text in a child process on a (virtual) display and checks the screenshots.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRenderingTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-render-").FullName;

    public WindowRenderingTests(VirtualDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Under a virtual display the renderer is a software one, so "lanes" goes without
    // multisampling and "lanes-gpu" takes the real GPU's path: the window opened again, multisampled.
    [SkippableTheory]
    [InlineData("lanes", false)]
    [InlineData("lanes-gpu", true)]
    public void Left_lane_is_drawn_on_the_left_of_the_screen(string scene, bool multisampled)
    {
        PngImage image = Render(scene, out string output);
        Assert.Contains($"multisampled: {multisampled}", output);
        // Two boxes of twelve triangles, drawn with the mesh program bound once for both.
        Assert.Contains("draws: 2; triangles: 24; binds: 1; text passes: 0", output);

        // A red box at x = -2 and a blue one at x = +2, the camera looking along +z.
        int half = image.Width / 2;
        Assert.True(Count(image, 0, half, IsRed) > 1000, "the red box should fill part of the left half");
        Assert.Equal(0, Count(image, 0, half, IsBlue));
        Assert.True(Count(image, half, image.Width, IsBlue) > 1000, "the blue box should fill part of the right half");
        Assert.Equal(0, Count(image, half, image.Width, IsRed));
    }

    // Under the virtual display the window has no multisampling; with smoothing on it smooths the
    // scene's edges itself: a slanted edge steps through colours between the square's and the
    // background's, and the interface drawn over the scene keeps its hard edges.
    [SkippableFact]
    public void A_slanted_edge_is_smoothed_and_the_interface_stays_sharp()
    {
        PngImage image = Render("edge", out string output);
        Assert.Contains("multisampled: False", output);

        var face = image[image.Width / 2, image.Height / 2];
        Assert.True(IsRed(face), $"the square fills the middle, not {face}");
        // Row by row, the first pixel from the left that is not background is where the square's
        // left edge crosses the row: part square, part background where the edge is smoothed.
        int rows = 0, blended = 0;
        for (int y = 0; y < image.Height; y++)
        {
            int x = 0;
            while (x < image.Width / 2 && IsBackground(image[x, y])) x++;
            if (x >= image.Width / 2) continue;
            rows++;
            if (Between(image[x, y], face)) blended++;
        }
        Assert.True(rows > 40, $"the square's left edge crosses {rows} rows");
        Assert.True(blended * 3 > rows, $"only {blended} of the {rows} rows the edge crosses step through a blend of its colours");

        int soft = image.CountIn(EdgeStill.PanelX - 2, EdgeStill.PanelX + EdgeStill.PanelWidth + 2,
            EdgeStill.PanelY - 2, EdgeStill.PanelY + EdgeStill.PanelHeight + 2,
            p => !IsBackground(p) && !(p.r == 255 && p.g == 255 && p.b == 255));
        Assert.Equal(0, soft);
    }

    // Neither background nor the square's colour, but part way from one to the other.
    private static bool Between((byte r, byte g, byte b, byte a) p, (byte r, byte g, byte b, byte a) face) =>
        p.r > 26 + 12 && p.r < face.r - 12 && p.g < 40 && p.b < 40;

    [SkippableFact]
    public void A_silhouette_hides_the_mesh_colours_under_a_dark_fill_and_lights_its_edge()
    {
        PngImage image = Render("silhouette", out string output);
        // The mesh program stays bound between the lit draw and the silhouette.
        Assert.Contains("draws: 2;", output);
        Assert.Contains("binds: 1;", output);
        int half = image.Width / 2;
        Assert.True(Count(image, 0, half, IsRed) > 1000, "the lit ball shows its own red");
        Assert.Equal(0, Count(image, half, image.Width, IsRed));

        // Across the middle row of the silhouette: gold at both edges, dark in the middle.
        int row = FindBallRow(image, half);
        int left = half, right = image.Width - 1;
        while (left < right && IsBackground(image[left, row])) left++;
        while (right > left && IsBackground(image[right, row])) right--;
        Assert.True(right - left > 40, $"the silhouette is drawn ({right - left} px wide)");
        var (r, g, b, _) = image[(left + right) / 2, row];
        Assert.True(r + g + b < 120, $"the middle is dark, not ({r}, {g}, {b})");
        Assert.True(IsGold(image[left + 2, row]) && IsGold(image[right - 2, row]),
            $"the edges glow gold: {image[left + 2, row]} and {image[right - 2, row]}");
    }

    private static bool IsBackground((byte r, byte g, byte b, byte a) p) =>
        Math.Abs(p.r - 26) < 6 && Math.Abs(p.g - 26) < 6 && Math.Abs(p.b - 26) < 6;

    private static bool IsGold((byte r, byte g, byte b, byte a) p) => p.r > 120 && p.g > 80 && p.b < p.r * 0.7;

    // The row through the widest part of what is drawn in the right half.
    private static int FindBallRow(PngImage image, int from)
    {
        int best = 0, bestRow = image.Height / 2;
        for (int y = 0; y < image.Height; y++)
        {
            int n = 0;
            for (int x = from; x < image.Width; x++) if (!IsBackground(image[x, y])) n++;
            if (n > best) { best = n; bestRow = y; }
        }
        return bestRow;
    }

    [SkippableTheory]
    [InlineData("text-world")]
    [InlineData("text-ui")]
    public void Text_reads_the_right_way_round(string scene)
    {
        PngImage image = Render(scene);

        // An "L": its ink leans to the left (the upright) and to the bottom (the foot). Mirrored or
        // upside-down text moves the centre of the ink to the other side of the glyph's box.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        double sumX = 0, sumY = 0;
        int ink = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r + g + b < 3 * 160) continue;
                ink++; sumX += x; sumY += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(ink > 500, $"the glyph should be drawn large ({ink} light pixels)");
        Assert.True(maxY - minY > 60, "the glyph should be tall");
        Assert.True(sumX / ink < (minX + maxX) / 2.0, "ink should lean left: the text is mirrored");
        Assert.True(sumY / ink > (minY + maxY) / 2.0, "ink should lean down: the text is upside down");
    }

    [SkippableFact]
    public void Font_atlas_holds_one_byte_a_texel_and_draws_white_text_over_the_background()
    {
        PngImage image = Render("text-atlas", out string output);

        // The default face at its base size: the glyphs fill about 600 rows of a 2048-wide atlas,
        // cut to whole blocks of rows, at one byte a texel.
        var atlas = System.Text.RegularExpressions.Regex.Match(output, @"atlas: (\d+)x(\d+), (\d+) bytes");
        Assert.True(atlas.Success, output);
        int width = int.Parse(atlas.Groups[1].Value), height = int.Parse(atlas.Groups[2].Value);
        Assert.Equal(0, height % 128);
        Assert.Equal((long)width * height, long.Parse(atlas.Groups[3].Value));
        Assert.True(height < width, $"the atlas should be cut to the rows in use, not {width}x{height}");

        // The clear colour is 0.1 grey: a glyph's box drawn opaque (coverage read as colour, not
        // as alpha) would darken it around the ink.
        int ink = 0, darker = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 240 && g > 240 && b > 240) ink++;
                if (r < 20 || g < 20 || b < 20) darker++;
            }
        Assert.True(ink > 1000, $"the text should be drawn white ({ink} white pixels)");
        Assert.Equal(0, darker);
    }

    private const int OutlineWidth = 5;

    [SkippableFact]
    public void Outline_is_an_even_ring_of_its_width_drawn_in_one_pass_per_text()
    {
        PngImage image = Render("text-outline", out string output);
        // Two outlined texts: one outline pass and one text pass each.
        Assert.Contains("text passes: 4", output);

        bool[,] ink = new bool[image.Width, image.Height];
        int red = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                ink[x, y] = r > 200 && g > 200 && b > 200;
                if (IsRed(image[x, y])) red++;
            }
        Assert.True(red > 1000, $"the outline should be drawn ({red} red pixels)");

        // No outline farther from the ink than its width (plus a pixel of smoothing): a ring that
        // reached into the atlas's neighbouring glyphs drew bars at the glyphs' box edges.
        const int reach = OutlineWidth + 2;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!IsRed(image[x, y])) continue;
                bool near = false;
                for (int dy = -reach; dy <= reach && !near; dy++)
                    for (int dx = -reach; dx <= reach && !near; dx++)
                    {
                        int px = x + dx, py = y + dy;
                        near = px >= 0 && py >= 0 && px < image.Width && py < image.Height && ink[px, py];
                    }
                Assert.True(near, $"outline pixel ({x}, {y}) is farther than {reach} px from the text");
            }

        // Even: the red band is about the outline's width left, right, above and below each stem,
        // measured on a row above the H's bar.
        int inkTop = 0, inkBottom = image.Height - 1;
        while (inkTop < image.Height && !RowHasInk(ink, inkTop)) inkTop++;
        while (inkBottom > 0 && !RowHasInk(ink, inkBottom)) inkBottom--;
        int row = inkTop + (inkBottom - inkTop) / 4;
        foreach (int stemX in StemCentres(ink, row))
        {
            int top = 0;
            while (top < image.Height && !ink[stemX, top]) top++;
            int bottom = image.Height - 1;
            while (bottom > 0 && !ink[stemX, bottom]) bottom--;
            AssertBand(image, stemX, top - 1, 0, -1, "above");
            AssertBand(image, stemX, bottom + 1, 0, 1, "below");
        }
        int left = 0, right = image.Width - 1;
        while (left < image.Width && !ink[left, row]) left++;
        while (right > 0 && !ink[right, row]) right--;
        AssertBand(image, left - 1, row, -1, 0, "left of the text");
        AssertBand(image, right + 1, row, 1, 0, "right of the text");
    }

    private static bool RowHasInk(bool[,] ink, int y)
    {
        for (int x = 0; x < ink.GetLength(0); x++) if (ink[x, y]) return true;
        return false;
    }

    private static List<int> StemCentres(bool[,] ink, int row)
    {
        var centres = new List<int>();
        int width = ink.GetLength(0);
        for (int x = 0; x < width; x++)
        {
            if (!ink[x, row]) continue;
            int start = x;
            while (x < width && ink[x, row]) x++;
            centres.Add((start + x) / 2);
        }
        Assert.True(centres.Count >= 4, $"the stems of H, I and I should cross the middle row ({centres.Count} found)");
        return centres;
    }

    private static void AssertBand(PngImage image, int x, int y, int dx, int dy, string where)
    {
        // Red pixels on the way out from the text's edge (a pink pixel blends text and outline).
        int band = 0;
        for (int i = 0; i < OutlineWidth + 4 && x >= 0 && y >= 0 && x < image.Width && y < image.Height; i++, x += dx, y += dy)
            if (IsRed(image[x, y])) band++;
        Assert.True(band >= OutlineWidth - 1 && band <= OutlineWidth + 2,
            $"the outline {where} should be about {OutlineWidth} px wide, not {band}");
    }

    [SkippableFact]
    public void A_cutout_leaves_its_shape_open_in_the_dark_layer_under_it()
    {
        PngImage image = Render("cutout");
        var (rx, ry) = ((int)CutoutStill.RoundedCentre.X, (int)CutoutStill.RoundedCentre.Y);
        var (dx, dy) = ((int)CutoutStill.DiscCentre.X, (int)CutoutStill.DiscCentre.Y);
        int halfW = (int)(CutoutStill.RoundedWidth / 2), halfH = (int)(CutoutStill.RoundedHeight / 2), inset = (int)(CutoutStill.CornerRadius * 0.15f);
        int discR = (int)(CutoutStill.DiscDiameter / 2);
        (string where, int x, int y, bool open)[] probes =
        [
            ("the rounded window's centre", rx, ry, true),
            ("inside its straight left edge", rx - halfW + 4, ry, true),
            ("inside its top edge", rx, ry - halfH + 4, true),
            ("its top-left corner, outside the rounding", rx - halfW + inset, ry - halfH + inset, false),
            ("its bottom-right corner, outside the rounding", rx + halfW - inset, ry + halfH - inset, false),
            ("beside it", rx - halfW - 10, ry, false),
            ("above it", rx, ry - halfH - 10, false),
            ("the disc's centre", dx, dy, true),
            ("inside the disc's rim", dx + discR - 6, dy, true),
            ("the disc's bounding corner", dx - discR + 6, dy - discR + 6, false),
            ("beside the disc", dx + discR + 10, dy, false),
        ];
        foreach (var (where, x, y, open) in probes)
        {
            var p = image[x, y];
            Assert.True(open ? IsRed(p) : PngImage.IsDark(p), $"{where} ({x}, {y}) should be {(open ? "red" : "dark")}, not {p}");
        }
    }

    private PngImage Render(string scene) => Render(scene, out _);

    private PngImage Render(string scene, out string output)
    {
        _display.RequireOrSkip();
        string png = Path.Combine(_dir, scene + ".png");
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, scene, png);
        // The virtual display's software GL crashes (SIGSEGV) now and then while a window is opened
        // a second time in one process under a fully loaded machine (two whole test runs at once
        // hit it twice in a row; alone it never has). A crash on every one of three tries is a fault.
        for (int attempt = 1; attempt < 3 && scene == "lanes-gpu" && result.ExitCode == 139; attempt++)
        {
            Thread.Sleep(500);
            result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, scene, png);
        }
        Assert.True(result.ExitCode == 0, $"render of {scene} failed ({result.ExitCode}): {result.Error}");
        output = result.Output;
        return PngImage.Load(png);
    }

    private static bool IsRed((byte r, byte g, byte b, byte a) p) => p.r > 60 && p.r > 2 * Math.Max(p.g, p.b);
    private static bool IsBlue((byte r, byte g, byte b, byte a) p) => p.b > 60 && p.b > 2 * Math.Max(p.r, p.g);

    private static int Count(PngImage image, int x0, int x1, Func<(byte r, byte g, byte b, byte a), bool> test) =>
        image.CountIn(x0, x1, 0, image.Height, test);
}
