using System.Numerics;
using Engine.InputSystem;
using Engine.Physic;
using Engine.Upgrade;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;

namespace Examples;

/// <summary>
/// Shows the drag and click events and the plane ray: the cube appears when a drag begins, follows the
/// pointer over the ground plane (y = 0) and disappears when the drag ends; a click is logged.
/// </summary>
public class DragingExample : Behaviour, IBeginDrag, IDrag, IEndDrag, IClick, IUpgraded
{
    [SerializeField] private Camera? _camera = null;
    [SerializeField] private GameObject? _cube = null;
    [SerializeField] private IUpgradable? _upgradeObject = null;
    private CrossRay? _crossRay;

    /// <summary>The upgrade an author may attach; the example does not read it.</summary>
    public IUpgradable? UpgradeObject => _upgradeObject;

    public void OnBeginDrag(InputInfo data)
    {
        _cube?.SetActive(true);
    }

    public void OnDrag(InputInfo data)
    {
        _crossRay!.ThrowRaycast();
        if (_crossRay.isReached && _cube is not null)
        {
            _cube.Transform.Position = _crossRay.point;
        }
    }

    public void OnEndDrag(InputInfo data)
    {
        _cube?.SetActive(false);
    }

    public void OnClick(InputInfo data) => Log.Info("Is clicked...");

    /// <summary>Grows the cube by half on each axis; a listener of an upgrade's level-ups, should one subscribe it.</summary>
    public void OnUpgrade(int level)
    {
        _cube!.Transform.LocalScale *= new Vector3(1.5f);
    }

    protected override void OnEnable()
    {
        _crossRay = new CrossRay(_camera!, NormalAxis.Horizontal, 0f);
        InputEvents.BeginDrag.Subscribe(this);
        InputEvents.Drag.Subscribe(this);
        InputEvents.EndDrag.Subscribe(this);
        InputEvents.Click.Subscribe(this);
    }

    protected override void OnDisable()
    {
        InputEvents.BeginDrag.Unsubscribe(this);
        InputEvents.Drag.Unsubscribe(this);
        InputEvents.EndDrag.Unsubscribe(this);
        InputEvents.Click.Unsubscribe(this);
    }
}
