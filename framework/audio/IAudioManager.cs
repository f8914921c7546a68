using System.Numerics;
using Platform.Core;

namespace Engine.Audio;

/// <summary>Plays and stops the named sound groups of the scene's audio manager; found through the container.</summary>
public interface IAudioManager
{
    /// <summary>Plays the first clip of group <paramref name="name"/> at the world origin.</summary>
    void PlaySound(string name);

    /// <summary>Plays every clip of group <paramref name="name"/>, one after another, at the world origin.</summary>
    void PlayGroup(string name);

    /// <summary>Plays a clip of group <paramref name="name"/> drawn at random, at the world origin.</summary>
    void PlayRandomFromGroup(string name);

    /// <summary>Stops every source of group <paramref name="name"/>; sources kept across loads only when <paramref name="stopDontDestroyOnLoad"/>.</summary>
    void StopAllWithName(string name, bool stopDontDestroyOnLoad);

    /// <summary>Stops every source; sources kept across loads only when <paramref name="stopDontDestroyOnLoad"/>.</summary>
    void StopAll(bool stopDontDestroyOnLoad);

    /// <summary>As <see cref="PlaySound"/>, at <paramref name="position"/>.</summary>
    void PlaySoundInPosition(string name, Vector3 position);

    /// <summary>As <see cref="PlaySound"/>, from a source attached to <paramref name="transform"/>.</summary>
    void PlayFollowSound(string name, Transform transform);

    /// <summary>As <see cref="PlayGroup"/>, at <paramref name="position"/>.</summary>
    void PlayGroupInPosition(string name, Vector3 position);

    /// <summary>As <see cref="PlayGroup"/>, from a source attached to <paramref name="position"/>.</summary>
    void PlayFollowGroup(string name, Transform position);

    /// <summary>As <see cref="PlayRandomFromGroup"/>, at <paramref name="position"/>.</summary>
    void PlayRandomFromGroupInPosition(string name, Vector3 position);

    /// <summary>As <see cref="PlayRandomFromGroup"/>, from a source attached to <paramref name="position"/>.</summary>
    void PlayFollowRandomFromGroup(string name, Transform position);
}
