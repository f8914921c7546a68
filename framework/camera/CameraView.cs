using Platform.Cameras;
using Platform.Core;

namespace Engine.Camera;

/// <summary>A virtual camera under a tag, authored in the manager's list; switching the view switches its camera's object on and off.</summary>
public class CameraView
{
    [SerializeField] private string m_Tag = string.Empty;
    [SerializeField] private VirtualCamera? m_VirtualCamera;

    /// <summary>Stores the tag and the camera and switches the camera off.</summary>
    /// <exception cref="NullReferenceException"><paramref name="virtualCamera"/> is null.</exception>
    public CameraView(string tag, VirtualCamera virtualCamera)
    {
        m_Tag = tag;
        m_VirtualCamera = virtualCamera ?? throw new NullReferenceException("The virtualCamera parameter is null!...");
        Off();
    }

    // The content loader builds authored views through this one and fills the fields.
    private CameraView()
    {
    }

    public VirtualCamera? virtualCamera => m_VirtualCamera;

    public string tag => m_Tag;

    /// <summary>True while the virtual camera is set and not destroyed.</summary>
    public bool isEnable => !Life.IsDead(m_VirtualCamera);

    /// <summary>Activates the virtual camera's object and makes it the live camera, also when it was already active.</summary>
    public void On()
    {
        m_VirtualCamera!.GameObject.SetActive(true);
        m_VirtualCamera.MakeLive();
    }

    /// <summary>Deactivates the virtual camera's object.</summary>
    public void Off() => m_VirtualCamera!.GameObject.SetActive(false);

    public void SetFollow(Transform? follow) => m_VirtualCamera!.Follow = follow;

    public void SetLookAt(Transform? lookAt) => m_VirtualCamera!.LookAt = lookAt;
}
