using Physic;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Runtime;
using Platform.UI;

namespace Engine.InputSystem;

/// <summary>
/// The polling queries of the primary pointer and the check whether it is over the user interface. Every
/// query needs the input gate open and no modal window blocking the pointer. A query that takes a hit tester falls back to <see cref="s_GraphicRaycaster"/>
/// when given none (or a destroyed one), and fails with an argument-null error when that is missing too,
/// before any other test.
/// </summary>
public static partial class ControllerInputs
{
    /// <summary>The main canvas's hit tester: the default for the over-interface check.</summary>
    public static UiHitTester? s_GraphicRaycaster;

    static ControllerInputs()
    {
        ProcessState.Register(() => s_GraphicRaycaster = null);
    }

    /// <summary>Sets the default hit tester and the gate; the input system calls it when created.</summary>
    internal static void Initialize(UiHitTester? defaultGraphicRaycaster, bool enableInputs)
    {
        s_GraphicRaycaster = defaultGraphicRaycaster;
        s_EnableInputs = enableInputs;
        RaycastHits.Prepare();
    }

    /// <summary>With the gate open: <see cref="MouseStatue.Down"/>, else <see cref="MouseStatue.Up"/>, else <see cref="MouseStatue.Idle"/> while held; otherwise <see cref="MouseStatue.Non"/>.</summary>
    public static MouseStatue GetMouseState()
    {
        if (!s_EnableInputs)
        {
            return MouseStatue.Non;
        }

        var input = Input;
        if (input.IsPointerBlocked)
        {
            return MouseStatue.Non;
        }

        return input.PointerDown ? MouseStatue.Down
            : input.PointerUp ? MouseStatue.Up
            : input.PointerHeld ? MouseStatue.Idle
            : MouseStatue.Non;
    }

    /// <summary>The gate is open and the pointer is pressed, held or released this frame.</summary>
    public static bool OnMouse()
    {
        var input = Input;
        return s_EnableInputs && !input.IsPointerBlocked && (input.PointerDown || input.PointerHeld || input.PointerUp);
    }

    /// <summary>The gate is open and the pointer is in <paramref name="mouseType"/> this frame; false for <see cref="MouseStatue.Non"/>.</summary>
    public static bool OnMouse(MouseStatue mouseType)
    {
        if (!s_EnableInputs)
        {
            return false;
        }

        var input = Input;
        if (input.IsPointerBlocked)
        {
            return false;
        }

        return mouseType switch
        {
            MouseStatue.Idle => input.PointerHeld,
            MouseStatue.Down => input.PointerDown,
            MouseStatue.Up => input.PointerUp,
            _ => false,
        };
    }

    /// <summary>As <see cref="OnMouse()"/>; unless <paramref name="passThroughUI"/>, also the pointer is not over the user interface.</summary>
    public static bool OnMouse(bool passThroughUI, UiHitTester? graphicRaycaster)
    {
        var tester = Resolve(graphicRaycaster);
        if (!OnMouse())
        {
            return false;
        }

        return passThroughUI || !IsOver(tester);
    }

    /// <summary>As <see cref="OnMouse(MouseStatue)"/>; a press (<see cref="MouseStatue.Down"/>) also needs <paramref name="passThroughUI"/> or the pointer off the user interface.</summary>
    public static bool OnMouse(MouseStatue mouseType, bool passThroughUI, UiHitTester? graphicRaycaster)
    {
        var tester = Resolve(graphicRaycaster);
        if (!OnMouse(mouseType))
        {
            return false;
        }

        return mouseType != MouseStatue.Down || passThroughUI || !IsOver(tester);
    }

    /// <summary>At least one user-interface element lies under the pointer.</summary>
    public static bool IsRaycastedUI(UiHitTester? graphicRaycaster) => IsOver(Resolve(graphicRaycaster));

    private static bool IsOver(UiHitTester tester) => RaycastHits.GetRaycastResults(tester).Count > 0;

    private static UiHitTester Resolve(UiHitTester? graphicRaycaster)
    {
        var tester = Life.IsDead(graphicRaycaster) ? s_GraphicRaycaster : graphicRaycaster;
        if (Life.IsDead(tester))
        {
            throw new ArgumentNullException(nameof(graphicRaycaster));
        }

        return tester!;
    }

    // The input queries are static: they read the running host's input.
    private static InputState Input => GameHost.Current.Input;
}
