using Custom.Area;
using Platform.Core;
using Platform.Rendering;

namespace Custom.Logic;

/// <summary>Tints an area by its progress: ten steps from untouched to taken, each with an authored colour.</summary>
public sealed class AreaColorLogic : Behaviour
{
    /// <summary>Progress steps run from 0 (untouched) to this (taken).</summary>
    public const int Steps = 10;

    [SerializeField] private Color[] _colors = [];
    private Renderer[] _tintRenderers = [];
    private int _hitCount;

    /// <summary>The progress step, 0 to <see cref="Steps"/>, as last set by <see cref="GetHit"/>.</summary>
    public int HitCount => _hitCount;

    /// <summary>Paints every gathered renderer with the colour of the current step; steps past the last colour show the last one.</summary>
    public void RefreshColor()
    {
        if (_colors.Length == 0)
        {
            return;
        }

        var color = _colors[Math.Clamp(_hitCount, 0, _colors.Length - 1)];
        foreach (var renderer in _tintRenderers)
        {
            if (renderer.IsAlive)
            {
                renderer.Color = color;
            }
        }
    }

    /// <summary>Sets the step from <paramref name="count"/> hits out of <paramref name="maxCount"/> and repaints.</summary>
    public void GetHit(int count, int maxCount)
    {
        _hitCount = count * Steps / maxCount;
        RefreshColor();
    }

    protected override void Start()
    {
        // The area's own pieces, not its badge: the badge keeps its own colours whatever the progress.
        var renderers = new List<Renderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(static renderer => renderer.GetComponentInParent<AreaScore>() is not null);
        _tintRenderers = renderers.ToArray();
        RefreshColor();
    }
}
