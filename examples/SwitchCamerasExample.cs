using Engine;
using Platform.Core;

namespace Examples;

/// <summary>Subscribes its <see cref="LevelsLogic"/> to the level moments; it stays subscribed until the component is destroyed.</summary>
public class SwitchCamerasExample : Behaviour
{
    [SerializeField] private LevelsLogic _controllerViewCamera = new();

    protected override void OnEnable()
    {
        GameStatue<ILevelStarted>.Subscribe(_controllerViewCamera);
        GameStatue<ILevelFailed>.Subscribe(_controllerViewCamera);
    }

    protected override void OnDestroy()
    {
        GameStatue<ILevelStarted>.Unsubscribe(_controllerViewCamera);
        GameStatue<ILevelFailed>.Unsubscribe(_controllerViewCamera);
    }
}
