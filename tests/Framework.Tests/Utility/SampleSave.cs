using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Framework.Tests.Utility;

/// <summary>A saved object with every field form the JSON utility carries.</summary>
public sealed class SampleSave
{
    public int Coins = 7;
    public string Name = "a";
    public SampleKind Kind = SampleKind.Gold;
    public List<int> Levels = [1, 2];
    public Vector2 Position = new(1.5f, -2f);
    public Color Tint = new(255, 0, 16);
    public Dictionary<string, int> Counts = new() { ["x"] = 1 };
    public SampleInner Inner = new();
    public SampleInner? Missing;

    [SerializeField]
    private float _ratio = 0.25f;

    [NonSerialized]
    public int Transient = 3;

#pragma warning disable IDE0052, CS0414 // present to show an unmarked private field is not written
    private int _hidden = 9;
#pragma warning restore IDE0052, CS0414

    public float Ratio => _ratio;
}

/// <summary>A nested plain object.</summary>
public sealed class SampleInner
{
    public bool On = true;
}

/// <summary>An enum written by name.</summary>
public enum SampleKind
{
    Silver,
    Gold,
}

/// <summary>A second saved type, for path tests.</summary>
public sealed class SampleOther
{
    public int Value;
}
