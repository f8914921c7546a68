using Platform.Core;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A one-line text entry. A press on the field (on its graphic or a child's) focuses it, a press elsewhere
/// or Enter ends the focus; while focused, the characters typed each frame are appended and Backspace
/// removes the last one. The entered text is shown through <see cref="TextComponent"/>, with a caret while focused.
/// </summary>
public sealed class InputField : Behaviour
{
    private const char Caret = '|';

    private readonly List<UiHit> _hits = new();

    [SerializeField] private string _text = string.Empty;

    /// <summary>The text graphic that shows the entry; the field draws nothing without it.</summary>
    public Text? TextComponent;

    /// <summary>The most characters the field accepts; 0 means no limit.</summary>
    [Min(0)]
    public int CharacterLimit;

    /// <summary>The entered text; setting it replaces the entry and updates the display.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (CharacterLimit > 0 && _text.Length > CharacterLimit)
            {
                _text = _text[..CharacterLimit];
            }

            Refresh();
        }
    }

    /// <summary>Whether typed characters go to this field.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Shows the authored text before the first frame.</summary>
    protected override void Start() => Refresh();

    /// <summary>A disabled field loses the focus.</summary>
    protected override void OnDisable()
    {
        IsFocused = false;
        Refresh();
    }

    /// <summary>Takes or drops the focus on a press, then applies the keys and characters of the frame.</summary>
    protected override void Update()
    {
        var input = Services.Get<InputState>();
        if (input.PointerDown)
        {
            SetFocus(IsUnder(input));
        }

        if (!IsFocused)
        {
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            SetFocus(false);
            return;
        }

        var typed = input.TypedCharacters;
        var erase = input.GetKeyDown(Key.Backspace) && _text.Length > 0;
        if (typed.IsEmpty && !erase)
        {
            return;
        }

        // A string is built only on a frame that changes the entry.
        var kept = erase ? _text.AsSpan(0, _text.Length - 1) : _text.AsSpan();
        var entry = string.Concat(kept, typed);
        if (entry.Any(char.IsControl))
        {
            // Control characters (a tab, a stray newline) have no place in a one-line entry.
            entry = new string(entry.Where(c => !char.IsControl(c)).ToArray());
        }

        text = entry;
    }

    private void SetFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        Refresh();
    }

    private bool IsUnder(InputState input)
    {
        Services.Get<UiSystem>().Raycast(input.PointerPosition, _hits);
        var under = _hits.Count > 0 && _hits[0].Graphic.GetComponentInParent<InputField>() == this;
        _hits.Clear();
        return under;
    }

    private void Refresh()
    {
        if (Life.IsDead(TextComponent))
        {
            return;
        }

        TextComponent!.Content = IsFocused ? _text + Caret : _text;
    }
}
