using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// A mixer: named groups under "Master" and exposed float parameters. The exposed "Volume" is the level of the
/// whole mixer in decibels (0 by default), applied to every source routed to any of its groups; at
/// <see cref="MutedDecibels"/> or below the mixer is silent. Authored as a data asset:
/// {"$type": "AudioMixer", "groups": ["Effects", "Music"], "exposedParameters": {"Volume": 0}}.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>The name of the exposed level parameter.</summary>
    public const string VolumeParameter = "Volume";

    /// <summary>The level at and below which a mixer is silent.</summary>
    public const float MutedDecibels = -80f;

    /// <summary>Group paths below the master ("Effects", "Master/Music"); "Master" is always there.</summary>
    public string[] groups = Array.Empty<string>();

    /// <summary>The exposed parameters and their values; "Volume" is added at 0 dB when missing.</summary>
    public Dictionary<string, float> exposedParameters = new(StringComparer.Ordinal);

    private AudioMixerGroup[] _groups = Array.Empty<AudioMixerGroup>();
    private float _volumeDb;

    /// <summary>The group "Master".</summary>
    public AudioMixerGroup master => Groups[0];

    /// <summary>Every group, the master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups
    {
        get
        {
            if (_groups.Length == 0)
            {
                Build();
            }

            return _groups;
        }
    }

    /// <summary>The exposed "Volume" in decibels.</summary>
    public float volumeDb => _volumeDb;

    /// <summary>True when "Volume" is at or below <see cref="MutedDecibels"/>.</summary>
    public bool isMuted => _volumeDb <= MutedDecibels;

    /// <summary>The linear gain "Volume" stands for (0 when muted).</summary>
    public float gain => isMuted ? 0f : MathF.Pow(10f, _volumeDb / 20f);

    /// <summary>A mixer made in code, with "Master", the given groups and "Volume" at 0 dB.</summary>
    public static AudioMixer Create(string name, params string[] groupPaths)
    {
        var mixer = new AudioMixer { Name = name ?? string.Empty, groups = groupPaths ?? Array.Empty<string>() };
        mixer.Build();
        return mixer;
    }

    /// <summary>The groups whose path is <paramref name="subPath"/>, ends with "/" + it, or lies under it ("Master" finds every group).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        ArgumentNullException.ThrowIfNull(subPath);
        var found = new List<AudioMixerGroup>();
        foreach (var group in Groups)
        {
            if (group.path == subPath || group.path.EndsWith("/" + subPath, StringComparison.Ordinal) || group.path.StartsWith(subPath + "/", StringComparison.Ordinal))
            {
                found.Add(group);
            }
        }

        return found.ToArray();
    }

    /// <summary>Sets the exposed parameter <paramref name="name"/>; false when no parameter of that name is exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_groups.Length == 0)
        {
            Build();
        }

        if (!exposedParameters.ContainsKey(name) || !float.IsFinite(value))
        {
            return false;
        }

        exposedParameters[name] = value;
        if (name == VolumeParameter)
        {
            _volumeDb = value;
        }

        return true;
    }

    /// <summary>Reads the exposed parameter <paramref name="name"/>; false when no parameter of that name is exposed.</summary>
    public bool GetFloat(string name, out float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_groups.Length == 0)
        {
            Build();
        }

        return exposedParameters.TryGetValue(name, out value);
    }

    /// <inheritdoc/>
    protected override void OnLoaded() => Build();

    private void Build()
    {
        var list = new List<AudioMixerGroup> { new(this, "Master") };
        foreach (var entry in groups)
        {
            if (string.IsNullOrWhiteSpace(entry))
            {
                throw new InvalidOperationException($"Audio mixer '{Name}': groups has an empty entry; expected group names such as \"Effects\".");
            }

            var path = entry == "Master" || entry.StartsWith("Master/", StringComparison.Ordinal) ? entry : "Master/" + entry;
            if (path == "Master")
            {
                continue;
            }

            foreach (var existing in list)
            {
                if (existing.path == path)
                {
                    throw new InvalidOperationException($"Audio mixer '{Name}': the group '{path}' is listed twice.");
                }
            }

            list.Add(new AudioMixerGroup(this, path));
        }

        _groups = list.ToArray();
        exposedParameters.TryAdd(VolumeParameter, 0f);
        _volumeDb = exposedParameters[VolumeParameter];
    }
}
