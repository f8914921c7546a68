namespace Platform.Audio;

/// <summary>The sounds <see cref="AudioSynth"/> makes from oscillators and envelopes; an <see cref="AudioClip"/> names one as its recipe.</summary>
public enum SynthSound
{
    /// <summary>No recipe: the clip comes from a file or from code.</summary>
    None,

    /// <summary>A short knock with a falling pitch, for a ball striking an area.</summary>
    Hit,

    /// <summary>A two-note coin chime, for a purchase.</summary>
    Buy,

    /// <summary>A rising sweep, for three balls becoming one.</summary>
    Merge,

    /// <summary>A quick major arpeggio, for an area taken.</summary>
    AreaTaken,

    /// <summary>A rising fanfare, for a level won.</summary>
    Win,

    /// <summary>A falling minor phrase, for a level lost.</summary>
    Lose,

    /// <summary>A seamless music loop of bass, chords and melody.</summary>
    Music,

    /// <summary>A dry high tick, for a button of the interface.</summary>
    Click,

    /// <summary>A short rising swoosh, for a tap on the field that speeds the balls up.</summary>
    Tap,
}
