/*
 * Checks where GridLayout and RowLayout place their children, and when a layout places them at
 * all. The placement tests build a parent with children, call Rebuild and compare rectangles in
 * canvas units, with y growing upwards. The last test calls no Rebuild: it runs frames and counts
 * placements with CountingLayout, a small LayoutGroup that reports a change of its own setting
 * through SettingsChanged. LayoutCase hands the objects of that test to the change being tried.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class LayoutTests
{
    /// <summary>
    /// At 540 × 960 the grid is 1000 wide and 0.6 × 1920 = 1152 high. Four rows of 300 need 1200,
    /// so the cells have to shrink there; at 300 × 1000 the canvas is 3600 high and four rows fit.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(300, 1000)]
    [InlineData(1200, 700)]
    public void A_grid_of_12_cells_in_a_resized_window_stays_inside_its_rectangle(int width, int height)
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var grid = new GameObject("Grid");
        grid.Transform.SetParent(canvas.Transform);
        var gridRect = grid.AddComponent<RectTransform>();
        gridRect.AnchorMin = new Vector2(0f, 0.2f);
        gridRect.AnchorMax = new Vector2(1f, 0.8f);
        // With anchors at both sides this is relative to the canvas width: the grid is always 80
        // units narrower than the canvas.
        gridRect.SizeDelta = new Vector2(-80f, 0f);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(300f, 300f);
        layout.Columns = 3;
        layout.Padding = 10f;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 12; i++)
        {
            cells.Add(UiBuilder.Element<Image>($"Cell {i}", grid.Transform, Vector2.Zero, new Vector2(50, 50)).RectTransform);
        }

        // The window changes after the grid is built, so Rebuild has to work from the new size.
        host.Resize(width, height);
        layout.Rebuild();

        var area = gridRect.Rect;
        var first = cells[0].Rect;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i].Rect;
            Assert.True(area.Contains(cell, tolerance: 0.01f), $"cell {i} {cell} leaves the grid {area} at {width}x{height}");
            Assert.Equal(first.Width, cell.Width, 3);
            Assert.Equal(first.Height, cell.Height, 3);
            // The wanted cell size is square, and shrinking must keep it so.
            Assert.Equal(first.Width, first.Height, 3);
            // The first column has no left neighbour, and below, the first row has no cell above
            // it.
            if (i % 3 > 0)
            {
                Assert.True(cells[i - 1].Rect.Max.X <= cell.X + 0.01f, $"cell {i} overlaps its left neighbour");
            }

            if (i >= 3)
            {
                // Rows fill downwards while y grows upwards, so the bottom of the cell above must
                // not lie under this cell's top.
                Assert.True(cells[i - 3].Rect.Y >= cell.Max.Y - 0.01f, $"cell {i} overlaps the cell above");
            }
        }
    }

    [Fact]
    public void A_grid_keeps_its_cell_size_while_it_fits_and_centres_the_block_across()
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var grid = UiBuilder.Element<Image>("Grid", canvas, new Vector2(540, 960), new Vector2(1000, 1000));
        var layout = grid.GameObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(200, 100);
        layout.Spacing = new Vector2(20, 10);
        layout.Columns = 4;
        var cells = Enumerable.Range(0, 5).Select(i => UiBuilder.Element<Image>($"C{i}", grid, Vector2.Zero, Vector2.One).RectTransform).ToList();

        layout.Rebuild();

        // 4 × 200 + 3 × 20 = 860 wide in a 1000-wide grid from x 40: the block starts at 110; rows from the top (y 1460).
        Assert.Equal(new Rect(110, 1360, 200, 100), cells[0].Rect);
        // 110 + 3 × (200 + 20) = 770.
        Assert.Equal(new Rect(770, 1360, 200, 100), cells[3].Rect);
        // The fifth cell wraps to the second row, at 1360 - 10 - 100 = 1250. Alone in its row, it
        // still starts at the block's left edge.
        Assert.Equal(new Rect(110, 1250, 200, 100), cells[4].Rect);
    }

    [Fact]
    public void A_row_shares_its_width_or_centres_children_of_their_own_size_and_leaves_inactive_ones_out()
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Element<Image>("Row", canvas, new Vector2(540, 960), new Vector2(960, 200));
        var layout = row.GameObject.AddComponent<RowLayout>();
        layout.Spacing = 30;
        layout.Padding = 10;
        var a = UiBuilder.Element<Image>("A", row, Vector2.Zero, new Vector2(100, 50)).RectTransform;
        var hidden = UiBuilder.Element<Image>("Hidden", row, Vector2.Zero, new Vector2(100, 50));
        hidden.GameObject.SetActive(false);
        var b = UiBuilder.Element<Image>("B", row, Vector2.Zero, new Vector2(200, 80)).RectTransform;

        layout.Rebuild();
        // The row spans 60-1020 across and 860-1060 up. Less padding and one gap, each child gets
        // (960 - 20 - 30) / 2 = 455, and b starts at 70 + 455 + 30 = 555. The hidden child between
        // them takes neither a share nor a gap.
        Assert.Equal(new Rect(70, 870, 455, 180), a.Rect);
        Assert.Equal(new Rect(555, 870, 455, 180), b.Rect);

        layout.ExpandChildren = false;
        // The first placement has overwritten the children's sizes, so their own sizes are set
        // again before the row is to use them.
        a.SizeDelta = new Vector2(100, 50);
        b.SizeDelta = new Vector2(200, 80);
        layout.Rebuild();

        // 100 + 30 + 200 = 330 centred in the row's 960: from x 60 + 315.
        Assert.Equal(new Rect(375, 935, 100, 50), a.Rect);
        // Each child is also centred on the row's middle at y 960: 960 - 80 / 2 = 920.
        Assert.Equal(new Rect(505, 920, 200, 80), b.Rect);
    }

    [Fact]
    public void Children_shown_after_the_first_placement_are_placed_without_allocating()
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Element<Image>("Row", canvas, new Vector2(540, 960), new Vector2(960, 200));
        var layout = row.GameObject.AddComponent<RowLayout>();
        layout.Spacing = 0;
        var children = new Image[9];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = UiBuilder.Element<Image>($"Child {i}", row, Vector2.Zero, new Vector2(50, 50));
            // Only the first child is active at the first placement.
            children[i].GameObject.SetActive(i == 0);
        }

        layout.Rebuild();
        for (var i = 1; i < children.Length; i++)
        {
            children[i].GameObject.SetActive(true);
        }

        // A row of nine shown where the first placement saw one: the lists it places from hold them all already.
        var before = GC.GetAllocatedBytesForCurrentThread();
        layout.Rebuild();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(960f / 9f, children[8].RectTransform.Rect.Width, 3);
    }

    /// <summary>
    /// Each entry is one change that must lead to exactly one new placement; the name appears in
    /// the failure message.
    /// </summary>
    public static TheoryData<string, Action<LayoutCase>> Changes => new()
    {
        { "padding", c => c.Layout.Padding = 5f },
        { "own setting", c => c.Layout.Gap = 7f },
        { "own rectangle", c => c.Row.RectTransform.SizeDelta = new Vector2(800, 200) },
        { "screen shape", c => c.Host.Resize(1200, 1200) },
        { "child switched off", c => c.B.GameObject.SetActive(false) },
        { "child added", c => UiBuilder.Element<Image>("C", c.Row, Vector2.Zero, new Vector2(10, 10)) },
        { "child moved by hand", c => c.A.RectTransform.SizeDelta = new Vector2(1, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_layout_is_placed_again_only_after_something_it_depends_on_changed(string change, Action<LayoutCase> apply)
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var row = UiBuilder.Element<Image>("Row", canvas, new Vector2(540, 960), new Vector2(960, 200));
        // Anchored to the middle of the canvas so that the row moves with the screen shape. At
        // 1200 × 1200 the canvas is 1920 units wide and the middle goes from 540 to 960; anchored
        // to the lower-left corner, the row would keep its rectangle and the "screen shape" case
        // would change nothing.
        row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f);
        row.RectTransform.AnchoredPosition = Vector2.Zero;
        var layout = row.GameObject.AddComponent<CountingLayout>();
        var a = UiBuilder.Element<Image>("A", row, Vector2.Zero, new Vector2(100, 50));
        var b = UiBuilder.Element<Image>("B", row, Vector2.Zero, new Vector2(100, 50));
        // Five frames with one placement show that an unchanged layout is left alone, and that
        // placing the children does not itself count as a change.
        host.Step(5);
        Assert.Equal(1, layout.Arranged);

        apply(new LayoutCase(host, row, layout, a, b));
        host.Step(5);

        Assert.True(layout.Arranged == 2, $"after a change of {change}: placed {layout.Arranged} times");
    }

    /// <summary>
    /// Public, like CountingLayout, because the public test method and its data have it in their
    /// signatures.
    /// </summary>
    public sealed record LayoutCase(Platform.Hosting.HeadlessHost Host, Image Row, CountingLayout Layout, Image A, Image B);

    /// <summary>Stacks its children left to right, <see cref="Gap"/> apart, and counts its placements.</summary>
    public sealed class CountingLayout : LayoutGroup
    {
        /// <summary>
        /// The gap at the last check. It starts as NaN, which equals no ordinary number, so the
        /// first check reports a change even for a gap of 0.
        /// </summary>
        private float _gap = float.NaN;

        /// <summary>
        /// Setting it notifies nobody; the change is found at the next SettingsChanged.
        /// </summary>
        public float Gap;

        public int Arranged { get; private set; }

        /// <summary>
        /// Compares and remembers in one call, so a change is reported once: after Gap goes from 0
        /// to 7 the first call returns true and the next one false.
        /// </summary>
        protected override bool SettingsChanged()
        {
            var changed = !Gap.Equals(_gap);
            _gap = Gap;
            return changed;
        }

        /// <summary>
        /// Children are 10 wide and as high as the given size; with a Gap of 7 their left edges are
        /// 17 apart.
        /// </summary>
        protected override void Arrange(Vector2 origin, Vector2 size, List<RectTransform> children)
        {
            Arranged++;
            var x = origin.X;
            foreach (var child in children)
            {
                child.Place(new Vector2(x, origin.Y), new Vector2(10, size.Y));
                x += 10 + Gap;
            }
        }
    }
}
