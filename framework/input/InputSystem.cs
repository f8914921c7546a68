using Platform.Core;
using Platform.UI;

namespace Engine.InputSystem;

/// <summary>
/// The scene's input: when created it sets up the input gate and the gesture recogniser with its settings,
/// and every frame it runs the recogniser.
/// </summary>
public class InputSystem : Behaviour
{
    /// <summary>The main canvas's hit tester, the default for the over-interface checks; required.</summary>
    [SerializeField] private UiHitTester? _mainGraphicRaycaster = null;

    /// <summary>Whether the input gate starts open.</summary>
    [SerializeField] private bool _initEnableInput = false;

    [SerializeField] private bool _passThroughUI = true;

    /// <summary>The drag threshold in screen pixels.</summary>
    [SerializeField] private float _smoothDrag = 0f;

    /// <exception cref="NullReferenceException">No main hit tester is set.</exception>
    protected override void Awake()
    {
        if (Life.IsDead(_mainGraphicRaycaster))
        {
            throw new NullReferenceException("Graphic Raycaster has null reference.");
        }

        ControllerInputs.Initialize(_mainGraphicRaycaster, _initEnableInput);
        InputEvents.Initialize(_mainGraphicRaycaster, _passThroughUI, _smoothDrag);
    }

    protected override void Update() => InputEvents.Update();
}
