using System.Numerics;
using Engine;
using Engine.DI;
using Platform.Core;

namespace Examples;

/// <summary>Ends the level by position: the cube near the win point completes it, near the lost point fails it.</summary>
public class WinLostLogicExample : Behaviour
{
    // How near the cube must come to a point, in world units.
    private const float Reach = 3f;

    [SerializeField] private Transform? _cube = null;
    [SerializeField] private Transform? _winPoint = null;
    [SerializeField] private Transform? _lostPoint = null;

    protected override void Update()
    {
        if (!GameManager.isPlaying)
        {
            return;
        }

        var cube = _cube!.Position;
        if (Vector3.Distance(cube, _winPoint!.Position) < Reach)
        {
            DIContainer.AsSingle<IMakeCompleted>()!.MakeCompleted();
        }
        else if (Vector3.Distance(cube, _lostPoint!.Position) < Reach)
        {
            DIContainer.AsSingle<IMakeFailed>()!.MakeFailed(50, "Obstacle");
        }
    }
}
