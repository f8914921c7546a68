using Platform.Cameras;
using Platform.Core;

namespace Engine.Camera;

/// <summary>The tagged virtual cameras of the scene and the switch between them: exactly one view is on after a successful switch.</summary>
public interface IVirtualCamerasManager
{
    /// <summary>The real camera the views drive.</summary>
    Platform.Rendering.Camera? MainCamera { get; set; }

    /// <summary>Appends a view to the list.</summary>
    void AddCameraView(CameraView cameraView);

    /// <summary>Appends the views to the list, in order.</summary>
    void AddCameraView(CameraView[] cameraViews);

    /// <summary>Appends a view and switches to it.</summary>
    void AddCameraViewAndSwitch(CameraView cameraView);

    /// <summary>The first view in list order with the tag, or null.</summary>
    CameraView? FindCameraView(string tag);

    /// <summary>The active view, or null.</summary>
    CameraView? GetCurrentCameraView();

    /// <summary>The active view's camera, or null when there is no active view or its camera is gone.</summary>
    VirtualCamera? GetVirtualCamera();

    /// <summary>Switches the current view off and <paramref name="cameraView"/> on; false, with nothing on, when it is null or its camera is gone.</summary>
    bool SwitchTo(CameraView? cameraView);

    /// <summary>As <see cref="SwitchTo(CameraView)"/> with the view found by <paramref name="tag"/>.</summary>
    bool SwitchTo(string tag);

    /// <summary>Sets the current view's follow target; false, changing nothing, when there is no live current view.</summary>
    bool SetFollow(Transform? follow);

    /// <summary>Sets the current view's look-at target; false, changing nothing, when there is no live current view.</summary>
    bool SetLookAt(Transform? lookAt);

    /// <summary>Sets the follow target of the view found by <paramref name="tag"/>; false when it is missing or its camera is gone.</summary>
    bool SetFollow(Transform? follow, string tag);

    /// <summary>Sets the look-at target of the view found by <paramref name="tag"/>; false when it is missing or its camera is gone.</summary>
    bool SetLookAt(Transform? lookAt, string tag);
}
