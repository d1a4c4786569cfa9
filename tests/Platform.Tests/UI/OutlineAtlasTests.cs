namespace Stoplight.Platform.Tests.UI;

public sealed class OutlineAtlasTests
{
    // A glyph of full coverage in a square of the given side.
    private static (byte[], int, int) Square(int side)
    {
        var coverage = new byte[side * side];
        Array.Fill(coverage, (byte)255);
        return (coverage, side, side);
    }

    private static int Alpha(OutlineAtlas atlas, int glyph, int dx, int dy)
    {
        var (x, y, _, _) = atlas.Cells[glyph];
        return atlas.Coverage[(y + dy) * atlas.Width + x + dx];
    }

    private static OutlineAtlas Finished(IReadOnlyList<(byte[], int, int)> glyphs, int radius)
    {
        var atlas = new OutlineAtlas(glyphs, radius);
        while (!atlas.Step())
        {
        }
        return atlas;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_glyph_grows_by_the_radius_all_round_and_no_further(int radius)
    {
        var atlas = Finished(new[] { Square(8) }, radius);

        // Straight out from each side: full coverage inside the radius, the rim half covered at it (a smooth edge),
        // nothing a pixel beyond it.
        for (int d = 1; d < radius; d++)
        {
            Assert.Equal(255, Alpha(atlas, 0, -d, 3));
            Assert.Equal(255, Alpha(atlas, 0, 7 + d, 3));
            Assert.Equal(255, Alpha(atlas, 0, 3, -d));
            Assert.Equal(255, Alpha(atlas, 0, 3, 7 + d));
        }
        Assert.InRange(Alpha(atlas, 0, -radius, 3), 100, 160);
        Assert.InRange(Alpha(atlas, 0, 7 + radius, 3), 100, 160);
        Assert.Equal(0, Alpha(atlas, 0, -radius - 1, 3));
        Assert.Equal(0, Alpha(atlas, 0, 7 + radius + 1, 3));
        // Round at the corners: the diagonal reaches the radius, not the corner of a square around it.
        int reach = (int)(radius / MathF.Sqrt(2f));
        Assert.True(Alpha(atlas, 0, -reach, -reach) > 0);
        if (radius >= 4) Assert.Equal(0, Alpha(atlas, 0, -radius, -radius));
        else Assert.Equal(0, Alpha(atlas, 0, -radius - 1, -radius - 1));
        Assert.Equal(255, Alpha(atlas, 0, 3, 3));
        // The cell keeps a clear pixel all round beyond the outline, so nothing reaches a neighbour or its mipmaps.
        Assert.Equal(radius + 2, atlas.Padding);
        for (int d = -atlas.Padding; d < 8 + atlas.Padding; d++)
        {
            Assert.Equal(0, Alpha(atlas, 0, d, -atlas.Padding));
            Assert.Equal(0, Alpha(atlas, 0, -atlas.Padding, d));
        }
    }

    [Fact]
    public void Soft_edges_spread_no_more_than_their_own_coverage()
    {
        var atlas = Finished(new[] { (new byte[] { 100 }, 1, 1) }, 3);

        Assert.Equal(100, Alpha(atlas, 0, 0, 0));
        Assert.Equal(100, Alpha(atlas, 0, 2, 0));
        Assert.Equal(50, Alpha(atlas, 0, 3, 0));
        Assert.Equal(0, Alpha(atlas, 0, 4, 0));
    }

    [Fact]
    public void It_is_made_a_few_glyphs_a_step_and_every_glyph_keeps_a_cell_of_its_own()
    {
        // Glyphs of many sizes, with gaps (a glyph without pixels, such as a space, or one left out) among them.
        var glyphs = new List<(byte[], int, int)>();
        for (int i = 0; i < OutlineAtlas.GlyphsPerStep * 3 + 5; i++)
            glyphs.Add(i % 17 == 5 ? (null, 0, 0) : Square(10 + i % 23 * 2));
        var atlas = new OutlineAtlas(glyphs, 6);
        var once = Finished(glyphs, 6);

        // Nothing is drawn until it is stepped, and then the glyphs (with pixels) in order, at least one a step and
        // no more than a step's worth.
        Assert.All(atlas.Coverage, a => Assert.Equal(0, a));
        var drawn = Enumerable.Range(0, glyphs.Count).Where(i => glyphs[i].Item1 != null).ToList();
        Assert.Equal(drawn.Count, atlas.Drawn);
        int steps = 0, made = 0;
        while (!atlas.Done)
        {
            atlas.Step();
            steps++;
            int now = drawn.Count(i => Alpha(atlas, i, 2, 2) == 255);
            Assert.InRange(now - made, 1, OutlineAtlas.GlyphsPerStep);
            Assert.All(drawn.Take(now), i => Assert.Equal(255, Alpha(atlas, i, 2, 2)));
            made = now;
        }
        Assert.Equal(drawn.Count, made);
        Assert.InRange(steps, (drawn.Count + OutlineAtlas.GlyphsPerStep - 1) / OutlineAtlas.GlyphsPerStep, drawn.Count);
        Assert.Equal(once.Coverage, atlas.Coverage);

        // Cells (with their padding) lie inside the atlas and never overlap; a glyph without pixels has none.
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var (x, y, w, h) = atlas.Cells[i];
            if (glyphs[i].Item1 == null)
            {
                Assert.Equal((0, 0), (w, h));
                continue;
            }
            Assert.Equal((glyphs[i].Item2, glyphs[i].Item3), (w, h));
            var cell = (x - atlas.Padding, y - atlas.Padding, x + w + atlas.Padding, y + h + atlas.Padding);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= atlas.Width && cell.Item4 <= atlas.Height, "cell " + i + " leaves the atlas");
            foreach (var other in cells)
                Assert.False(cell.Item1 < other.X1 && other.X0 < cell.Item3 && cell.Item2 < other.Y1 && other.Y0 < cell.Item4,
                    "cell " + i + " overlaps another");
            cells.Add(cell);
        }
    }
}
