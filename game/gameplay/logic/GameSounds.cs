using Engine;
using Engine.Audio;
using Engine.DI;
using Main.Level;
using Platform.Core;
using Platform.Hosting;
using Platform.Runtime;

namespace Custom.Logic;

/// <summary>
/// The sounds of the level's events, played through the audio manager's groups: a hit (at most one per
/// <see cref="HitInterval"/>, so a crowd of balls does not stack dozens of voices), an area taken, the level completed,
/// a tap on the field (a press on the interface has the buttons' click) and the music. Every name is a group of the scene's <see cref="AudioManager"/>, so the sound switch mutes them all.
/// </summary>
public sealed class GameSounds : Behaviour, IDependency, ILevelCompleted, ILevelReplaced
{
    // The music outlives scene loads; a new host starts without it.
    private static AudioSourceSettings? s_Music;

    /// <summary>The group played when a ball hits an area.</summary>
    public string HitSound = "Hit";

    /// <summary>The group played when an area is taken.</summary>
    public string AreaTakenSound = "Area Taken";

    /// <summary>The group played when the level is completed; its source survives the reload that follows.</summary>
    public string LevelCompletedSound = "Win";

    /// <summary>The group played when the player taps the field (or presses the tap key): the balls speed up.</summary>
    public string TapSound = "Tap";

    /// <summary>The looping group started once and kept across scene loads; empty for no music.</summary>
    public string MusicSound = "Music";

    /// <summary>The shortest time between two hit sounds, in seconds of game time.</summary>
    public float HitInterval = 0.06f;

    private IAudioManager? _audioManager;
    private ILevelsManager? _levels;
    private double _nextHit;

    static GameSounds() => ProcessState.Register(() => s_Music = null);

    /// <summary>Registers this component as the single <see cref="GameSounds"/>; called by the scene injector.</summary>
    public void Inject() => DIContainer.RegisterAsSingle(this);

    /// <summary>Plays the hit sound unless one played less than <see cref="HitInterval"/> ago; called on every hit of an area.</summary>
    public void Hit()
    {
        var now = this.Host.Time.TimeAsDouble;
        if (now < _nextHit)
        {
            return;
        }

        _nextHit = now + HitInterval;
        _audioManager?.PlaySound(HitSound);
    }

    /// <summary>Plays the area-taken sound; called once when an area is taken.</summary>
    public void AreaTaken() => _audioManager?.PlaySound(AreaTakenSound);

    /// <summary>Plays the completion sound and keeps its source through the scene reload that completion starts.</summary>
    public void LevelCompleted()
    {
        if (_audioManager is null)
        {
            return;
        }

        _audioManager.PlaySound(LevelCompletedSound);
        if (Newest(LevelCompletedSound) is { } source)
        {
            // Its end is already scheduled for when the clip is over, which the load does not cancel.
            GameObject.DontDestroyOnLoad(source.GameObject);
        }
    }

    /// <summary>Answers a tap on the field with its sound.</summary>
    protected override void Update()
    {
        var input = this.Host.Input;
        if (_audioManager is not null && TapSound.Length > 0 && Taps.IsTap(input) && (!input.PointerDown || Custom.Character.FieldTap.TryGetPoint(this.Host, out _)))
        {
            _audioManager.PlaySound(TapSound);
        }
    }

    /// <summary>Makes the next completion's source as the next level starts in place of the last.</summary>
    public void LevelReplaced(ILevel level) => PrepareCompletion();

    protected override void OnEnable()
    {
        GameStatue<ILevelCompleted>.Subscribe(this);
        _levels = LevelReplacing.Listen(this);
    }

    protected override void OnDisable()
    {
        GameStatue<ILevelCompleted>.Unsubscribe(this);
        LevelReplacing.Stop(ref _levels, this);
    }

    protected override void Start()
    {
        _audioManager = DIContainer.AsSingle<IAudioManager>();
        Custom.Character.FieldTap.Prepare();
        PrepareCompletion();

        if (_audioManager is null || MusicSound.Length == 0 || (s_Music is not null && s_Music.IsAlive))
        {
            return;
        }

        _audioManager.PlaySound(MusicSound);
        s_Music = Newest(MusicSound);
    }

    // The completion's source is made while the level starts, so the frame that completes it makes no object.
    private void PrepareCompletion()
    {
        if (_audioManager is AudioManager manager && LevelCompletedSound.Length > 0)
        {
            manager.Prepare(LevelCompletedSound);
        }
    }

    private AudioSourceSettings? Newest(string group)
    {
        if (_audioManager is not AudioManager manager)
        {
            return null;
        }

        var sources = manager.CurrentAudioSources;
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            if (sources[i].IsAlive && sources[i].Name == group)
            {
                return sources[i];
            }
        }

        return null;
    }
}
