using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Support;

/// <summary>A component with one field of each kind the content loader fills, and methods clicks can bind to.</summary>
public sealed class ContentProbe : Behaviour
{
    public ProbeSettings? Settings;

    public Template? Prefab;

    public Runner? Buddy;

    public GameObject? Owner;

    public ProbeShape? Shape;

    public PersistentEvent Clicked = new();

    public int Hits;

    public byte Level;

    public Vector2 Offset;

    public ShapeKind Kind;

    public List<string> Tags = new();

    [SerializeField] private int secret = -1;

    public int Secret => secret;

    public int AwakeCount { get; private set; }

    public void Click() => Hits++;

    public void AddHits(int amount) => Hits += amount;

    protected override void Awake() => AwakeCount++;
}
