using System.Net.Http.Headers;

namespace Brask.Cloud.Client;

public sealed partial class CloudClient
{
    /// <summary>Records board values under the caller's own cleaned username; "" leaves a board alone.</summary>
    public async Task<CloudResult> RecordBoardAsync(string name, string daily, string weekly, string monthly, string allTime, string wave, string parkour) =>
        (await SendAsync(HttpMethod.Post, "api/ops/board", Json(new { name, daily, weekly, monthly, allTime, wave, parkour }), auth: true).ConfigureAwait(false)).Result;

    /// <summary>
    /// Leaves a tip ("coins-N" or "gems-N") for another player; "tip-pending" while one waits for them.
    /// <paramref name="tipId"/> (16 letters and digits; a fresh one when null) names this tip: sending it
    /// again after a lost answer succeeds without storing it twice.
    /// </summary>
    public async Task<CloudResult> TipAsync(string toUid, string data, string? tipId = null) =>
        (await SendAsync(HttpMethod.Post, "api/ops/tips", Json(new { to = toUid, data, id = tipId ?? NewTipId() }), auth: true).ConfigureAwait(false)).Result;

    /// <summary>A fresh tip id: 16 letters and digits.</summary>
    public static string NewTipId() =>
        System.Security.Cryptography.RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 16);

    /// <summary>Takes the caller's pending tip, which the service deletes as it hands it out; "" when none.</summary>
    public async Task<(CloudResult Result, string Tip)> TakeTipAsync()
    {
        var reply = await SendAsync(HttpMethod.Post, "api/ops/tips/take", null, auth: true).ConfigureAwait(false);
        return (reply.Result, reply.Result.Ok ? Field(reply.Body, "tip") ?? "" : "");
    }

    /// <summary>Creates a clan from its JSON ({"name": {members, messages, requests, icon, description, trophies}}).</summary>
    public async Task<CloudResult> CreateClanAsync(string clanJson) =>
        (await SendAsync(HttpMethod.Post, "api/ops/clans", RawJson(clanJson), auth: true).ConfigureAwait(false)).Result;

    public Task<CloudResult> SetClanIconAsync(string clan, string address) => ClanOpAsync("icon", new { clan, address });
    public Task<CloudResult> AcceptRequestAsync(string clan, string username) => ClanOpAsync("accept", new { clan, username });
    public Task<CloudResult> DeclineRequestAsync(string clan, string username) => ClanOpAsync("decline", new { clan, username });

    private async Task<CloudResult> ClanOpAsync(string action, object body) =>
        (await SendAsync(HttpMethod.Post, "api/ops/clans/" + action, Json(body), auth: true).ConfigureAwait(false)).Result;

    /// <summary>The operator's list of live channels as the service sends it (a streams list in JSON); empty when it failed.</summary>
    public async Task<(CloudResult Result, string Json)> GetStreamsAsync()
    {
        var reply = await SendAsync(HttpMethod.Get, "streams", null, auth: false).ConfigureAwait(false);
        return (reply.Result, reply.Result.Ok ? reply.Body : "");
    }

    /// <summary>Another player's username ("" when not chosen yet); "no-user" for an unknown uid.</summary>
    public async Task<(CloudResult Result, string Name)> GetUsernameAsync(string uid)
    {
        if (uid.Length == 0 || !uid.All(char.IsAsciiLetterOrDigit)) return (CloudResult.Fail("invalid-uid", "a uid is letters and digits"), "");
        var reply = await SendAsync(HttpMethod.Get, "api/ops/username/" + uid, null, auth: true).ConfigureAwait(false);
        return (reply.Result, reply.Result.Ok ? Field(reply.Body, "name") ?? "" : "");
    }

    /// <summary>Uploads a PNG or JPEG of at most 8 MB and answers its address on the image host.</summary>
    public async Task<(CloudResult Result, string Url)> UploadImageAsync(byte[] picture)
    {
        var content = new ByteArrayContent(picture);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var reply = await SendAsync(HttpMethod.Post, "api/images", content, auth: true).ConfigureAwait(false);
        return (reply.Result, reply.Result.Ok ? Field(reply.Body, "url") ?? "" : "");
    }
}
