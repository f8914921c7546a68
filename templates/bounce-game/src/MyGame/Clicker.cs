using Engine.Data;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;

namespace MyGame;

/// <summary>Counts the player's clicks (or Space presses) and keeps the count in the save, shown on a label.</summary>
public sealed class Clicker : Behaviour
{
    /// <summary>The label that shows the count.</summary>
    public TextRenderer? Label;

    // Saved in clicks.json in the data folder at the end of the frame that changed it.
    private readonly FieldKey<int> _clicks = new("clicks", "clicks", 0, autoSave: true);

    /// <summary>The clicks counted so far, this run and the runs before it.</summary>
    public int Clicks => _clicks.value;

    protected override void Start() => Show();

    protected override void Update()
    {
        var input = this.Host.Input;
        if (input.PointerDown || input.GetKeyDown(Key.Space))
        {
            _clicks.value++;
            Show();
        }
    }

    private void Show()
    {
        if (Label is not null)
        {
            Label.Text = $"Clicks: {_clicks.value}";
        }
    }
}
