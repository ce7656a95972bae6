using System.Text.Json.Nodes;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Hosting;

/// <summary>
/// Operator writes that bypass the access rules: the seed file (a JSON object of path to value, for
/// example {"codes/SPRING": "add-100-coins", "battlepass/endtime": "638..."}) and `cloud set PATH JSON`.
/// </summary>
public static class OperatorData
{
    public static Task SetAsync(IJsonStore store, string path, string json)
    {
        if (!DbPath.TryParse(path, out var p, out var error)) throw new ArgumentException(error, nameof(path));
        var value = JsonNode.Parse(json);
        return store.WriteAsync(tx => { tx.Set(p, value); return 0; });
    }

    public static async Task LoadSeedAsync(IJsonStore store, string file)
    {
        if (JsonNode.Parse(await File.ReadAllTextAsync(file).ConfigureAwait(false)) is not JsonObject seed)
            throw new InvalidDataException("the seed file is not an object of path to value");
        var writes = seed.Select(p => DbPath.TryParse(p.Key, out var path, out var e)
            ? (path, p.Value?.DeepClone())
            : throw new InvalidDataException($"the seed file names a bad path: {e}")).ToList();
        await store.WriteAsync(tx =>
        {
            foreach (var (path, value) in writes) tx.Set(path, value);
            return 0;
        }).ConfigureAwait(false);
    }

    /// <summary>The store the settings name: PostgreSQL when a connection string is set, else the SQLite file in the data folder.</summary>
    public static IJsonStore OpenStore(CloudOptions options, string dataFolder) =>
        options.PostgresConnectionString.Length > 0
            ? new PostgresJsonStore(options.PostgresConnectionString)
            : new SqliteJsonStore(Path.Combine(dataFolder, "cloud.db"));
}
