using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// The host's UI: the enabled canvases, the pointer's presses and clicks on buttons (after the update hooks;
/// none while a modal window blocks the pointer) and the UI pass that draws the canvases in sorting order.
/// </summary>
public sealed class UiSystem : IHostSystem, IDrawingSystem
{
    private readonly InputState _input;
    private readonly List<Canvas> _canvases = new();
    // Room for every element under a point from the start: the first press of a run grows nothing.
    private readonly List<UiHit> _hits = new(32);
    private Button? _pressed;

    internal UiSystem(InputState input)
    {
        _input = input;
    }

    /// <summary>The enabled canvases, in drawing order once a frame was drawn.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Clears <paramref name="results"/> and fills it with the elements of every canvas under <paramref name="screenPoint"/>, nearest first.</summary>
    public void Raycast(Vector2 screenPoint, List<UiHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            _canvases[i].AppendHits(screenPoint, results);
        }
    }

    void IHostSystem.AfterUpdate()
    {
        if (_input.IsPointerBlocked)
        {
            // A modal window covers the canvases: a press already on a button ends without a click.
            if (_pressed is { } held)
            {
                _pressed = null;
                held.Release(clicked: false);
            }

            return;
        }

        if (_input.PointerDown)
        {
            var button = ButtonUnder(_input.PointerPosition);
            if (button is { Interactable: true })
            {
                _pressed = button;
                button.Press();
            }
        }
        else if (_input.PointerUp && _pressed is not null)
        {
            var button = _pressed;
            _pressed = null;
            button.Release(clicked: ButtonUnder(_input.PointerPosition) == button);
        }
    }

    void IDrawingSystem.DrawUi(IRenderer renderer)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Draw(renderer);
        }
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Forgets a press on a button that was disabled before the pointer came up.</summary>
    internal void ReleaseButton(Button button)
    {
        if (_pressed == button)
        {
            _pressed = null;
        }
    }

    private Button? ButtonUnder(Vector2 screenPoint)
    {
        Raycast(screenPoint, _hits);
        if (_hits.Count == 0)
        {
            return null;
        }

        var button = _hits[0].Graphic.GetComponentInParent<Button>();
        _hits.Clear();
        return button is { IsActiveAndEnabled: true } ? button : null;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and linear when the order has not changed.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > item.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }
}
