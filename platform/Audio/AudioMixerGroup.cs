namespace Platform.Audio;

/// <summary>A group of an <see cref="AudioMixer"/> sources are routed to; every mixer has the group "Master".</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string path)
    {
        audioMixer = mixer;
        this.path = path;
        var slash = path.LastIndexOf('/');
        name = slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The group's own name ("Effects").</summary>
    public string name { get; }

    /// <summary>The group's path from the master ("Master/Effects").</summary>
    public string path { get; }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer audioMixer { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{audioMixer.Name}/{path}";
}
