using Platform.Core;
using Platform.Input;

namespace Platform.Gui;

/// <summary>
/// Marks its object as a modal window of the immediate-mode GUI: while the behaviour is enabled on an active
/// object, the pointer reaches only the GUI (the UI and the game's pointer handlers see no input under it).
/// </summary>
public sealed class ModalWindow : Behaviour
{
    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<InputState>().BlockPointer(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<InputState>().UnblockPointer(this);
}
