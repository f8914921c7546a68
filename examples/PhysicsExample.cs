using System.Numerics;
using Engine.InputSystem;
using Physic;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics;

namespace Examples;

/// <summary>Shows the ray helpers: a press casts from the main camera through the pointer and logs the box it hits.</summary>
public class PhysicsExample : Behaviour
{
    protected override void Update()
    {
        var camera = this.Host.World.MainCamera;
        if (!ControllerInputs.OnMouse(MouseStatue.Down) || camera is null)
        {
            return;
        }

        var hit = RaycastHits.GetColliderHitedRaycast<BoxCollider>(camera, new Vector3(this.Host.Input.PointerPosition, 0f));
        if (hit is not null)
        {
            Log.Info(hit.GameObject.ToString());
        }
    }
}
