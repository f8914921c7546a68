namespace Custom.Character;

/// <summary>A part of a ball or face that answers taps, walked by its scene's <see cref="BallTaps"/>.</summary>
public interface ITapResponder
{
    /// <summary>Whether the responder is enabled on an active object; only those answer.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>The responder's place in its batch; kept by the batch, −1 outside one.</summary>
    int TapIndex { get; set; }

    /// <summary>Answers one press of the primary pointer.</summary>
    void Tap();
}
