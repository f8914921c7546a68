using Platform.Core;

namespace Main;

/// <summary>Names the main scene for the tooling; the game itself uses <see cref="GameScenes.s_MainScene"/>.</summary>
public class GameSettings : DataAsset
{
    [SerializeField]
    private string _mainSceneName = "Main";

    public string mainSceneName => _mainSceneName;
}
