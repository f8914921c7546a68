using System.Globalization;
using System.Numerics;
using Custom.Character;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Runtime;
using Platform.UI;

namespace Custom.Area;

/// <summary>An area's badge: the hits still needed with the opponent's flag, or the player's flag once the area is taken; and a face with a hat.</summary>
public sealed class AreaScore : Behaviour
{
    [SerializeField] private TextRenderer? _scoreText = null;
    [SerializeField] private SpriteRenderer? _flagImage = null;
    [SerializeField] private Sprite? _enemyFlag = null;
    [SerializeField] private Sprite? _playerFlag = null;
    [SerializeField] private SetRandomEmotion? _emotion = null;
    [SerializeField] private GameObject? _hat1 = null;
    [SerializeField] private GameObject? _hat2 = null;

    /// <summary>Seconds a hit's pulse of the badge lasts, and how much it swells the badge at its peak.</summary>
    public float PulseSeconds = 0.18f, PulseScale = 0.18f;

    private float _pulse = -1f;
    private Vector3 _scale = Vector3.One;

    /// <summary>The text of the remaining hits.</summary>
    public TextRenderer? ScoreText => _scoreText;

    /// <summary>The flag the badge shows.</summary>
    public SpriteRenderer? FlagImage => _flagImage;

    /// <summary>The badge's face.</summary>
    public SetRandomEmotion? Emotion => _emotion;

    /// <summary>
    /// Shows <paramref name="count"/> remaining hits under the opponent's flag; 0 shows the player's flag without a
    /// number, and from then on the face reacts to taps.
    /// </summary>
    public void SetScore(int count)
    {
        var text = Authoring.Require(_scoreText, nameof(_scoreText), this, "the text of the remaining hits");
        var flag = Authoring.Require(_flagImage, nameof(_flagImage), this, "the flag's sprite renderer");
        if (count == 0)
        {
            if (_emotion is not null)
            {
                _emotion.Player = true;
            }

            flag.Sprite = _playerFlag;
            text.Enabled = false;
            return;
        }

        flag.Sprite = _enemyFlag;
        // Into the renderer's own buffer: an area may need thousands of hits, and every hit rewrites the number.
        Span<char> digits = stackalloc char[16];
        count.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        text.SetContent(digits[..written]);
    }

    /// <summary>Swells the badge for a moment and lets it settle; called on every hit of its area.</summary>
    public void Pulse()
    {
        if (_pulse < 0f)
        {
            _scale = Transform.LocalScale;
        }

        _pulse = 0f;
    }

    protected override void Update()
    {
        if (_pulse < 0f)
        {
            return;
        }

        _pulse += this.Host.Time.DeltaTime;
        if (_pulse >= PulseSeconds)
        {
            _pulse = -1f;
            Transform.LocalScale = _scale;
            return;
        }

        Transform.LocalScale = _scale * (1f + (MathF.Sin(_pulse / PulseSeconds * MathF.PI) * PulseScale));
    }

    /// <summary>Out of play, before it goes into the pool: its face stops.</summary>
    internal void Release()
    {
        _emotion?.Release();
        if (_pulse >= 0f)
        {
            _pulse = -1f;
            Transform.LocalScale = _scale;
        }
    }

    /// <summary>
    /// Back in play from the pool under a new area, as a new badge starts: the number shows, the face is the opponent's
    /// again with a new loop, and a new hat is drawn.
    /// </summary>
    internal void Respawn()
    {
        if (_scoreText is not null)
        {
            _scoreText.Enabled = true;
        }

        _emotion?.Respawn();
        Start();
    }

    protected override void Start()
    {
        var hats = GameRandom.Range(0, 3);
        _hat1?.SetActive(hats == 1);
        _hat2?.SetActive(hats == 2);
    }
}
