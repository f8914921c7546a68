namespace Platform.Gui;

/// <summary>What a GUI control shows: a text.</summary>
public sealed class GuiContent
{
    private string _text;

    /// <summary>Content showing <paramref name="text"/>, or nothing.</summary>
    public GuiContent(string? text = null)
    {
        _text = text ?? string.Empty;
    }

    /// <summary>The text shown; never null.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }
}
