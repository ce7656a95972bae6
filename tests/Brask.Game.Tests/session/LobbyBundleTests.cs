/*
 * Guards the lobby bundle as a file format: what the writer produces, what the reader builds from
 * it and what the reader refuses. The tests start from the bytes of LobbyBundle.Define, then read
 * them as they are, with one change, with a flipped bit or cut short. The reader reports a refusal
 * by returning null with a reason in its out value, and must not throw. Where a checksum is passed
 * it is tested as well; null leaves the content checks to stand alone.
 */
using System.Text;
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Session;

public class LobbyBundleTests
{
    static byte[] Lobby() => BundleWriter.Write(LobbyBundle.Define());

    static string LobbyText() => Encoding.UTF8.GetString(Lobby());

    /// <summary>
    /// The pin can hold only if two writes give equal bytes. A change to the lobby's definition or
    /// to the writer's output changes the hash, and PinnedSha256 has to change with it.
    /// </summary>
    [Fact]
    public void The_written_lobby_bundle_is_stable_and_carries_the_pinned_hash()
    {
        Assert.Equal(Lobby(), Lobby());
        Assert.Equal(LobbyBundle.PinnedSha256, BundleFormat.Sha256(Lobby()));
    }

    [Fact]
    public void The_lobby_bundle_opens_its_first_scene_with_every_component_awake_after_its_fields()
    {
        // Leaves the lobby unopened, so the bundle can be looked at first. The manager can be
        // asked for only after LoadLobby, since the property throws while there is no instance.
        using var w = new LobbyWorld(load: false);
        var bundle = BundleReader.Read(Lobby(), LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out _)!;
        Assert.Equal("Lobby", Bundle.SceneName(bundle.ScenePaths[0]));
        // The scene is stored as "Lobby", so this also shows that the lookup ignores case.
        Assert.True(bundle.HasScene("lobby"));
        w.LoadLobby();
        var m = w.Manager;
        Assert.Equal(0.6f, m.smoothRandomValue);
        Assert.Equal(WeaponTable.Weapons().Count, m.allWeapons.Count);
        Assert.True(m.allWeapons.Count > 40);
        Assert.True(m.lobbyWeaponViewCamera!.Orthographic);
        Assert.Equal(0.9f, m.initialLobbyWeaponViewCameraSize);
        // References between objects have to survive the file: the camera and the canvas must hang
        // under the very object that carries the manager.
        Assert.Same(m.SceneObject, m.lobbyCamera!.Transform.Parent!.SceneObject);
        Assert.Same(m.Transform, m.mainCanvas!.Transform.Parent);
        Assert.NotNull(CloudPrefs.Instance);
        Assert.NotNull(MobileCloudClient.Instance);
    }

    /// <summary>
    /// The third text holds the replacement and the expected reason, parted by a bar, so neither
    /// may contain a bar itself. The old texts are matched literally against the written JSON, so a
    /// new field order or number format in the writer breaks these rows.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        // case, change to the lobby file's text (old → new), reason the reader gives
        { "another version", "\"version\":1", "\"version\":2|version 2" },
        { "not a bundle", "\"format\":\"brask.bundle\"", "\"format\":\"other\"|not a bundle" },
        { "a component off the list", "\"type\":\"CloudPrefs\"", "\"type\":\"Process\"|\"Process\" is not on the allow-list" },
        { "a field off the list", "\"smoothRandomValue\":0.6", "\"onAwake\":\"rm -rf\"|\"onAwake\" of GameManager is not on the allow-list" },
        { "a field of the wrong kind", "\"smoothRandomValue\":0.6", "\"smoothRandomValue\":\"fast\"|must be a finite number" },
        { "a parent that comes later", "\"name\":\"Lobby Camera\",\"parent\":1", "\"name\":\"Lobby Camera\",\"parent\":40|parent must be an earlier object" },
        { "a layer out of range", "\"name\":\"Sun\",\"parent\":-1,\"active\":true,\"tag\":\"Untagged\",\"layer\":0", "\"name\":\"Sun\",\"parent\":-1,\"active\":true,\"tag\":\"Untagged\",\"layer\":99|layer must be 0 to 31" },
        { "a colour channel out of range", "[0.1,0.13,0.2,1]", "[0.1,0.13,2,1]|colour channels are 0 to 1" },
        { "truncated JSON", "]}]}", "|not readable JSON" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void A_changed_bundle_is_refused_whole_with_its_reason_and_builds_nothing(string @case, string from, string change)
    {
        var (to, reason) = (change.Split('|')[0], change.Split('|')[1]);
        string text = LobbyText();
        // If the old text were gone, the replacement would do nothing and the intact bundle would
        // be read, which would look like a failure of the reader.
        Assert.Contains(from, text);
        // The truncated case ignores its replacement and drops the last four characters instead.
        var bytes = Encoding.UTF8.GetBytes(@case == "truncated JSON" ? text[..^4] : text.Replace(from, to, StringComparison.Ordinal));

        // Without a pin the content check itself must find the fault. With the pin, below, the
        // same bytes are refused for their hash, whatever is wrong inside.
        Assert.Null(BundleReader.Read(bytes, LobbyBundle.Catalog, null, out var unpinned));
        Assert.Contains(reason, unpinned);
        Assert.Null(BundleReader.Read(bytes, LobbyBundle.Catalog, LobbyBundle.PinnedSha256, out var pinned));
        Assert.Contains("SHA-256", pinned);
    }

    [Fact]
    public void Every_single_bit_flip_and_every_cut_of_the_lobby_bundle_is_read_or_refused_with_a_reason_never_thrown()
    {
        var good = Lobby();
        // The checks run on several threads, so faults are gathered in a concurrent bag and
        // asserted once at the end.
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        void Check(ReadOnlySpan<byte> bytes, string what, bool mustRefuse)
        {
            try
            {
                var bundle = BundleReader.Read(bytes, LobbyBundle.Catalog, null, out var error);
                if (bundle is null && error.Length == 0) faults.Add(what + ": refused without a reason");
                if (bundle is not null && mustRefuse) faults.Add(what + ": read");
            }
            catch (Exception e)
            {
                faults.Add(what + ": " + e.GetType().Name + " " + e.Message);
            }
        }
        // A flip may leave a readable bundle (a digit of a number); a cut never does.
        Parallel.For(0, good.Length * 8, bit =>
        {
            // The iterations share the good bytes, so each one flips a bit in its own copy. Bit
            // 10, for example, is byte 1 with mask 4.
            var bytes = (byte[])good.Clone();
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            Check(bytes, "bit " + bit, mustRefuse: false);
        });
        // The cuts run from 0 bytes to one short of the full length, so the intact file is not
        // among them.
        Parallel.For(0, good.Length, cut => Check(good.AsSpan(0, cut), "cut at " + cut, mustRefuse: true));
        // Sorting and taking five keeps the failure message short and independent of thread order.
        Assert.Empty(faults.Order().Take(5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(BundleFormat.MaxBytes + 1)]
    public void An_empty_or_oversized_file_is_refused(int size)
    {
        Assert.Null(BundleReader.Read(new byte[size], LobbyBundle.Catalog, null, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Unloading_a_bundle_with_its_objects_removes_what_it_built_and_its_scenes()
    {
        using var host = new HeadlessHost(1f / 60f);
        App.InternetReachable = false;
        var bundle = BundleReader.Read(Lobby(), LobbyBundle.Catalog, null, out _)!;
        SceneManager.AddBundle(bundle);
        SceneManager.LoadImmediately("Lobby");
        var sun = SceneObject.Find("Sun")!;
        // The argument true asks for the built objects to go too. The variable still refers to the
        // sun afterwards, so Alive has to tell whether the engine object is gone.
        bundle.Unload(true);
        host.Step();
        Assert.False(EngineObject.Alive(sun));
        Assert.False(bundle.HasScene("Lobby"));
    }
}
