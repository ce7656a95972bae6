/*
 * Sends each malformed body to each listed endpoint and expects the same answer: status 400, code
 * invalid-json and a message naming the reason. The requests are built with a plain HttpClient,
 * because CloudClient would not let a test choose raw bytes and headers so freely. One service and
 * one token serve the whole loop over the endpoints, and the last check confirms that nothing was
 * stored.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Tests.Hosting;

/// <summary>Bodies that are not sound JSON answer 400 with the reason on every endpoint that reads one,
/// rather than a service failure that no retry can mend.</summary>
public sealed class MalformedBodyTests
{
    /// <summary>
    /// Each entry is a method, one space and a path without a leading slash, which resolves against
    /// the base address. {uid} is filled in during the test, since the account is new each time.
    /// </summary>
    private static readonly string[] Endpoints =
    [
        "POST api/auth/register", "POST api/auth/sign-in", "POST api/auth/identity", "POST api/auth/refresh", "POST api/auth/sign-out",
        "POST api/identity/token", "PUT api/db/users/{uid}/coins", "PATCH api/db", "POST api/ops/board", "POST api/ops/tips",
        "POST api/ops/clans", "POST api/ops/clans/accept",
    ];

    // body bytes, what the answer's message names
    public static TheoryData<string, byte[], string> Bodies => new()
    {
        { "a repeated key", """{"email":"a@example.test","email":"b@example.test","password":"x"}"""u8.ToArray(), "twice" },
        { "a lone surrogate", """{"email":"\ud800","password":"x"}"""u8.ToArray(), "not valid Unicode" },
        { "invalid UTF-8", [.. "{\"email\":\"a"u8, 0xFF, 0xFE, .. "\",\"password\":\"x\"}"u8], "not valid Unicode" },
        { "a repeated key deeper down", """{"a":[{"k":1,"k":2}]}"""u8.ToArray(), "twice" },
        { "no JSON at all", """{"email":"""u8.ToArray(), "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_malformed_body_answers_400_with_the_reason_everywhere(string behaviour, byte[] body, string reason)
    {
        await using var cloud = await TestCloud.StartAsync();
        var player = await cloud.EmailPlayerAsync();
        var uid = player.CurrentUser!.Uid;
        using var http = new HttpClient { BaseAddress = cloud.BaseAddress };
        // Registered over raw HTTP because the test needs the bearer token itself. This account is
        // not the player whose Uid fills the path, so the PUT aims at another's record and must
        // still answer invalid-json: the body is judged before ownership.
        using var register = await http.PostAsync("api/auth/register", new StringContent("""{"email":"token@example.test","password":"correct-horse"}""", Encoding.UTF8, "application/json"));
        var token = (string)JsonNode.Parse(await register.Content.ReadAsStringAsync())!["idToken"]!;
        foreach (var endpoint in Endpoints)
        {
            var (method, path) = (endpoint.Split(' ')[0], endpoint.Split(' ')[1].Replace("{uid}", uid, StringComparison.Ordinal));
            // The bodies are raw bytes because one case holds 0xFF and 0xFE, which would not
            // survive a trip through a .NET string.
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = new ByteArrayContent(body) };
            // ByteArrayContent sets no content type of its own, so the body has to be declared as
            // JSON here.
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var answer = await http.SendAsync(request);
            var text = await answer.Content.ReadAsStringAsync();
            // Assert.True is used for its message: inside the loop, a bare status mismatch would
            // not tell which endpoint failed.
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{behaviour} to {endpoint}: {(int)answer.StatusCode} {text}");
            var error = JsonNode.Parse(text)!;
            Assert.Equal("invalid-json", (string)error["error"]!);
            Assert.Contains(reason, (string)error["message"]!);
        }
        Assert.Null(await cloud.StoredAsync($"users/{uid}/coins"));
    }
}
