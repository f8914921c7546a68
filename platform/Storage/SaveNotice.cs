using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.Storage;

/// <summary>
/// The notice a player sees while saves fail: one short line at the top of the screen, drawn over the UI
/// in the UI pass and never taking input. It shows as soon as a write fails and goes away when the
/// failing files are written again.
/// </summary>
public sealed class SaveNotice : IHostSystem, IDrawingSystem
{
    private static readonly Color s_Background = new(150, 28, 28, 225);

    private readonly KeyValueStore _store;
    private string? _problem;
    private string? _text;

    /// <summary>A notice over <paramref name="store"/>'s write problems; the host makes one.</summary>
    public SaveNotice(KeyValueStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>The line shown now, or null while saves succeed.</summary>
    public string? Text
    {
        get
        {
            var problem = _store.WriteProblem;
            if (!ReferenceEquals(problem, _problem))
            {
                // The problems are a few fixed texts, so the line is built once per change, not per frame.
                _problem = problem;
                _text = problem is null ? null : $"Progress is not being saved: {problem}.";
            }

            return _text;
        }
    }

    /// <summary>Draws the notice centred at the top of the game screen, shrunk to fit a narrow one.</summary>
    public void DrawUi(IRenderer renderer)
    {
        var text = Text;
        if (text is null)
        {
            return;
        }

        var screen = renderer.ScreenSize;
        var fontSize = MathF.Max(12f, screen.Y / 42f);
        var padding = fontSize * 0.5f;
        var room = screen.X - (4f * padding);
        var width = renderer.MeasureText(text, fontSize).X;
        if (width > room && width > 0f)
        {
            fontSize *= room / width;
            width = room;
        }

        var size = new Vector2(width + (2f * padding), fontSize + (2f * padding * 0.6f));
        var position = new Vector2((screen.X - size.X) * 0.5f, padding);
        renderer.DrawRoundedRectangle(position, size, 0.4f, s_Background);
        renderer.DrawText(text, position + new Vector2(padding, padding * 0.6f), fontSize, Color.White);
    }
}
