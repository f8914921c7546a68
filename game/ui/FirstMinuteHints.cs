using System.Numerics;
using Custom;
using Custom.Character;
using Custom.Logic;
using Engine.Data;
using Engine.DI;
using Engine.Upgrade;
using Main.Level;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The wordless hints of a fresh save, one after the other: a pointer bobbing on Ball until a ball is bought, then on
/// the field until it is tapped, then, once three balls share a number, on Merge until they are merged. How far the
/// player got is saved, so each hint shows until its act is done once and never again; a save that already plays
/// beyond level 1 without this record gets no hints.
/// </summary>
public sealed class FirstMinuteHints : Behaviour
{
    [SerializeField] private RectTransform? _pointer = null;
    [SerializeField] private Image? _ring = null;
    [SerializeField] private RectTransform? _ballButton = null;
    [SerializeField] private RectTransform? _mergeButton = null;
    [SerializeField] private Canvas? _canvas = null;

    /// <summary>The save file and key of the hint reached.</summary>
    public string FileName = "hints", Key = "step";

    /// <summary>Canvas units the pointer bobs, and bobs a second.</summary>
    public float Bob = 26f, BobsPerSecond = 1.6f;

    private FieldKey<int>? _step;
    private IUpgradable? _spawn;
    private IUpgradable? _merge;
    private PlayerSpawner? _spawner;
    private int _spawnLevel;
    private int _mergeLevel;
    private float _time;

    /// <summary>The hint showing or waiting to show.</summary>
    public HintStep Current => _step is null ? HintStep.Done : (HintStep)Math.Clamp(_step.value, 0, (int)HintStep.Done);

    /// <summary>Whether a pointer shows now.</summary>
    public bool IsShowing => _pointer is { } pointer && pointer.GameObject.ActiveSelf;

    /// <summary>The pointer's rectangle in canvas units, for tests and screens.</summary>
    public Rect PointerRect => _pointer?.Rect ?? default;

    protected override void Start()
    {
        Require(_pointer, nameof(_pointer));
        Require(_ballButton, nameof(_ballButton));
        Require(_mergeButton, nameof(_mergeButton));
        Require(_canvas, nameof(_canvas));
        FieldTap.Prepare();
        _step = new FieldKey<int>(Key, FileName, (int)HintStep.Ball, true);
        if (!_step.hasValue && (DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 1) > 1)
        {
            _step.value = (int)HintStep.Done;
        }

        _spawner = DIContainer.AsSingle<PlayerSpawner>();
        _spawn = UpgradeLookup.Find("UpgradeSpawn", this);
        _merge = UpgradeLookup.Find("UpgradeMerge", this);
        _spawnLevel = _spawn.Level;
        _mergeLevel = _merge.Level;
        Show(false);
    }

    protected override void Update()
    {
        if (_step is null)
        {
            return;
        }

        var step = Current;
        switch (step)
        {
            case HintStep.Ball when _spawn!.Level != _spawnLevel:
            case HintStep.Tap when Taps.IsTap(this.Host.Input) && (!this.Host.Input.PointerDown || FieldTap.TryGetPoint(this.Host, out _)):
            case HintStep.Merge when _merge!.Level != _mergeLevel:
                _step.value = (int)step + 1;
                _spawnLevel = _spawn!.Level;
                _mergeLevel = _merge!.Level;
                step = Current;
                break;
        }

        var show = step switch
        {
            HintStep.Ball or HintStep.Tap => true,
            HintStep.Merge => _spawner?.CanMege() ?? false,
            _ => false,
        };
        Show(show);
        if (!show)
        {
            return;
        }

        _time += this.Host.Time.UnscaledDeltaTime;
        var bob = MathF.Abs(MathF.Sin(_time * BobsPerSecond * MathF.PI)) * Bob;
        var pointer = _pointer!;
        Vector2 target;
        switch (step)
        {
            case HintStep.Ball:
                target = Top(_ballButton!);
                break;
            case HintStep.Merge:
                target = Top(_mergeButton!);
                break;
            default:
                target = FieldCentre();
                break;
        }

        // The arrow's tip sits on the target; it bobs up and down above it.
        pointer.AnchoredPosition = target + new Vector2(0f, (pointer.SizeDelta.Y / 2f) + bob);
        if (_ring is not null)
        {
            _ring.Enabled = step == HintStep.Tap;
            var swell = (_time * BobsPerSecond) % 1f;
            _ring.RectTransform.SizeDelta = new Vector2(60f + (120f * swell));
            _ring.Color = _ring.Color.WithAlpha(1f - swell);
            _ring.RectTransform.AnchoredPosition = target;
        }
    }

    private void Show(bool show)
    {
        if (_pointer!.GameObject.ActiveSelf != show)
        {
            _pointer.GameObject.SetActive(show);
        }

        if (!show && _ring is not null && _ring.Enabled)
        {
            _ring.Enabled = false;
        }
    }

    private static Vector2 Top(RectTransform button)
    {
        var rect = button.Rect;
        return new Vector2(rect.Center.X, rect.Y + rect.Height);
    }

    // The field is centred on the world's origin; its centre's place on the canvas.
    private Vector2 FieldCentre()
    {
        var camera = this.Host.World.MainCamera;
        if (camera is null)
        {
            return _canvas!.Rect.Center;
        }

        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        return _canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    private void Require(object? value, string field)
    {
        if (value is null)
        {
            throw new InvalidOperationException($"FirstMinuteHints on '{GameObject.Name}': {field} is not set.");
        }
    }
}
