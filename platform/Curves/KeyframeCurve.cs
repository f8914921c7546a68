namespace Platform.Curves;

/// <summary>
/// A curve through keys in ascending time. Between two keys it follows the cubic Hermite segment given by
/// their values and tangents; before the first key it holds the first value and after the last key the
/// last value. An empty curve is 0 everywhere. The keys are fixed at construction, so copies may share a curve.
/// In content it is written {"keys": [{"time": t, "value": v, "inTangent": a, "outTangent": b}, ...]}, or in
/// the growth form {"base": b, "rate": r, "cap": c} (see <see cref="Growth"/>), which has no keys.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly CurveKey[] _keys;
    private readonly GrowthForm? _growth;

    /// <summary>Creates a curve through <paramref name="keys"/>.</summary>
    /// <exception cref="ArgumentException">A key is not finite, or the times are not strictly ascending.</exception>
    public KeyframeCurve(params ReadOnlySpan<CurveKey> keys)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
            {
                throw new ArgumentException($"Key {i} {key} of the curve must hold finite numbers.", nameof(keys));
            }

            if (i > 0 && key.Time <= keys[i - 1].Time)
            {
                throw new ArgumentException($"Key {i} at time {key.Time} must come after key {i - 1} at time {keys[i - 1].Time}: keys go in ascending time.", nameof(keys));
            }
        }

        _keys = keys.ToArray();
    }

    private KeyframeCurve(GrowthForm growth)
    {
        _keys = [];
        _growth = growth;
    }

    /// <summary>The keys, in ascending time; none for a curve of the growth form.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>The growth form's base, rate and cap, or null for a curve of keys.</summary>
    public (float Base, float Rate, float? Cap)? GrowthTerms => _growth is { } g ? (g.Base, g.Rate, g.Cap) : null;

    /// <summary>
    /// The curve <paramref name="base"/> × <paramref name="rate"/>^time, held at <paramref name="cap"/> once it
    /// gets there: the way a designer writes a price that grows by a share per level.
    /// </summary>
    /// <exception cref="ArgumentException">A term is not finite, or the rate is not above 0.</exception>
    public static KeyframeCurve Growth(float @base, float rate, float? cap = null)
    {
        if (!float.IsFinite(@base) || !float.IsFinite(rate) || rate <= 0f || (cap is { } c && !float.IsFinite(c)))
        {
            throw new ArgumentException($"A growth curve needs a finite base, a finite rate above 0 and a finite cap, found base {@base}, rate {rate}, cap {cap}.", nameof(rate));
        }

        return new KeyframeCurve(new GrowthForm(@base, rate, cap));
    }

    /// <summary>The straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>), flat outside it.</summary>
    public static KeyframeCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new KeyframeCurve(new CurveKey(timeStart, valueStart, slope, slope), new CurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>The curve's value at <paramref name="time"/>; called by whoever samples it, allocation-free.</summary>
    public float Evaluate(float time)
    {
        if (_growth is { } growth)
        {
            // NaN gets the base, as a keyed curve gives its first value.
            var grown = float.IsNaN(time) ? growth.Base : growth.Base * MathF.Pow(growth.Rate, time);
            return growth.Cap is { } cap && (growth.Base <= cap ? grown > cap : grown < cap) ? cap : grown;
        }

        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            // NaN lands here too and gets the first value rather than poisoning the caller.
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // The last key whose time is at or before the sample time starts the segment.
        int low = 0, high = last;
        while (high - low > 1)
        {
            var middle = (low + high) >>> 1;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        var start = keys[low];
        var end = keys[high];
        var span = end.Time - start.Time;
        var s = (time - start.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * start.Value) + (h10 * span * start.OutTangent) + (h01 * end.Value) + (h11 * span * end.InTangent);
    }

    private readonly record struct GrowthForm(float Base, float Rate, float? Cap);
}
