using Engine.InputSystem;

namespace Framework.Tests.Input;

/// <summary>Subscribes to the four gestures and writes each one as "Name init last", positions as "x,y".</summary>
public sealed class GestureLog : IClick, IBeginDrag, IDrag, IEndDrag
{
    public List<string> Lines { get; } = new();

    public static GestureLog Subscribe()
    {
        var log = new GestureLog();
        InputEvents.Click.Subscribe(log);
        InputEvents.BeginDrag.Subscribe(log);
        InputEvents.Drag.Subscribe(log);
        InputEvents.EndDrag.Subscribe(log);
        return log;
    }

    /// <summary>The lines written since the last call.</summary>
    public string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }

    public void OnClick(InputInfo data) => Write("Click", data);

    public void OnBeginDrag(InputInfo data) => Write("BeginDrag", data);

    public void OnDrag(InputInfo data) => Write("Drag", data);

    public void OnEndDrag(InputInfo data) => Write("EndDrag", data);

    private void Write(string name, InputInfo data) =>
        Lines.Add($"{name} {data.initPoint.X:0},{data.initPoint.Y:0} {data.lastPosition.X:0},{data.lastPosition.Y:0}");
}
