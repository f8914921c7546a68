namespace Engine.Data;

/// <summary>A persisted value read from its save file on first use.</summary>
public interface IField<T>
{
    /// <summary>The current value; the first read in a run loads it from the save file.</summary>
    T value { get; }

    /// <summary>Whether the save file holds this field's key; neither loads nor changes the field.</summary>
    bool hasValue { get; }

    /// <summary>The base name of the save file: no directory, no extension.</summary>
    string fileName { get; }
}
