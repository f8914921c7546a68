namespace Main.Autoplay;

/// <summary>What the autoplay bot pressed.</summary>
public enum BotAction
{
    /// <summary>A tap on the field, away from every button: it speeds the balls up.</summary>
    TapField,

    /// <summary>The purchase button of a new ball.</summary>
    Ball,

    /// <summary>The merge button.</summary>
    Merge,

    /// <summary>The income upgrade button.</summary>
    Income,

    /// <summary>The speed upgrade button.</summary>
    Speed,

    /// <summary>The close button of a window in the way (settings, market, an ad) or a panel's button that goes on.</summary>
    CloseWindow,
}
