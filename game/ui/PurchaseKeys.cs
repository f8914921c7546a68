using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The keys of the purchase buttons: 1 to 4 press Ball, Merge, Income and Speed, as a click does, while the button can
/// be pressed (shown, interactable, no window holding the pointer). Each button shows its key.
/// </summary>
public sealed class PurchaseKeys : Behaviour
{
    [SerializeField] private Button[] _buttons = [];

    /// <summary>The key of each button, in the order of the buttons.</summary>
    public Key[] Keys = [Key.D1, Key.D2, Key.D3, Key.D4];

    /// <summary>The buttons, in the order of <see cref="Keys"/>.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    protected override void Start()
    {
        if (_buttons.Length > Keys.Length)
        {
            throw new InvalidOperationException($"PurchaseKeys on '{GameObject.Name}': {_buttons.Length} buttons and {Keys.Length} keys; expected a key for every button.");
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i] is null)
            {
                throw new InvalidOperationException($"PurchaseKeys on '{GameObject.Name}': _buttons[{i}] is not set; expected a purchase button.");
            }
        }
    }

    protected override void Update()
    {
        var input = this.Host.Input;
        if (input.IsPointerBlocked || this.Host.Time.TimeScale == 0f)
        {
            return;
        }

        for (var i = 0; i < _buttons.Length; i++)
        {
            var button = _buttons[i];
            if (input.GetKeyDown(Keys[i]) && button.Interactable && button.IsActiveAndEnabled)
            {
                button.OnClick.Invoke();
            }
        }
    }
}
