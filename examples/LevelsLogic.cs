using Engine;
using Engine.Camera;
using Engine.DI;
using Platform.Core;

namespace Examples;

/// <summary>
/// A plain listener of the level moments that moves the camera: the start view when a level starts, the
/// lose view when it fails. It lives inside <see cref="SwitchCamerasExample"/>, which subscribes it.
/// </summary>
[Serializable]
public class LevelsLogic : ILevelFailed, ILevelStarted
{
    /// <summary>The camera views, looked up in the container at each moment.</summary>
    public IVirtualCamerasManager? virtualCamerasManager;

    [SerializeField] private string _startViewTag = "OnStart";
    [SerializeField] private CameraView? _loseView = null;

    public void LevelStarted()
    {
        virtualCamerasManager = DIContainer.AsSingle<IVirtualCamerasManager>();
        virtualCamerasManager!.SwitchTo(_startViewTag);
    }

    public void LevelFailed()
    {
        virtualCamerasManager = DIContainer.AsSingle<IVirtualCamerasManager>();
        virtualCamerasManager!.AddCameraViewAndSwitch(_loseView!);
    }
}
