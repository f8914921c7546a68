namespace Lab.Figures;

/// <summary>A figure recorded for every seed and level.</summary>
public enum Figure
{
    /// <summary>Game seconds to complete the level; infinite when not completed.</summary>
    Time,

    /// <summary>The coin total at the completion; only completed levels count.</summary>
    Coins,

    /// <summary>Purchases of every kind (or of one kind, see <see cref="FigureKey.Kind"/>).</summary>
    Purchases,

    /// <summary>Coins earned by hits.</summary>
    Earned,

    /// <summary>Coins spent on purchases.</summary>
    Spent,

    /// <summary>Taps on the field.</summary>
    Taps,

    /// <summary>Merges bought.</summary>
    Merges,

    /// <summary>Balls owned at the end of the level.</summary>
    Balls,

    /// <summary>Coins earned per minute of the level.</summary>
    Income,

    /// <summary>1 when the level was completed, else 0: its mean is the share of seeds that completed it.</summary>
    Completed,
}
