using Engine.ScreenDebug;
using Platform.Core;
using Platform.Rendering;

namespace Examples;

/// <summary>Shows the debug rows: the game flags in blue at the top of the screen and a hint in green below them.</summary>
public class ScreenShowExample : Behaviour
{
    private static readonly Color s_Blue = Color.FromFloats(0f, 0f, 1f, 1f);
    private static readonly Color s_Green = Color.FromFloats(0f, 1f, 0f, 1f);

    protected override void OnGUI()
    {
        // Each row has two fixed texts, so a frame builds no string.
        GUIDisplay.MakeLabel(GameManager.isPlaying ? "Level playing: True" : "Level playing: False", 0, s_Blue, GUISide.Left);
        GUIDisplay.MakeLabel(GameManager.isFailed ? "Level lost: True" : "Level lost: False", 1, s_Blue, GUISide.Left);
        GUIDisplay.MakeLabel(GameManager.isCompleted ? "Level win: True" : "Level win: False", 2);
        GUIDisplay.MakeLabel("Press On Space", 10, s_Green);
    }
}
