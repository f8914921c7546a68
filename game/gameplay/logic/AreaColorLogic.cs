using Custom.Area;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Custom.Logic;

/// <summary>Tints an area by its progress: ten steps from untouched to taken, each with an authored colour.</summary>
public sealed class AreaColorLogic : Behaviour
{
    /// <summary>Progress steps run from 0 (untouched) to this (taken).</summary>
    public const int Steps = 10;

    /// <summary>Seconds a hit's flash takes to fade back to the tint.</summary>
    public float FlashSeconds = 0.14f;

    /// <summary>How far towards white a hit's flash lifts the tint at its start (0 to 1).</summary>
    public float FlashStrength = 0.45f;

    private static readonly List<Renderer> s_Found = new();

    [SerializeField] private Color[] _colors = [];
    private Renderer[] _tintRenderers = [];
    private int _hitCount;
    private float _flash = -1f;

    /// <summary>The progress step, 0 to <see cref="Steps"/>, as last set by <see cref="GetHit"/>.</summary>
    public int HitCount => _hitCount;

    /// <summary>The area's colour before any hit (its first authored colour); white when none is authored.</summary>
    public Color BaseColor => _colors.Length > 0 ? _colors[0] : Color.White;

    /// <summary>Lights the area up for a moment; called on every hit.</summary>
    public void Flash()
    {
        _flash = 0f;
        Paint(FlashStrength);
    }

    /// <summary>Paints every gathered renderer with the colour of the current step; steps past the last colour show the last one.</summary>
    public void RefreshColor() => Paint(0f);

    private void Paint(float lift)
    {
        if (_colors.Length == 0)
        {
            return;
        }

        var color = _colors[Math.Clamp(_hitCount, 0, _colors.Length - 1)];
        if (lift > 0f)
        {
            color = Color.Lerp(color, Color.White.WithAlpha(color.A / 255f), lift);
        }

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

    // A kept area awakes again for a later level untouched.
    protected override void Awake()
    {
        _hitCount = 0;
        _flash = -1f;
    }

    protected override void Start()
    {
        // The area's own pieces, not its badge: the badge keeps its own colours whatever the progress. An area back for
        // another level finds the pieces it had and keeps its list of them.
        var renderers = s_Found;
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(static renderer => renderer.GetComponentInParent<AreaScore>() is not null);
        if (!renderers.SequenceEqual(_tintRenderers))
        {
            _tintRenderers = renderers.ToArray();
        }

        renderers.Clear();
        RefreshColor();
    }

    protected override void Update()
    {
        if (_flash < 0f)
        {
            return;
        }

        _flash += this.Host.Time.DeltaTime;
        if (_flash >= FlashSeconds)
        {
            _flash = -1f;
            RefreshColor();
            return;
        }

        Paint(FlashStrength * (1f - (_flash / FlashSeconds)));
    }
}
