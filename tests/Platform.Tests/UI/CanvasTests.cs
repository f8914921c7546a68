/*
 * Checks how a canvas scales and places its elements, and what it draws. Layout tests compare
 * rectangles in canvas units, while drawing tests compare the text lines a RecordingRenderer
 * collects, which are in pixels. Draw resizes the host before drawing, and AssertScaledByTwo uses
 * Tokens and Number to compare two such recordings piece by piece. Other tests run the showcase
 * scene's button and check which sprite paths are refused.
 */
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class CanvasTests
{
    /// <summary>
    /// The canvas is 1080 × 1920 units here. In the last case the anchors span 1080 × 960, and the
    /// size delta of (0, 100) makes that 1080 × 1060. The pivot (0, 0) sits at the lower-left
    /// anchor (0, 480) moved by (10, 0), which gives 10, 480. In the second case a delta of -40
    /// leaves a margin of 20 on each side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -40f, 0f, 0f, 20f, 20f, 1040f, 1880f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 1000f, 140f, 0f, -120f, 40f, 1660f, 1000f, 140f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 100f, 50f, -30f, 20f, 950f, 20f, 100f, 50f)]
    [InlineData(0f, 0.25f, 1f, 0.75f, 0f, 0f, 0f, 100f, 10f, 0f, 10f, 480f, 1080f, 1060f)]
    public void A_rect_transform_places_its_pivot_between_its_anchors_and_sizes_from_their_span(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float width, float height)
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var element = new GameObject("Element");
        element.Transform.SetParent(canvas.Transform);
        var rect = element.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Rect(x, y, width, height), rect.Rect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1080 × 960 these are 1 and
    /// 0.5, so 0.5 wins and the canvas becomes 2160 × 1920 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1080, 960, 0.5f, 2160f, 1920f)]
    [InlineData(540, 1920, 0.5f, 1080f, 3840f)]
    public void The_canvas_fits_the_reference_whole_and_gains_units_along_the_longer_side(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = Hosts.Headless();
        host.Resize(width, height);
        var canvas = UiBuilder.Canvas();

        Assert.Equal(scale, canvas.ScaleFactor);
        Assert.Equal(new Rect(0, 0, canvasWidth, canvasHeight), canvas.Rect);
    }

    [Fact]
    public void The_showcase_scene_draws_alike_at_540_by_960_and_1080_by_1920_only_scaled()
    {
        using var host = Hosts.Headless();
        host.Start("UiShowcase");
        host.Step();
        var canvas = host.Ui.Canvases.Single();

        var small = Draw(canvas, 540, 960);
        var large = Draw(canvas, 1080, 1920);

        // Makes sure the comparison below covers a clipped element and an image, and is not passed
        // by two empty lists.
        Assert.Contains(small, call => call.StartsWith("Clip ", StringComparison.Ordinal));
        Assert.Contains(small, call => call.StartsWith("Image star.png", StringComparison.Ordinal));
        AssertScaledByTwo(small, large);
    }

    [Fact]
    public void The_showcase_scene_binds_its_button_by_name_keeps_a_locked_button_and_a_half_filled_bar()
    {
        using var host = Hosts.Headless();
        host.Start("UiShowcase");
        host.Step();
        var canvas = host.Ui.Canvases.Single().Transform;
        var flag = canvas.Find("Wallet/Flag")!.GameObject;
        var hideFlag = canvas.Find("Buttons/Hide Flag")!.GetComponent<Button>()!;
        var fill = canvas.Find("Progress/Fill")!.GetComponent<Image>()!;

        Assert.False(canvas.Find("Buttons/Locked")!.GetComponent<Button>()!.Interactable);
        Assert.Equal((ImageType.Filled, 0.5f), (fill.Type, fill.FillAmount));
        // The test adds no listener, so the one that hides the flag has come with the scene.
        Assert.Equal(1, hideFlag.OnClick.PersistentCount);

        // Rectangles are in canvas units and the pointer is in pixels, hence the scale factor.
        var center = canvas.GetComponent<Canvas>()!.ScaleFactor * hideFlag.GetComponent<RectTransform>()!.Rect.Center;
        host.Script.PointerDown(center);
        host.Step();
        host.Script.PointerUp();
        host.Step();

        Assert.False(flag.ActiveSelf);
    }

    /// <summary>
    /// The bar spans 20-220 across and 1780-1880 up in canvas units, which is 10-110 and 890-940 in
    /// pixels. Recorded y runs down from the top, so its top is 960 - 940 = 20. A quarter filled
    /// from the bottom is 12.5 high and starts at 20 + 50 - 12.5 = 57.5. An amount above 1 draws
    /// the whole bar without a clip.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, "Clip 10,20,25,50")]
    [InlineData(FillMethod.Vertical, 0.25f, "Clip 10,57.5,100,12.5")]
    [InlineData(FillMethod.Horizontal, 1.5f, null)]
    public void A_filled_image_shows_only_its_fill_amount_growing_from_the_left_or_the_bottom(FillMethod method, float amount, string? clip)
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Element<Image>("Bar", canvas, new Vector2(120, 1830), new Vector2(200, 100));
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillAmount = amount;

        var calls = Draw(canvas, 540, 960);

        // A partly filled image is still drawn at full size; only the clip around it cuts it down.
        var expected = clip is null
            ? new[] { "Rect 10,20,100,50 #FFFFFFFF" }
            : [clip, "Rect 10,20,100,50 #FFFFFFFF", "EndClip"];
        Assert.Equal(expected, calls);

        // With nothing filled there is no call whatever, not even an empty clip.
        bar.FillAmount = 0f;
        Assert.Empty(Draw(canvas, 540, 960));
    }

    [Fact]
    public void A_sprite_file_that_is_missing_or_outside_the_content_folder_is_refused_with_its_name()
    {
        using var host = Hosts.Headless();

        // The two refusals differ in type: a path inside the folder with no file behind it, and a
        // path that climbs out of the folder.
        var missing = Assert.Throws<FileNotFoundException>(() => Sprite.FromFile("images/none.png"));
        var outside = Assert.Throws<ArgumentException>(() => Sprite.FromFile("../secret.png"));

        Assert.Contains("'images/none.png' not found", missing.Message);
        Assert.Contains("must stay inside the content folder", outside.Message);
    }

    /// <summary>
    /// The host is resized first because the canvas takes its scale from the screen, and it keeps
    /// that size afterwards. Each call has its own recorder, so an earlier list stays as it was.
    /// </summary>
    private static List<string> Draw(Canvas canvas, int width, int height)
    {
        ((HeadlessHost)canvas.Host).Resize(width, height);
        var renderer = new RecordingRenderer(new Vector2(width, height));
        canvas.Draw(renderer);
        return renderer.Calls;
    }

    // The same calls with every length twice as long, to the rounding of the recorder.
    private static void AssertScaledByTwo(List<string> small, List<string> large)
    {
        // Equal counts let the loop index both lists; the token counts below do the same for each
        // call.
        Assert.Equal(small.Count, large.Count);
        for (var i = 0; i < small.Count; i++)
        {
            var a = Tokens(small[i]);
            var b = Tokens(large[i]);
            Assert.Equal(a.Length, b.Length);
            for (var j = 0; j < a.Length; j++)
            {
                if (Number(a[j]) is { } x && Number(b[j]) is { } y)
                {
                    // The tolerance covers rounding to one decimal on both sides: 2 × 0.05 from
                    // the small value plus 0.05 from the large one.
                    Assert.True(MathF.Abs(y - (2f * x)) <= 0.15f, $"call {i}: '{large[i]}' is not '{small[i]}' doubled");
                }
                else
                {
                    // Whatever is not a number on both sides, such as a call name, a file name or
                    // a colour, must not change with the size.
                    Assert.Equal(a[j], b[j]);
                }
            }
        }
    }

    /// <summary>
    /// "Clip 10,20,25,50" becomes Clip, 10, 20, 25 and 50.
    /// </summary>
    private static string[] Tokens(string call) => call.Split(' ', ',');

    /// <summary>
    /// Drops leading r and s letters so that a prefixed number such as "r12" is read as 12. A word
    /// such as "star.png" still fails to parse and gives null, and the caller then compares the
    /// untouched token.
    /// </summary>
    private static float? Number(string token)
    {
        var digits = token.TrimStart('r', 's');
        return float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
