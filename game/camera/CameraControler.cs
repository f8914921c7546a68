using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.DI;
using Engine.Exceptions;
using Engine.InputSystem;
using Main.Level;
using Physic;
using Platform.Cameras;
using Platform.Core;
using Platform.Hosting;

/// <summary>
/// Moves the battle view with the player's fingers: one finger pans, two fingers pinch to zoom along the line
/// from the world origin, within the view's distance range. On a desktop the mouse drag is the one finger and
/// each wheel step a pinch of <see cref="_wheelPinchPixels"/> pixels. Every level start returns it to the battle
/// view and switches to that view.
/// </summary>
public class CameraControler : Behaviour, ILevelStarted, IDrag
{
    /// <summary>Below this length the camera counts as sitting on the origin, where there is no zoom line.</summary>
    private const float OriginEpsilon = 0.00001f;

    private IVirtualCamerasManager? _camerasManager;
    private ILevelsData? _levelsData;

    /// <summary>The battle view's tag in the manager and its distance range; authored.</summary>
    public CameraInfo BattleCameraView;

    /// <summary>Zoom gain: distance units per pinch pixel, times the screen height.</summary>
    [SerializeField] private float _ZoomSpeed = 500f;

    /// <summary>Pan gain: distance units per drag pixel, per second of frame time.</summary>
    [SerializeField] private float _rotateSpeed = 20f;

    /// <summary>The pinch, in screen pixels of finger travel, that one mouse-wheel step stands for.</summary>
    [SerializeField] private float _wheelPinchPixels = 12f;

    /// <summary>The view being zoomed; a copy of <see cref="BattleCameraView"/>.</summary>
    public CameraInfo CurrentCameraView;

    /// <summary>Whether pinches (and wheel steps) zoom.</summary>
    public bool EnableZoom { get; set; } = true;

    /// <summary>While true, drags and wheel steps are ignored.</summary>
    public bool Busy { get; set; }

    /// <summary>Panning is allowed: past the first player level, or while a level runs.</summary>
    /// <exception cref="NullReferenceException">No <see cref="ILevelsData"/> was in the container when enabled.</exception>
    public bool EnableRotate
    {
        get
        {
            var levels = _levelsData ?? throw new NullReferenceException("CameraControler needs an ILevelsData in the container to gate panning!...");
            return levels.playerLevel > 1 || GameManager.isStarted;
        }
    }

    /// <summary>Returns to the battle view and switches the manager to it.</summary>
    public void LevelStarted()
    {
        CurrentCameraView = BattleCameraView;
        EnableZoom = true;
        Manager.SwitchTo(CurrentCameraView.Name);
    }

    /// <summary>A drag step: runs the touch controller unless busy or the gesture is on the user interface.</summary>
    public void OnDrag(InputInfo data)
    {
        if (Busy || IsOnInterface(data))
        {
            return;
        }

        TouchController(data);
    }

    /// <summary>Moves the view's camera opposite to the finger, so the field follows it; z is unchanged.</summary>
    public void MoveCamera(CameraInfo view, Vector2 delta)
    {
        var camera = view.CameraView!.Transform;
        camera.Position -= new Vector3(delta.X, delta.Y, 0f) * _rotateSpeed * this.Host.Time.DeltaTime;
    }

    /// <summary>
    /// Moves the current view's camera along the line from the origin by the pinch <paramref name="deltaMagnitudediff"/>
    /// (pixels; fingers closing is positive and zooms out), holding its distance within the view's range.
    /// </summary>
    public void ZoomCamera(float deltaMagnitudediff)
    {
        var camera = CurrentCameraView.CameraView!.Transform;
        var position = camera.Position;
        var length = position.Length();
        var line = length <= OriginEpsilon ? Vector3.Zero : position / length;
        var step = _ZoomSpeed * deltaMagnitudediff / this.Host.Screen.Height;

        // Along the line, not |p + u·step|: a step longer than the distance would otherwise pass through the
        // origin and come out on the far side, zooming out on a strong zoom in.
        var distance = Math.Clamp(length + step, CurrentCameraView.MinDistance, CurrentCameraView.MaxDistance);
        camera.Position = line * distance;
    }

    /// <summary>
    /// The mouse variant of the touch controller: a held drag that began in the lower half of the screen pans, one
    /// that began in the upper half zooms by its vertical movement.
    /// </summary>
    public void EditorController(InputInfo data)
    {
        var half = this.Host.Screen.Height / 2;
        if (EnableRotate && this.Host.Input.PointerHeld && data.initPoint.Y < half)
        {
            var delta = data.lastDaltaDrag;
            MoveCamera(BattleCameraView, new Vector2(delta.X, delta.Y));
        }

        if (EnableZoom && data.initPoint.Y > half)
        {
            ZoomCamera(data.currentPosition.Y - data.lastPosition.Y);
        }
    }

    /// <summary>Turns the view's camera about the vertical axis through its look-at target (the origin without one), in the direction of <paramref name="delta"/>.X.</summary>
    public void RotateCamera(CameraInfo view, Vector2 delta)
    {
        var camera = view.CameraView!;
        var pivot = Life.IsDead(camera.LookAt) ? Vector3.Zero : camera.LookAt!.Position;
        var degrees = MathF.Sign(delta.X) * _rotateSpeed * this.Host.Time.DeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var transform = camera.Transform;
        transform.Position = pivot + Vector3.Transform(transform.Position - pivot, turn);
        transform.Rotation = Quaternion.Normalize(turn * transform.Rotation);
    }

    /// <exception cref="ObjectNotFoundException">No view of the manager has the battle view's tag.</exception>
    /// <exception cref="ArgumentException">The battle view's distance range is empty.</exception>
    protected override void OnEnable()
    {
        if (BattleCameraView.MinDistance > BattleCameraView.MaxDistance)
        {
            throw new ArgumentException($"BattleCameraView: MinDistance ({BattleCameraView.MinDistance}) must not exceed MaxDistance ({BattleCameraView.MaxDistance}).");
        }

        _camerasManager = DIContainer.AsSingle<IVirtualCamerasManager>();
        _levelsData = DIContainer.AsSingle<ILevelsData>();
        var view = Manager.FindCameraView(BattleCameraView.Name)
            ?? throw new ObjectNotFoundException($"The camera view \"{BattleCameraView.Name}\" of BattleCameraView is not found...");
        BattleCameraView.CameraView = view.virtualCamera;
        CurrentCameraView = BattleCameraView;
        EnableZoom = true;
        GameStatue<ILevelStarted>.Subscribe(this);
        InputEvents.Drag.Subscribe(this);
    }

    protected override void OnDisable()
    {
        GameStatue<ILevelStarted>.Unsubscribe(this);
        InputEvents.Drag.Unsubscribe(this);
    }

    /// <summary>The mouse wheel, where there is one, pinches: a step away from the user spreads the fingers (zooms in).</summary>
    protected override void Update()
    {
        var wheel = this.Host.Input.WheelDelta;
        if (wheel == 0f || !EnableZoom || Busy || !ControllerInputs.s_EnableInputs || ControllerInputs.IsRaycastedUI(null))
        {
            return;
        }

        ZoomCamera(-wheel * _wheelPinchPixels);
    }

    private IVirtualCamerasManager Manager =>
        _camerasManager ?? throw new NullReferenceException("CameraControler needs an IVirtualCamerasManager in the container!...");

    /// <summary>The pointer is on the interface now, or the gesture began there (a drag off a button is not a pan).</summary>
    private static bool IsOnInterface(InputInfo data) =>
        ControllerInputs.IsRaycastedUI(null)
        || RaycastHits.GetRaycastResults(ControllerInputs.s_GraphicRaycaster!, data.initPoint).Count > 0;

    private void TouchController(InputInfo data)
    {
        var input = this.Host.Input;

        // A mouse reports no touches: its held button is the one finger.
        var fingers = input.TouchCount > 0 ? input.TouchCount : input.PointerHeld ? 1 : 0;
        if (EnableRotate && fingers == 1)
        {
            var delta = data.lastDaltaDrag;
            MoveCamera(BattleCameraView, new Vector2(delta.X, delta.Y));
        }

        if (EnableZoom && input.TouchCount >= 2)
        {
            var first = input.GetTouch(0);
            var second = input.GetTouch(1);
            var previous = Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
            var current = Vector2.Distance(first.Position, second.Position);
            var diff = previous - current;
            if (diff != 0f)
            {
                ZoomCamera(diff);
            }
        }
    }

    /// <summary>A view of the manager and the distance range the controller zooms it within.</summary>
    [Serializable]
    public struct CameraInfo
    {
        /// <summary>The view's tag in the manager.</summary>
        public string Name;

        /// <summary>The least distance of the camera from the world origin when zooming.</summary>
        public float MinDistance;

        /// <summary>The largest distance.</summary>
        public float MaxDistance;

        /// <summary>The view's virtual camera, filled when the controller is enabled; not authored.</summary>
        public VirtualCamera? CameraView;
    }
}
