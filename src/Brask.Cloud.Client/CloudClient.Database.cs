using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Client;

public sealed partial class CloudClient
{
    /// <summary>
    /// Reads the value at a slash path: found with its raw JSON (a string value comes back quoted),
    /// not found, or failed with why. A path with an invalid segment fails without a request.
    /// </summary>
    public async Task<DbRead> GetAsync(string path)
    {
        if (DbPaths.Encode(path) is not { } url) return new DbRead(ReadStatus.Failed, "", InvalidPath);
        var reply = await SendAsync(HttpMethod.Get, url, null, auth: CurrentUser is not null).ConfigureAwait(false);
        if (reply.Result.Ok) return new DbRead(ReadStatus.Found, reply.Body, CloudResult.Success);
        return reply.Status == HttpStatusCode.NotFound && reply.Result.Code == CloudErrorCodes.NotFound
            ? new DbRead(ReadStatus.NotFound, "", reply.Result)
            : new DbRead(ReadStatus.Failed, "", reply.Result);
    }

    /// <summary>Whether a value is stored at the path; null when the read failed.</summary>
    public async Task<bool?> ExistsAsync(string path)
    {
        var r = await GetAsync(path).ConfigureAwait(false);
        return r.Status switch { ReadStatus.Found => true, ReadStatus.NotFound => false, _ => null };
    }

    /// <summary>Writes raw JSON at the path; null members remove children, "null" removes the value.</summary>
    public async Task<CloudResult> SetRawJsonAsync(string path, string json)
    {
        if (DbPaths.Encode(path) is not { } url) return InvalidPath;
        return (await SendAsync(HttpMethod.Put, url, RawJson(json), auth: true).ConfigureAwait(false)).Result;
    }

    /// <summary>Writes one string value.</summary>
    public Task<CloudResult> SetStringAsync(string path, string value) => SetRawJsonAsync(path, JsonSerializer.Serialize(value));

    public async Task<CloudResult> DeleteAsync(string path)
    {
        if (DbPaths.Encode(path) is not { } url) return InvalidPath;
        return (await SendAsync(HttpMethod.Delete, url, null, auth: true).ConfigureAwait(false)).Result;
    }

    /// <summary>Writes several paths (path to raw JSON, null to delete) all or nothing.</summary>
    public async Task<CloudResult> UpdateAsync(IReadOnlyDictionary<string, string?> pathsToJson)
    {
        var body = new JsonObject();
        foreach (var (path, json) in pathsToJson)
        {
            if (DbPaths.Encode(path) is null) return InvalidPath;
            try { body[path] = json is null ? null : JsonNode.Parse(json); }
            catch (JsonException) { return CloudResult.Fail("invalid-json", "a value is not JSON"); }
        }
        return (await SendAsync(HttpMethod.Patch, "api/db", RawJson(body.ToJsonString(Relaxed)), auth: true).ConfigureAwait(false)).Result;
    }

    /// <summary>
    /// A transaction on one path: reads the value (raw JSON, null when absent), asks <paramref name="update"/>
    /// for the new one and writes it only if nobody changed the value meanwhile; otherwise reads again and
    /// retries, up to <paramref name="attempts"/> times with a short, growing delay, then fails with
    /// "retries-ran-out". An update that answers null for a present value deletes it; one that answers the
    /// value unchanged writes nothing.
    /// </summary>
    public async Task<CloudResult> TransactionAsync(string path, Func<string?, string?> update, int attempts = 10)
    {
        if (DbPaths.Encode(path) is not { } url) return InvalidPath;
        for (var i = 0; i < attempts; i++)
        {
            var read = await SendAsync(HttpMethod.Get, url, null, auth: true).ConfigureAwait(false);
            if (!read.Result.Ok && read.Result.Code != CloudErrorCodes.NotFound) return read.Result;
            var current = read.Result.Ok ? read.Body : null;
            var next = update(current) ?? "null";
            if (next == (current ?? "null")) return CloudResult.Success; // nothing to change: nothing is written
            var write = await SendAsync(HttpMethod.Put, url, RawJson(next), auth: true, ifMatch: read.ETag).ConfigureAwait(false);
            if (write.Result.Code != CloudErrorCodes.Conflict) return write.Result;
            await Task.Delay(TimeSpan.FromMilliseconds(5 * (1 << Math.Min(i, 6)) + Random.Shared.Next(5))).ConfigureAwait(false);
        }
        return CloudResult.Fail(CloudErrorCodes.RetriesRanOut, "the value kept changing; the transaction gave up");
    }

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly CloudResult InvalidPath = CloudResult.Fail(CloudErrorCodes.InvalidPath, "the path has an empty or invalid segment");
}
