namespace apps;

/// <summary>Which ads backend the integration creates.</summary>
public enum ShowADSType
{
    /// <summary>The on-screen ads simulator.</summary>
    Simulator = 0,

    /// <summary>The ads debugger, writing what would happen to the debug log.</summary>
    Debug = 1,

    /// <summary>The ads debugger, silent.</summary>
    Non = 2,
}
