using Engine;
using Engine.DI;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics2D;

namespace Custom.Logic;

/// <summary>
/// Knows every area of the level, indexed by position, and completes the level in the first frame in which every
/// area is taken (at once for a level without areas), exactly once.
/// </summary>
public sealed class AreasInformator : Behaviour
{
    private Area[] _areas = [];
    private readonly KdTree<Area> _kdTree;
    private AreaRoutes? _routes;

    /// <summary>Creates the keeper with an empty index over 3D distances.</summary>
    public AreasInformator()
    {
        _kdTree = new KdTree<Area>(false);
    }

    /// <summary>Every area of the scene, gathered before the first frame.</summary>
    public Area[] Areas => _areas;

    /// <summary>The areas indexed by their world positions.</summary>
    public KdTree<Area> KdTree => _kdTree;

    /// <summary>The ways between the areas past the level's walls (the edge colliders on the layer "Wall" under this level), made on first use.</summary>
    public AreaRoutes Routes
    {
        get
        {
            if (_routes is null)
            {
                var wall = Layers.NameToLayer("Wall");
                var walls = new List<EdgeCollider2D>();
                GameObject.GetComponentsInChildren(walls, includeInactive: true);
                walls.RemoveAll(w => w.GameObject.Layer != wall);
                _routes = new AreaRoutes(_areas, walls);
            }

            return _routes;
        }
    }

    protected override void Start()
    {
        var areas = new List<Area>();
        this.Host.Scenes.FindObjectsByType(areas);
        _areas = areas.ToArray();
        foreach (var area in _areas)
        {
            _kdTree.Add(area);
        }

        // Made as the level starts, not at the first ball's first turn mid-level.
        _ = Routes;
    }

    protected override void Update()
    {
        foreach (var area in _areas)
        {
            if (!area.Taked)
            {
                return;
            }
        }

        var completed = DIContainer.AsSingle<IMakeCompleted>()
            ?? throw new InvalidOperationException($"AreasInformator on '{GameObject.Name}': no IMakeCompleted in the container; expected the game manager to register it.");

        // Off first, so a failing completion is not retried every frame.
        Enabled = false;
        completed.MakeCompleted();
    }
}
