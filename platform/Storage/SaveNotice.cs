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
        if (Text is { } text)
        {
            NoticeBanner.Draw(renderer, text, s_Background);
        }
    }
}
