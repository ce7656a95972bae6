namespace Brask.Game;

/// <summary>How a read of the whole user record ended.</summary>
public enum RecordReadStatus
{
    /// <summary>A record is stored; <see cref="RecordRead.Json"/> holds it.</summary>
    Found,
    /// <summary>The read succeeded and nothing is stored: a new account.</summary>
    Missing,
    /// <summary>The read failed, was cancelled or timed out: nothing is known about the record.</summary>
    Failed,
}

/// <summary>The answer of a record read. A failed read is never a missing record.</summary>
public readonly record struct RecordRead(RecordReadStatus Status, string Json = "")
{
    public static RecordRead Found(string json) => new(RecordReadStatus.Found, json);
    public static readonly RecordRead Missing = new(RecordReadStatus.Missing);
    public static readonly RecordRead Failed = new(RecordReadStatus.Failed);
}
