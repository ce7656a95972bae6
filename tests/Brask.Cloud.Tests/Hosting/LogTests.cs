/*
 * Reads the service's log through CapturedLog to check two things: that secrets stay out of it,
 * and that repeated refusals do not flood it. Each test starts a host on a new folder, drives it
 * with a CloudClient, then searches the captured lines. The host logs from its own threads, so
 * Lines is read under the lock that CapturedLog takes when adding.
 */
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;
using Microsoft.Extensions.Logging;

namespace Brask.Cloud.Tests.Hosting;

public sealed class LogTests
{
    [Fact]
    public async Task No_e_mail_password_or_token_reaches_the_log()
    {
        var folder = TestCloud.NewFolder();
        var capture = new CapturedLog();
        var options = TestCloud.DefaultOptions(folder);
        options.TimeToken = "QW4RTX7PNM2K";
        // Trace lets the most detailed messages through, so a secret logged only at a low level is
        // caught too.
        await using (var host = await CloudHost.StartAsync(options, logging: l => l.AddProvider(capture).SetMinimumLevel(LogLevel.Trace)))
        {
            var sessionFile = Path.Combine(folder, "s.json");
            using var c = new CloudClient(host.BaseAddress, sessionFile);
            TestCloud.Ok(await c.RegisterWithEmailAsync("private.person@example.test", "secret-words-42"));
            // The failed sign-in matters because a mistyped password is as private as the right
            // one, and error paths tend to log more.
            Assert.Equal(CloudErrorCodes.WrongPassword, (await new CloudClient(host.BaseAddress).SignInWithEmailAsync("private.person@example.test", "other-words-43")).Code);
            Assert.True(await c.RefreshAsync());
            var (_, ticket) = await c.GetRoomTicketAsync();
            using var http = new HttpClient { BaseAddress = host.BaseAddress };
            await http.GetAsync("api/Time/current/zone?timeZone=Etc/UTC");
            // Only the part of the address before the @ is searched for, so a shortened address
            // would be found as well. The refresh token is read from the session file after the
            // refresh, so it is the one then in use.
            var secrets = new[] { "private.person", "secret-words-42", "other-words-43", ticket, "QW4RTX7PNM2K", (string)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(sessionFile))!["RefreshToken"]! };
            // The host may still be logging the last request on its own thread.
            (LogLevel Level, string Text)[] lines;
            lock (capture.Lines) lines = capture.Lines.ToArray();
            // With no captured lines the search below would pass without checking anything.
            Assert.NotEmpty(lines);
            foreach (var (_, line) in lines)
                foreach (var s in secrets)
                    Assert.DoesNotContain(s, line);
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Each_refusal_class_is_logged_once_per_account_with_the_account()
    {
        var folder = TestCloud.NewFolder();
        var capture = new CapturedLog();
        await using (var host = await CloudHost.StartAsync(TestCloud.DefaultOptions(folder), logging: l => l.AddProvider(capture)))
        {
            using var c = new CloudClient(host.BaseAddress);
            TestCloud.Ok(await c.RegisterWithEmailAsync("flood@example.test", "secret-words-42"));
            var uid = c.CurrentUser!.Uid;
            // Three equal refusals must leave one log line, while the different refusal that
            // follows gets a line of its own for the same Uid.
            for (var i = 0; i < 3; i++) Assert.Equal("forbidden", (await c.SetRawJsonAsync("codes/FREE", "\"x\"")).Code);
            Assert.Equal("invalid-username", (await c.SetRawJsonAsync("users/" + uid, """{"myUsername":"a b"}""")).Code);
            lock (capture.Lines)
            {
                Assert.Single(capture.Lines, l => l.Text.StartsWith($"refused forbidden for {uid}:", StringComparison.Ordinal));
                Assert.Single(capture.Lines, l => l.Text.StartsWith($"refused invalid-username for {uid}:", StringComparison.Ordinal));
            }
        }
        Directory.Delete(folder, recursive: true);
    }
}
