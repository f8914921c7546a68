/*
 * Checks that a Text can be filled from a character buffer as well as from a string, and that the
 * buffer way costs no memory per frame. SetContent writes characters, Content reads them back as a
 * string, and Characters gives them without one. What the canvas shows is read by Drawn from a
 * recorded text call; the allocation test draws to a NullRenderer instead.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class TextTests
{
    [Fact]
    public void Characters_set_from_a_buffer_are_drawn_read_back_as_content_and_give_way_to_a_string()
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Element<Text>("Coins", canvas, new Vector2(100, 100), new Vector2(200, 100));
        text.Content = "0";

        text.SetContent("2147483647");
        text.SetContent("1.5K"); // shorter than the buffer holds: nothing of the longer one shows
        Assert.Equal("1.5K", text.Content);
        Assert.Equal("1.5K", Drawn(canvas));

        // The string is made once per change, not once per read nor per unchanged write.
        var read = text.Content;
        text.SetContent("1.5K");
        Assert.Same(read, text.Content);

        // Longer than anything written before, so the buffer has to grow without losing
        // characters.
        text.SetContent("1000000.0K and more than the buffer held");
        Assert.Equal("1000000.0K and more than the buffer held", text.Characters.ToString());

        text.Content = "Coins";
        Assert.Equal("Coins", Drawn(canvas));
        text.SetContent(string.Empty);
        Assert.Equal(string.Empty, text.Content);
        // An empty text makes no text call, hence null and not an empty string.
        Assert.Null(Drawn(canvas));
    }

    [Fact]
    public void Rewriting_and_drawing_a_text_from_a_buffer_every_frame_allocates_nothing()
    {
        using var host = Hosts.Headless();
        var canvas = UiBuilder.Canvas();
        var text = UiBuilder.Element<Text>("Coins", canvas, new Vector2(100, 100), new Vector2(200, 100));
        var renderer = new NullRenderer(new Vector2(1080, 1920));
        // Eleven characters hold any int, the longest being -2147483648.
        var digits = new char[11];
        void Frames(int from, int count)
        {
            for (var i = from; i < from + count; i++)
            {
                i.TryFormat(digits, out var written);
                text.SetContent(digits.AsSpan(0, written));
                canvas.Draw(renderer);
            }
        }

        // Runs from 999990 to 1000009, so one-time costs fall before the measurement.
        Frames(999_990, 20); // the buffer grows to seven digits here
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Every number here has seven digits, so the buffer need not grow again; the last is
        // 1000010 + 500 - 1 = 1000509.
        Frames(1_000_010, 500);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1000509", text.Content);
    }

    // The text of the one text call, or null when nothing was written.
    private static string? Drawn(Canvas canvas)
    {
        // SingleOrDefault throws if there are two text calls, so the canvas may hold only one
        // visible text. The content is what stands between the first two apostrophes and must
        // contain none itself.
        var renderer = new RecordingRenderer(new Vector2(1080, 1920));
        canvas.Draw(renderer);
        var call = renderer.Calls.SingleOrDefault(c => c.StartsWith("Text '", StringComparison.Ordinal));
        return call?.Split('\'')[1];
    }
}
