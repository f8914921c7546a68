namespace Platform.Audio;

/// <summary>
/// Our own small synthesiser: the game's effects and its music loop made from oscillators (sine, triangle,
/// square, noise) and envelopes, so no sound file has to ship. Rendering is deterministic and done once per
/// recipe per process; clips share the rendered samples, which are never written after rendering.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample frames per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    private static readonly object s_Lock = new();
    private static readonly short[]?[] s_Rendered = new short[]?[Enum.GetValues<SynthSound>().Length];

    // C5, E5, G5, C6: the rising figure of both the area jingle and the win fanfare.
    private static readonly float[] s_MajorArpeggio = [523.25f, 659.25f, 783.99f, 1046.5f];

    private enum Wave
    {
        Sine,
        Triangle,
        Square,
        Noise,
    }

    /// <summary>A new clip named <paramref name="name"/> (the recipe's name by default) playing <paramref name="sound"/>.</summary>
    public static AudioClip Create(SynthSound sound, string? name = null) => AudioClip.Create(name ?? sound.ToString(), Render(sound), 1, SampleRate);

    /// <summary>The mono samples of <paramref name="sound"/>.</summary>
    internal static short[] Render(SynthSound sound)
    {
        if (sound == SynthSound.None || !Enum.IsDefined(sound))
        {
            throw new ArgumentOutOfRangeException(nameof(sound), sound, "Expected a synth recipe: Hit, Buy, Merge, AreaTaken, Win, Lose or Music.");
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

            case SynthSound.Buy:
                {
                    var buffer = Buffer(0.32f);
                    Tone(buffer, 0f, 0.1f, 988f, 988f, Wave.Square, 0.35f, 0.003f, 12f);
                    Tone(buffer, 0.08f, 0.24f, 1319f, 1319f, Wave.Square, 0.35f, 0.003f, 9f);
                    return buffer;
                }

            case SynthSound.Merge:
                {
                    var buffer = Buffer(0.45f);
                    Tone(buffer, 0f, 0.45f, 260f, 1040f, Wave.Triangle, 0.8f, 0.02f, 4f);
                    Tone(buffer, 0.02f, 0.43f, 520f, 2080f, Wave.Sine, 0.25f, 0.02f, 6f);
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
                {
                    var buffer = Buffer(1.4f);
                    var notes = s_MajorArpeggio;
                    for (var i = 0; i < notes.Length; i++)
                    {
                        var last = i == notes.Length - 1;
                        var hold = last ? 0.8f : 0.2f;
                        Tone(buffer, i * 0.16f, hold + 0.2f, notes[i], notes[i], Wave.Square, 0.3f, 0.005f, last ? 2.5f : 7f);
                        Tone(buffer, i * 0.16f, hold + 0.2f, notes[i] / 2f, notes[i] / 2f, Wave.Triangle, 0.4f, 0.005f, 3f);
                    }

                    return buffer;
                }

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
                var root = chords[bar][0] / 2f;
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

    /// <summary>Adds one note: a pitch glide from <paramref name="from"/> to <paramref name="to"/> Hz, a linear attack, an exponential decay and a short release that ends it at zero.</summary>
    private static void Tone(float[] buffer, float start, float duration, float from, float to, Wave wave, float amplitude, float attack, float decay)
    {
        const float release = 0.005f;
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), buffer.Length - first);

        // A note cut by the end of the buffer still releases to zero there.
        var end = count / (float)SampleRate;
        var phase = 0.0;
        var noise = 0x2545F491u;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = from + ((to - from) * (i / (float)count));
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            float value;
            switch (wave)
            {
                case Wave.Triangle:
                    value = (4f * MathF.Abs(p - 0.5f)) - 1f;
                    break;
                case Wave.Square:
                    value = p < 0.5f ? 0.8f : -0.8f;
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

            var envelope = MathF.Min(t / attack, 1f) * MathF.Exp(-t * decay);
            var left = end - t;
            if (left < release)
            {
                envelope *= left / release;
            }

            buffer[first + i] += value * envelope * amplitude;
        }
    }

    private static short[] ToPcm(float[] buffer)
    {
        var peak = 0f;
        foreach (var sample in buffer)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        var scale = peak > 0f ? 0.8f / peak : 0f;
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(buffer[i] * scale * short.MaxValue, short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
