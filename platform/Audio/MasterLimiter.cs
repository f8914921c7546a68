namespace Platform.Audio;

/// <summary>
/// The soft limiter on the master bus: it looks 1.5 ms ahead, lowers the gain smoothly before a peak arrives so no
/// sample leaves above <see cref="CeilingDb"/>, and lets the gain back up over about 150 ms. Quiet passages pass
/// untouched; a pile of loud sounds is turned down instead of clipped.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>The highest sample level that leaves the limiter, in dBFS.</summary>
    public const float CeilingDb = -1.5f;

    private const int Lookahead = 64;

    private readonly float _ceiling = MathF.Pow(10f, CeilingDb / 20f);
    private readonly float[] _delay = new float[Lookahead * 2];
    private readonly float[] _need = new float[Lookahead];
    private readonly float _attack;
    private readonly float _release;
    private float _gain = 1f;
    private float _least = 1f;
    private int _at;

    public MasterLimiter(int sampleRate)
    {
        Array.Fill(_need, 1f);

        // The attack settles within the look-ahead; the release is slow enough not to pump on every hit.
        _attack = 1f - MathF.Exp(-4f / Lookahead);
        _release = 1f - MathF.Exp(-1f / (0.15f * sampleRate));
    }

    /// <summary>Limits interleaved stereo <paramref name="frames"/> in place (delayed by the look-ahead).</summary>
    public void Process(Span<float> frames)
    {
        for (var i = 0; i < frames.Length; i += 2)
        {
            var left = frames[i];
            var right = frames[i + 1];
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            var need = peak > _ceiling ? _ceiling / peak : 1f;

            var outLeft = _delay[_at * 2];
            var outRight = _delay[(_at * 2) + 1];
            var outNeed = _need[_at];
            _delay[_at * 2] = left;
            _delay[(_at * 2) + 1] = right;
            _need[_at] = need;
            _at = (_at + 1) % Lookahead;

            // The lowest gain any sample in the look-ahead needs, the one leaving now included; the look-ahead's
            // least is searched again only when the sample that held it leaves.
            if (need <= _least)
            {
                _least = need;
            }
            else if (outNeed <= _least)
            {
                _least = 1f;
                foreach (var ahead in _need)
                {
                    _least = MathF.Min(_least, ahead);
                }
            }

            var target = MathF.Min(outNeed, _least);

            _gain += (target < _gain ? _attack : _release) * (target - _gain);
            var gain = MathF.Min(_gain, outNeed);
            frames[i] = outLeft * gain;
            frames[i + 1] = outRight * gain;
        }
    }
}
