namespace Platform.Audio;

/// <summary>
/// Our own small synthesiser: the game's effects and its music loop made from oscillators (sine, triangle,
/// band-limited square and saw, noise) and envelopes, so no sound file has to ship. Every clip is scaled to one
/// loudness (its loudest 400 ms, K-weighted, at <see cref="TargetLoudness"/>), not to one peak, so the group
/// volumes alone set the balance. Rendering is deterministic and done once per recipe per process; clips share
/// the rendered samples, which are never written after rendering.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample frames per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The loudness every clip is scaled to: its loudest 400 ms (mono), in LUFS.</summary>
    public const float TargetLoudness = -20f;

    // No clip peaks above -1 dBFS, however little loudness its shape carries.
    private const float PeakCeiling = 0.89f;

    private static readonly object s_Lock = new();
    private static readonly short[]?[] s_Rendered = new short[]?[Enum.GetValues<SynthSound>().Length];

    // C5, E5, G5, C6: the rising figure of the area jingle.
    private static readonly float[] s_MajorArpeggio = [523.25f, 659.25f, 783.99f, 1046.5f];

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
        Saw,
        Noise,
    }

    /// <summary>A new clip named <paramref name="name"/> (the recipe's name by default) playing <paramref name="sound"/>.</summary>
    public static AudioClip Create(SynthSound sound, string? name = null) => AudioClip.Create(name ?? sound.ToString(), Render(sound), 1, SampleRate);

    /// <summary>The mono samples of <paramref name="sound"/>.</summary>
    internal static short[] Render(SynthSound sound)
    {
        if (sound == SynthSound.None || !Enum.IsDefined(sound))
        {
            throw new ArgumentOutOfRangeException(nameof(sound), sound, "Expected a synth recipe: Hit, Click, Tap, Buy, Merge, AreaTaken, Win, Lose or Music.");
        }

        lock (s_Lock)
        {
            return s_Rendered[(int)sound] ??= ToPcm(Mix(sound));
        }
    }

    private static float[] Mix(SynthSound sound)
    {
        switch (sound)
        {
            case SynthSound.Hit:
                {
                    var buffer = Buffer(0.14f);
                    Tone(buffer, 0f, 0.14f, 620f, 180f, Wave.Sine, 0.9f, 0.002f, 28f);
                    Tone(buffer, 0f, 0.04f, 0f, 0f, Wave.Noise, 0.35f, 0.001f, 90f);
                    return buffer;
                }

            case SynthSound.Click:
                {
                    // A dry tick, high and short: a button, not a ball.
                    var buffer = Buffer(0.07f);
                    Tone(buffer, 0f, 0.07f, 2400f, 1900f, Wave.Sine, 0.8f, 0.0005f, 60f);
                    Tone(buffer, 0f, 0.012f, 0f, 0f, Wave.Noise, 0.25f, 0.0005f, 300f);
                    return buffer;
                }

            case SynthSound.Tap:
                {
                    // Rising where the hit falls: the balls are pushed, not struck.
                    var buffer = Buffer(0.16f);
                    Tone(buffer, 0f, 0.16f, 240f, 620f, Wave.Sine, 0.8f, 0.01f, 14f);
                    Tone(buffer, 0f, 0.16f, 480f, 1240f, Wave.Triangle, 0.2f, 0.01f, 18f);
                    Tone(buffer, 0f, 0.08f, 0f, 0f, Wave.Noise, 0.06f, 0.02f, 30f);
                    return buffer;
                }

            case SynthSound.Buy:
                {
                    var buffer = Buffer(0.4f);
                    Tone(buffer, 0f, 0.12f, 988f, 988f, Wave.Square, 0.35f, 0.003f, 12f);
                    Tone(buffer, 0.08f, 0.32f, 1319f, 1319f, Wave.Square, 0.35f, 0.003f, 9f);
                    return buffer;
                }

            case SynthSound.Merge:
                {
                    var buffer = Buffer(0.5f);
                    Tone(buffer, 0f, 0.5f, 260f, 1040f, Wave.Triangle, 0.8f, 0.02f, 4f);
                    Tone(buffer, 0.02f, 0.48f, 520f, 2080f, Wave.Sine, 0.25f, 0.02f, 6f);
                    return buffer;
                }

            case SynthSound.AreaTaken:
                {
                    var buffer = Buffer(0.6f);
                    var notes = s_MajorArpeggio;
                    for (var i = 0; i < notes.Length; i++)
                    {
                        Tone(buffer, i * 0.07f, 0.6f - (i * 0.07f), notes[i], notes[i], Wave.Triangle, 0.55f, 0.004f, 6f);
                    }

                    return buffer;
                }

            case SynthSound.Win:
                return Win();

            case SynthSound.Lose:
                {
                    var buffer = Buffer(1.3f);
                    float[] notes = [392f, 311.13f, 261.63f];
                    for (var i = 0; i < notes.Length; i++)
                    {
                        var last = i == notes.Length - 1;
                        Tone(buffer, i * 0.3f, last ? 0.7f : 0.32f, notes[i], last ? notes[i] * 0.94f : notes[i], Wave.Triangle, 0.7f, 0.01f, last ? 2.5f : 5f);
                    }

                    return buffer;
                }

            default:
                return Music();
        }
    }

    /// <summary>A fanfare of its own: three quick pick-up notes, a held fifth, a turn and the high tonic over a C major chord.</summary>
    private static float[] Win()
    {
        var buffer = Buffer(1.7f);
        (float Start, float Length, float Note)[] lead =
        [
            (0f, 0.11f, 392f), (0.11f, 0.11f, 523.25f), (0.22f, 0.11f, 659.25f),
            (0.33f, 0.3f, 783.99f), (0.63f, 0.12f, 659.25f), (0.75f, 0.95f, 1046.5f),
        ];
        foreach (var (start, length, note) in lead)
        {
            var last = note > 1000f;
            Tone(buffer, start, length, note, note, Wave.Saw, 0.22f, 0.004f, last ? 2.2f : 5f);
            Tone(buffer, start, length, note, note, Wave.Triangle, 0.3f, 0.004f, last ? 2.2f : 5f);
        }

        float[] chord = [261.63f, 329.63f, 392f];
        foreach (var note in chord)
        {
            Tone(buffer, 0.75f, 0.95f, note, note, Wave.Triangle, 0.22f, 0.01f, 2f);
        }

        Tone(buffer, 0f, 0.63f, 130.81f, 130.81f, Wave.Triangle, 0.35f, 0.005f, 2f);
        Tone(buffer, 0.75f, 0.95f, 130.81f, 130.81f, Wave.Triangle, 0.4f, 0.005f, 2f);
        return buffer;
    }

    /// <summary>Four bars at 120 beats a minute (C, A minor, F, G), eight seconds, every note ending inside the loop so it joins seamlessly.</summary>
    private static float[] Music()
    {
        const float beat = 0.5f;
        var buffer = Buffer(16 * beat);
        float[][] chords =
        [
            [130.81f, 164.81f, 196f],
            [110f, 130.81f, 164.81f],
            [87.31f, 110f, 130.81f],
            [98f, 123.47f, 146.83f],
        ];

        // Pentatonic melody in eighth notes; 0 is a rest.
        float[] melody =
        [
            523.25f, 0f, 659.25f, 783.99f, 659.25f, 0f, 587.33f, 523.25f,
            440f, 0f, 523.25f, 659.25f, 587.33f, 0f, 523.25f, 440f,
            349.23f, 0f, 440f, 523.25f, 587.33f, 0f, 523.25f, 440f,
            392f, 0f, 493.88f, 587.33f, 783.99f, 0f, 587.33f, 493.88f,
        ];

        for (var bar = 0; bar < 4; bar++)
        {
            var barStart = bar * 4 * beat;
            foreach (var note in chords[bar])
            {
                Tone(buffer, barStart, (4 * beat) - 0.01f, note * 2f, note * 2f, Wave.Sine, 0.12f, 0.05f, 0.6f);
            }

            for (var b = 0; b < 4; b++)
            {
                // The chord's root itself (87-131 Hz): an octave lower is more than a laptop's speakers can play.
                var root = chords[bar][0];
                Tone(buffer, barStart + (b * beat), beat * 0.9f, root, root, Wave.Triangle, 0.5f, 0.005f, 5f);
                Tone(buffer, barStart + (b * beat) + (beat / 2f), 0.05f, 0f, 0f, Wave.Noise, 0.08f, 0.001f, 60f);
            }
        }

        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] > 0f)
            {
                Tone(buffer, i * beat / 2f, (beat / 2f) - 0.01f, melody[i], melody[i], Wave.Square, 0.12f, 0.004f, 6f);
            }
        }

        return buffer;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>
    /// Adds one note: a pitch glide from <paramref name="from"/> to <paramref name="to"/> Hz, a linear attack, an
    /// exponential decay and a release that takes the last quarter of the note (5 to 80 ms) smoothly to silence.
    /// Square and saw are band-limited (PolyBLEP) and softened by a two-pole low-pass, so nothing aliases or hisses.
    /// </summary>
    private static void Tone(float[] buffer, float start, float duration, float from, float to, Wave wave, float amplitude, float attack, float decay)
    {
        const float lowPass = 6000f;
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), buffer.Length - first);

        // A note cut by the end of the buffer still releases to zero there.
        var end = count / (float)SampleRate;
        var release = Math.Clamp(end / 4f, 0.005f, 0.08f);
        var smoothing = 1f - MathF.Exp(-MathF.Tau * lowPass / SampleRate);
        var smoothed = 0f;
        var smoothedTwice = 0f;
        var phase = 0.0;
        var noise = 0x2545F491u;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = from + ((to - from) * (i / (float)count));
            var step = frequency / SampleRate;
            phase += step;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            float value;
            switch (wave)
            {
                case Wave.Triangle:
                    value = (4f * MathF.Abs(p - 0.5f)) - 1f;
                    break;
                case Wave.Square:
                    value = (p < 0.5f ? 1f : -1f) + PolyBlep(p, step) - PolyBlep((p + 0.5f) % 1f, step);
                    break;
                case Wave.Saw:
                    value = (2f * p) - 1f - PolyBlep(p, step);
                    break;
                case Wave.Noise:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    value = (noise / (float)uint.MaxValue * 2f) - 1f;
                    break;
                default:
                    value = MathF.Sin(p * MathF.Tau);
                    break;
            }

            if (wave is Wave.Square or Wave.Saw)
            {
                smoothed += smoothing * (value - smoothed);
                smoothedTwice += smoothing * (smoothed - smoothedTwice);
                value = smoothedTwice * 0.8f;
            }

            var envelope = MathF.Min(t / attack, 1f) * MathF.Exp(-t * decay);
            var left = end - t;
            if (left < release)
            {
                envelope *= 0.5f - (0.5f * MathF.Cos(MathF.PI * left / release));
            }

            buffer[first + i] += value * envelope * amplitude;
        }
    }

    /// <summary>The correction that rounds off a step of a wave at phase 0 over one sample each side (<paramref name="step"/> is the phase per sample).</summary>
    private static float PolyBlep(float phase, float step)
    {
        if (step <= 0f)
        {
            return 0f;
        }

        if (phase < step)
        {
            var t = phase / step;
            return t + t - (t * t) - 1f;
        }

        if (phase > 1f - step)
        {
            var t = (phase - 1f) / step;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>Scales the clip to <see cref="TargetLoudness"/> (its peak kept under -1 dBFS) and converts it to 16 bits.</summary>
    private static short[] ToPcm(float[] buffer)
    {
        var meter = new LoudnessMeter(SampleRate, channels: 1);
        meter.Write(buffer);

        // Silence after the clip completes the blocks that hold its end, as a player hears it end.
        meter.Write(new float[SampleRate / 2]);
        var peak = 0f;
        foreach (var sample in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        var loudness = meter.MaxMomentaryLufs;
        var scale = peak <= 0f || double.IsNegativeInfinity(loudness) ? 0f : MathF.Min(MathF.Pow(10f, (TargetLoudness - (float)loudness) / 20f), PeakCeiling / peak);
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(buffer[i] * scale * short.MaxValue, short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
