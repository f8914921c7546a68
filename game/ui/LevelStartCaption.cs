using Engine.Audio;
using Engine.DI;
using Main.Level;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The caption a level opens with: its number, large over the field, and under it the level's name (with the seed of a
/// generated level), growing in and fading out over
/// <see cref="Seconds"/> on a band that keeps it readable over the field, with the level-start sound. It plays whenever its object is enabled, which the play panel
/// does at every level's start.
/// </summary>
public sealed class LevelStartCaption : Behaviour, ILevelReplaced
{
    [SerializeField] private Text? _caption = null;
    [SerializeField] private Image? _band = null;
    [SerializeField] private Text? _name = null;

    /// <summary>Seconds the caption shows.</summary>
    public float Seconds = 1.4f;

    /// <summary>The sound group played as the caption shows.</summary>
    public string Sound = "Level Start";

    private float _age = -1f;
    private float _fontSize;
    private float _bandAlpha;

    /// <summary>Whether the caption is showing.</summary>
    public bool IsShowing => _age >= 0f;

    protected override void Start()
    {
        var caption = _caption ?? throw new InvalidOperationException($"LevelStartCaption on '{GameObject.Name}': _caption is not set.");
        var level = DIContainer.AsSingle<ILevelsData>()?.playerLevel ?? 1;
        caption.Content = PanelPlay.Caption(level);
        if (_name is not null)
        {
            _name.Content = PanelPlay.NameLine(DIContainer.AsSingle<ILevelsManager>()?.levelInfo, withSeed: true);
            _name.Enabled = true;
        }

        _fontSize = caption.FontSize;
        _bandAlpha = _band is null ? 0f : _band.Color.A / 255f;
        _age = 0f;
        caption.Enabled = true;
        DIContainer.AsSingle<IAudioManager>()?.PlaySound(Sound);
        Paint(caption, 0f);
    }

    protected override void Update()
    {
        if (_age < 0f || _caption is null)
        {
            return;
        }

        _age += this.Host.Time.DeltaTime;
        if (_age >= Seconds)
        {
            _age = -1f;
            _caption.Enabled = false;
            if (_name is not null)
            {
                _name.Enabled = false;
            }

            if (_band is not null)
            {
                _band.Enabled = false;
            }

            return;
        }

        Paint(_caption, _age / Seconds);
    }

    // Grows in over the first fifth, holds, and fades out over the last third.
    private void Paint(Text caption, float t)
    {
        var grow = MathF.Min(1f, t * 5f);
        caption.FontSize = _fontSize * (0.7f + (0.3f * grow));
        var alpha = t < 0.66f ? 1f : MathF.Max(0f, 1f - ((t - 0.66f) * 3f));
        caption.Color = caption.Color.WithAlpha(alpha);
        if (_name is not null)
        {
            _name.Color = _name.Color.WithAlpha(alpha);
        }

        if (_band is not null)
        {
            _band.Color = _band.Color.WithAlpha(alpha * _bandAlpha);
        }
    }

    private ILevelsManager? _levels;

    protected override void OnEnable() => _levels = LevelReplacing.Listen(this);

    protected override void OnDisable() => LevelReplacing.Stop(ref _levels, this);

    /// <summary>Shows the caption of the level built in place of the last, as at a first start.</summary>
    public void LevelReplaced(ILevel level) => Start();
}
