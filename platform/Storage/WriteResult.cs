namespace Platform.Storage;

/// <summary>How one write of a file ended: <see cref="Error"/> is null when the image is on disk.</summary>
internal readonly record struct WriteResult(StoreFile File, Exception? Error);
