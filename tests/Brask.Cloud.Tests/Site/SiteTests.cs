/*
 * Checks the plain HTTP side of the service: the time endpoint, image upload and hosting, the
 * video lookup, files from the content folder, and operator data. Each test starts its own
 * TestCloud, sets options before the start where it needs them, and mostly asks with a bare
 * HttpClient, so that status codes, headers and exact JSON are visible. CloudClient appears where
 * a signed-in player or its typed results matter. Tests that prepare files or restart the service
 * pass in their own folder, which outlives the service.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Brask.Cloud.Client;
using Brask.Cloud.Hosting;

namespace Brask.Cloud.Tests.Site;

public sealed class SiteTests
{
    [Theory]
    [InlineData("no token", null, "Etc/UTC", HttpStatusCode.Unauthorized)]
    [InlineData("a wrong token", "Bearer WRONGTOKEN12", "Etc/UTC", HttpStatusCode.Unauthorized)]
    [InlineData("the token without the scheme", "QW4RTX7PNM2K", "Etc/UTC", HttpStatusCode.Unauthorized)]
    [InlineData("another zone", "Bearer QW4RTX7PNM2K", "Europe/Paris", HttpStatusCode.BadRequest)]
    [InlineData("the right token", "Bearer QW4RTX7PNM2K", "Etc/UTC", HttpStatusCode.OK)]
    public async Task The_time_service_answers_only_the_right_token_and_zone(string behaviour, string? auth, string zone, HttpStatusCode status)
    {
        // Fixing the token through the options lets the rows above spell out right and wrong
        // headers.
        await using var cloud = await TestCloud.StartAsync(o => o.TimeToken = "QW4RTX7PNM2K");
        // A tick is 100 ns, so 1234 ticks after .789 s make the fraction .7891234, which fills all
        // seven digits of the dateTime text checked below.
        cloud.Clock.Set(new DateTimeOffset(2024, 1, 17, 12, 34, 56, 789, TimeSpan.Zero).AddTicks(1234));
        using var http = new HttpClient { BaseAddress = cloud.BaseAddress };
        using var req = new HttpRequestMessage(HttpMethod.Get, "api/Time/current/zone?timeZone=" + Uri.EscapeDataString(zone));
        // Sends the header text as it stands, without the client parsing it, so odd values reach
        // the service unchanged.
        if (auth is not null) req.Headers.TryAddWithoutValidation("Authorization", auth);
        var resp = await http.SendAsync(req);
        Assert.True(status == resp.StatusCode, behaviour);
        if (status != HttpStatusCode.OK) return;
        var t = JsonNode.Parse(await resp.Content.ReadAsStringAsync())!;
        Assert.Equal("2024-01-17T12:34:56.7891234", (string)t["dateTime"]!);
        // The property names are matched by case, including "seconds" and "milliSeconds". The
        // latter is the whole 789, without the extra ticks.
        Assert.Equal((2024, 1, 17, 12, 34, 56, 789), ((int)t["year"]!, (int)t["month"]!, (int)t["day"]!, (int)t["hour"]!, (int)t["minute"]!, (int)t["seconds"]!, (int)t["milliSeconds"]!));
        Assert.Equal(("01/17/2024", "12:34", "Etc/UTC", "Wednesday", false), ((string)t["date"]!, (string)t["time"]!, (string)t["timeZone"]!, (string)t["dayOfWeek"]!, (bool)t["dstActive"]!));
    }

    [Fact]
    public async Task An_unset_secret_is_made_once_into_a_user_only_file()
    {
        // Passing the folder in keeps TestCloud from deleting it on dispose, which the second
        // start relies on.
        var folder = TestCloud.NewFolder();
        string first;
        // The block ends the first service before the second one opens the same folder. No
        // TimeToken is set, so the service has to make one.
        await using (var cloud = await TestCloud.StartAsync(folder: folder)) first = cloud.Host.TimeToken;
        Assert.Matches("^[A-Z0-9]{12}$", first);
        // Unix file modes cannot be read on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "secrets.json")));
        await using var again = await TestCloud.StartAsync(folder: folder);
        // The same value after a restart shows that it was read back from the folder and not made
        // anew.
        Assert.Equal(first, again.Host.TimeToken);
    }

    /// <summary>
    /// The limit itself is allowed: 8 * 1024 * 1024 = 8,388,608 bytes pass and 8,388,609 do not.
    /// </summary>
    [Theory]
    [InlineData("a PNG of exactly 8 MB", "png", 8 * 1024 * 1024, "")]
    [InlineData("a JPEG", "jpg", 2048, "")]
    [InlineData("one byte over 8 MB", "png", 8 * 1024 * 1024 + 1, "too-large")]
    [InlineData("a picture that is neither", "txt", 100, "invalid-image")]
    public async Task Uploads_take_PNG_and_JPEG_up_to_8_MB(string behaviour, string kind, int size, string code)
    {
        await using var cloud = await TestCloud.StartAsync();
        var ann = await cloud.PlayerAsync("ann");
        // Only the first bytes differ by kind and the rest stay zero, so the accepted rows are no
        // complete pictures. A check that fully decoded uploads would fail them.
        var bytes = new byte[size];
        byte[] magic = kind switch { "png" => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], "jpg" => [0xFF, 0xD8, 0xFF, 0xE0], _ => [(byte)'h', (byte)'i'] };
        magic.CopyTo(bytes, 0);
        var (r, url) = await ann.UploadImageAsync(bytes);
        Assert.True(code == "" ? r.Ok : r.Code == code, behaviour + ": " + r);
        if (code != "") return;
        Assert.StartsWith(cloud.BaseAddress + "img/", url);
        using var http = new HttpClient();
        var served = await http.GetAsync(url);
        // The upload names no type, so the media type served must come from the content.
        Assert.Equal(kind == "png" ? "image/png" : "image/jpeg", served.Content.Headers.ContentType!.MediaType);
        Assert.Equal(bytes, await served.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_image_host_serves_the_blank_profile_and_built_in_avatars_only()
    {
        await using var cloud = await TestCloud.StartAsync();
        using var http = new HttpClient { BaseAddress = cloud.BaseAddress };
        // These ids are served without any upload; annpic is the PhotoId of ann's identity account
        // in TestCloud.
        foreach (var id in new[] { "blank", "annpic", "system" })
        {
            var r = await http.GetAsync("img/" + id);
            Assert.Equal("image/png", r.Content.Headers.ContentType!.MediaType);
            Assert.Equal([0x89, 0x50], (await r.Content.ReadAsByteArrayAsync())[..2]);
        }
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("img/unknown")).StatusCode);
        // Sends the same leading bytes that pass as a PNG in the upload test, so the refusal can
        // only come from the missing sign-in.
        Assert.Equal(CloudErrorCodes.NotSignedIn, (await cloud.Client().UploadImageAsync([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])).Result.Code);
    }

    [Fact]
    public async Task The_video_stand_in_answers_known_ids_with_a_thumbnail_on_the_image_host()
    {
        // The video list comes from the options, and ThumbnailId is an image id that the answer
        // turns into a full address: blank becomes the base address plus img/blank.
        await using var cloud = await TestCloud.StartAsync(o => o.Videos = [new VideoInfo { Id = "abc123", Title = "Trailer", ThumbnailId = "blank" }]);
        using var http = new HttpClient { BaseAddress = cloud.BaseAddress };
        var known = JsonNode.Parse(await http.GetStringAsync("videos-api/v3/videos?id=abc123&key=K&part=snippet"))!;
        var snippet = known["items"]![0]!["snippet"]!;
        Assert.Equal("Trailer", (string)snippet["title"]!);
        Assert.Equal(cloud.BaseAddress + "img/blank", (string)snippet["thumbnails"]!["default"]!["url"]!);
        // An unknown id is a successful answer with an empty list. GetStringAsync would throw on
        // an error status.
        Assert.Equal("""{"items":[]}""", await http.GetStringAsync("videos-api/v3/videos?id=zzz&key=K&part=snippet"));
    }

    [Fact]
    public async Task The_game_site_serves_the_lobby_bundle_from_the_content_folder()
    {
        var content = TestCloud.NewFolder();
        await using var cloud = await TestCloud.StartAsync(o => o.ContentFolder = content);
        using var http = new HttpClient { BaseAddress = cloud.BaseAddress };
        // The folder is still empty here. The file is added while the service runs and must be
        // served without a restart.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("maps/loading")).StatusCode);
        Directory.CreateDirectory(Path.Combine(content, "maps"));
        File.WriteAllBytes(Path.Combine(content, "maps", "loading"), [1, 2, 3]);
        Assert.Equal([1, 2, 3], await http.GetByteArrayAsync("maps/loading"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("maps/Map0")).StatusCode);
    }

    [Fact]
    public async Task Operator_data_comes_from_the_seed_file_and_from_cloud_set()
    {
        var folder = TestCloud.NewFolder();
        var seed = Path.Combine(folder, "seed.json");
        // Keys are slash-separated paths into the tree and values are JSON. The file has to exist
        // before StartAsync, which is given its path.
        File.WriteAllText(seed, """{"codes/SPRING": "add-100-coins", "battlepass/endtime": "638400000000000000"}""");
        await using var cloud = await TestCloud.StartAsync(o => o.SeedFile = seed, folder);
        var anon = cloud.Client();
        // Read by a client that never signed in, while the codes below are read by a signed-in
        // player. The end time is a JSON string, so the quotes belong to the expected text.
        Assert.Equal("\"638400000000000000\"", (await anon.GetAsync("battlepass/endtime")).Json);
        var ann = await cloud.PlayerAsync("ann");
        Assert.Equal("\"add-100-coins\"", (await ann.GetAsync("codes/SPRING")).Json);

        // Writes to the store of the running service, and the next read sees it at once. The value
        // is JSON text, so a string needs its own inner quotes.
        await OperatorData.SetAsync(cloud.Host.Context.Store, "codes/SUMMER", "\"set-5-gems\"");
        Assert.Equal("\"set-5-gems\"", (await ann.GetAsync("codes/SUMMER")).Json);
        // A dot is not allowed in a key, and the operator's path is checked for it too.
        await Assert.ThrowsAsync<ArgumentException>(() => OperatorData.SetAsync(cloud.Host.Context.Store, "codes/a.b", "1"));
    }
}
