using System.Text.Json.Nodes;

namespace Brask.Cloud.Storage;

/// <summary>
/// The JSON tree behind the database. Reads see one committed state; writes run one at a time, each
/// all or nothing: an exception thrown by the work rolls every change of that call back.
/// Children of an object come back in ordinal order of their keys on every store.
/// </summary>
public interface IJsonStore : IAsyncDisposable
{
    Task<T> ReadAsync<T>(Func<IStoreReader, T> read, CancellationToken ct = default);
    Task<T> WriteAsync<T>(Func<IStoreTransaction, T> work, CancellationToken ct = default);
}

public interface IStoreReader
{
    /// <summary>The value at the path, or null when nothing is stored there.</summary>
    JsonNode? Read(DbPath path);
    bool Exists(DbPath path);
}

public interface IStoreTransaction : IStoreReader
{
    /// <summary>Replaces the value at the path. Null deletes it; null members of an object are left out.</summary>
    void Set(DbPath path, JsonNode? value);
}
