/*
 * Keeps tagged views in a list and tracks one of them as current, so that switching turns the old
 * view's camera object off and the new one's on. Tag overloads first look the view up and then
 * share the path of the overloads that take a view or use the current one. A view whose camera is
 * unset or destroyed stays in the list, so its liveness is checked before its camera is touched.
 */
using Engine.DI;
using Platform.Cameras;
using Platform.Core;

namespace Engine.Camera;

/// <summary>
/// The scene's list of tagged virtual cameras and the switch between them. Registers itself as the single
/// <see cref="IVirtualCamerasManager"/> when injected; the first authored view is then current, with nothing
/// switched on or off until the first <see cref="SwitchTo(CameraView)"/>.
/// </summary>
public class VirtualCamerasManager : Behaviour, IVirtualCamerasManager, IDependency
{
    [SerializeField] private List<CameraView> m_CamerasViews = new();
    [SerializeField] private Platform.Rendering.Camera? _mainCamera;
    /// <summary>
    /// Null before injection with an empty list or after a switch to null; after a switch to a view
    /// with a dead camera it still holds that view.
    /// </summary>
    private CameraView? m_CurrentView;

    public Platform.Rendering.Camera? MainCamera
    {
        get => _mainCamera;
        set => _mainCamera = value;
    }

    public void Inject()
    {
        DIContainer.RegisterAsSingle<IVirtualCamerasManager>(this);
        if (m_CamerasViews.Count > 0)
        {
            m_CurrentView = m_CamerasViews[0];
        }
    }

    public void AddCameraView(CameraView cameraView) => m_CamerasViews.Add(cameraView);

    public void AddCameraView(CameraView[] cameraViews)
    {
        ArgumentNullException.ThrowIfNull(cameraViews);
        m_CamerasViews.AddRange(cameraViews);
    }

    public void AddCameraViewAndSwitch(CameraView cameraView)
    {
        AddCameraView(cameraView);
        // The result is dropped: if the switch fails, the view stays listed and current.
        SwitchTo(cameraView);
    }

    public CameraView? FindCameraView(string tag)
    {
        foreach (var view in m_CamerasViews)
        {
            // Case-sensitive under the current culture; with duplicate tags the earliest added
            // wins.
            if (string.Equals(view.tag, tag, StringComparison.CurrentCulture))
            {
                return view;
            }
        }

        return null;
    }

    public CameraView? GetCurrentCameraView() => m_CurrentView;

    public VirtualCamera? GetVirtualCamera() => m_CurrentView is { isEnable: true } view ? view.virtualCamera : null;

    public bool SwitchTo(CameraView? cameraView)
    {
        // Off must come before On: switching to the view already current turns it off and on
        // again, so it ends active.
        if (m_CurrentView is { isEnable: true })
        {
            m_CurrentView.Off();
        }

        // Also when the view is missing: a failed switch leaves no view active.
        m_CurrentView = cameraView;
        if (cameraView is not { isEnable: true })
        {
            return false;
        }

        cameraView.On();
        return true;
    }

    /// <summary>
    /// An unknown tag becomes null, which turns the current view off and returns false.
    /// </summary>
    public bool SwitchTo(string tag) => SwitchTo(FindCameraView(tag));

    public bool SetFollow(Transform? follow) => SetFollow(m_CurrentView, follow);

    public bool SetLookAt(Transform? lookAt) => SetLookAt(m_CurrentView, lookAt);

    public bool SetFollow(Transform? follow, string tag) => SetFollow(FindCameraView(tag), follow);

    public bool SetLookAt(Transform? lookAt, string tag) => SetLookAt(FindCameraView(tag), lookAt);

    /// <summary>
    /// Targets can be set on a view that is switched off; this does not activate it.
    /// </summary>
    private static bool SetFollow(CameraView? view, Transform? follow)
    {
        if (view is not { isEnable: true })
        {
            return false;
        }

        view.SetFollow(follow);
        return true;
    }

    private static bool SetLookAt(CameraView? view, Transform? lookAt)
    {
        if (view is not { isEnable: true })
        {
            return false;
        }

        view.SetLookAt(lookAt);
        return true;
    }
}
