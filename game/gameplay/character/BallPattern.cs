namespace Custom.Character;

/// <summary>The pattern a ball's skin paints over its body in the accent colour.</summary>
public enum BallPattern
{
    /// <summary>The body colour only.</summary>
    Plain,

    /// <summary>An accent rim around the body.</summary>
    Ring,

    /// <summary>Three accent spots.</summary>
    Spots,

    /// <summary>An accent band across the middle, behind the face.</summary>
    Band,
}
