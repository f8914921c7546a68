using System.Numerics;
using Engine.Events;
using Platform.Runtime;
using Platform.UI;

namespace Engine.InputSystem;

/// <summary>
/// Turns the primary pointer into four gestures: click, begin drag, drag and end drag. A press starts a
/// gesture; once the pointer has moved more than <see cref="s_SmoothDrag"/> pixels from the last step it is a
/// drag, every further such move a drag step, and its release ends the drag. A press released before that is
/// a click, unless the pointer is over the user interface. Closing the input gate freezes a gesture: it never
/// ends or clicks, and the next accepted press starts afresh.
/// </summary>
public static class InputEvents
{
    private static readonly Action<IClick, InputInfo> s_RaiseClick = (listener, data) => listener.OnClick(data);
    private static readonly Action<IBeginDrag, InputInfo> s_RaiseBeginDrag = (listener, data) => listener.OnBeginDrag(data);
    private static readonly Action<IDrag, InputInfo> s_RaiseDrag = (listener, data) => listener.OnDrag(data);
    private static readonly Action<IEndDrag, InputInfo> s_RaiseEndDrag = (listener, data) => listener.OnEndDrag(data);

    private static readonly InterfaceEvent<IClick> s_ClickRaiser = new();
    private static readonly Event<IClick> s_Click = new(s_ClickRaiser);
    private static readonly InterfaceEvent<IBeginDrag> s_BeginDragRaiser = new();
    private static readonly Event<IBeginDrag> s_BeginDrag = new(s_BeginDragRaiser);
    private static readonly InterfaceEvent<IDrag> s_DragRaiser = new();
    private static readonly Event<IDrag> s_Drag = new(s_DragRaiser);
    private static readonly InterfaceEvent<IEndDrag> s_EndDragRaiser = new();
    private static readonly Event<IEndDrag> s_EndDrag = new(s_EndDragRaiser);

    /// <summary>A press over the user interface still starts a gesture.</summary>
    internal static bool s_PassThroughUI = true;

    /// <summary>The drag threshold and the least drag step, in screen pixels.</summary>
    internal static float s_SmoothDrag;

    /// <summary>The hit tester of the click's over-interface check.</summary>
    internal static UiHitTester? s_GraphicRaycaster;

    /// <summary>The current gesture's data.</summary>
    internal static InputInfo s_DragingData;

    /// <summary>A press was accepted and not released yet.</summary>
    internal static bool s_IsClickedDown;

    internal static bool s_IsInited;

    static InputEvents()
    {
        ProcessState.Register(Reset);
    }

    public static Event<IClick> Click => s_Click;

    public static Event<IBeginDrag> BeginDrag => s_BeginDrag;

    public static Event<IDrag> Drag => s_Drag;

    public static Event<IEndDrag> EndDrag => s_EndDrag;

    /// <summary>A click was raised this frame.</summary>
    public static bool isClicked { get; private set; }

    /// <summary>A drag is in progress.</summary>
    public static bool isDragging { get; private set; }

    /// <summary>Drops dead listeners, takes the settings and returns to idle; the input system calls it when created.</summary>
    internal static void Initialize(UiHitTester? graphicRaycaster, bool passThroughUI, float smoothDrag)
    {
        s_ClickRaiser.CleanNulls();
        s_BeginDragRaiser.CleanNulls();
        s_DragRaiser.CleanNulls();
        s_EndDragRaiser.CleanNulls();
        s_GraphicRaycaster = graphicRaycaster;
        s_PassThroughUI = passThroughUI;
        s_SmoothDrag = smoothDrag;
        s_IsClickedDown = false;
        isClicked = false;
        isDragging = false;
        s_DragingData = default;
        s_IsInited = true;
    }

    /// <summary>Runs the recogniser for this frame; the input system calls it every frame.</summary>
    internal static void Update()
    {
        if (s_IsInited && ControllerInputs.s_EnableInputs)
        {
            isClicked = false;
            if (ControllerInputs.OnMouse(MouseStatue.Down, s_PassThroughUI, null))
            {
                s_IsClickedDown = true;
                Press();
                return;
            }

            if (s_IsClickedDown && ControllerInputs.OnMouse(MouseStatue.Up))
            {
                s_IsClickedDown = false;
                Release();
                return;
            }

            if (s_IsClickedDown && ControllerInputs.OnMouse(MouseStatue.Idle))
            {
                Hold();
            }

            return;
        }

        // A closed gate hides the release too, so a gesture caught by it never ends.
        if (s_IsClickedDown && ControllerInputs.OnMouse(MouseStatue.Up))
        {
            s_IsClickedDown = false;
            Release();
        }
    }

    private static void Press()
    {
        var position = s_DragingData.currentPosition;
        s_DragingData.initPoint = position;
        s_DragingData.lastPosition = position;
        isDragging = false;
    }

    private static void Hold()
    {
        var position = s_DragingData.currentPosition;
        if (Vector3.Distance(s_DragingData.lastPosition, position) <= s_SmoothDrag)
        {
            // The last position stays, so small moves add up until they pass the threshold.
            return;
        }

        if (!isDragging)
        {
            s_BeginDragRaiser.Invoke(s_RaiseBeginDrag, s_DragingData);
            isDragging = true;
        }

        s_DragRaiser.Invoke(s_RaiseDrag, s_DragingData);
        s_DragingData.lastPosition = position;
    }

    private static void Release()
    {
        if (isDragging)
        {
            s_EndDragRaiser.Invoke(s_RaiseEndDrag, s_DragingData);
        }
        else if (!ControllerInputs.IsRaycastedUI(s_GraphicRaycaster))
        {
            isClicked = true;
            s_ClickRaiser.Invoke(s_RaiseClick, s_DragingData);
        }

        isDragging = false;
    }

    private static void Reset()
    {
        s_ClickRaiser.UnsubscribeAll();
        s_BeginDragRaiser.UnsubscribeAll();
        s_DragRaiser.UnsubscribeAll();
        s_EndDragRaiser.UnsubscribeAll();
        s_PassThroughUI = true;
        s_SmoothDrag = 0f;
        s_GraphicRaycaster = null;
        s_DragingData = default;
        s_IsClickedDown = false;
        s_IsInited = false;
        isClicked = false;
        isDragging = false;
    }
}
