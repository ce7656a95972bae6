/*
 * Checks the picture picker: which files it accepts, what it lists and how it answers requests. A
 * request goes through the main-thread queue, and the test then steps the host by hand and calls
 * the picker's methods, so a pick is finished by the time it is examined. The constructor and
 * Dispose make and remove a temporary folder that the helpers fill. The last test ties the picker
 * to CloudPrefs, whose upload must not time out while the panel is open.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Presentation;

public sealed class PicturePickerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each one its own folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "brask-picker", Guid.NewGuid().ToString("N"));

    public PicturePickerTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static readonly byte[] OnePixel = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    // A real one-pixel PNG, or for a larger size only a header that claims it.
    static byte[] Png(int w, int h)
    {
        if (w * h > 1)
        {
            // 33 bytes hold the PNG signature (8) and an IHDR chunk: length 4, type 4, data 13,
            // checksum 4. Width sits at offset 16 and height at 20, both big-endian; the checksum
            // stays zero and no pixels follow.
            var header = new byte[33];
            new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(header, 0);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), w);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), h);
            header[24] = 8;
            header[25] = 6;
            return header;
        }
        return OnePixel;
    }

    // A pick the picker has answered (never waited for: the answer comes inside the frame that gives it).
    static byte[]? Done(Task<byte[]?> pick)
    {
        // Fails instead of hanging: GetResult would block the very thread that has to step the
        // host.
        Assert.True(pick.IsCompleted);
        return pick.GetAwaiter().GetResult();
    }

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Only_a_picture_of_at_most_8_MB_within_4096_by_4096_is_handed_over()
    {
        var small = Png(1, 1);
        // Each refused picture breaks one limit: 5000 is wider than 4096, and big.png starts with
        // a valid picture but exceeds MaxBytes by that picture's length.
        var cases = new (string Name, byte[]? Bytes, bool Taken)[]
        {
            ("small.png", small, true),
            ("missing.png", null, false),
            ("text.png", "not a picture"u8.ToArray(), false),
            ("wide.png", Png(5000, 10), false),
            ("big.png", [.. small, .. new byte[PicturePicker.MaxBytes]], false),
        };
        using var log = Log.Capture();
        foreach (var (name, bytes, taken) in cases)
        {
            var path = bytes is null ? Path.Combine(folder, name) : Write(name, bytes);
            Assert.True(taken == (PicturePicker.Read(path) is not null), name);
        }
    }

    [Fact]
    public void The_list_holds_the_folders_pictures_and_a_second_request_or_cancel_gives_none()
    {
        using var w = new LobbyWorld();
        var picker = w.Manager.picturePicker!;
        picker.folders = [folder];
        Write("b.png", Png(1, 1));
        Write("a.JPG", Png(1, 1));
        Write("notes.txt", [1]);
        // The list is sorted, not in order of writing, and the upper-case JPG extension counts as
        // a picture.
        Assert.Equal([Path.Combine(folder, "a.JPG"), Path.Combine(folder, "b.png")], picker.Files());

        var first = PicturePicker.Request(MainThread.Queue);
        // Made before the frame that opens the panel, so one step must both open it for the first
        // request and refuse this one.
        var second = PicturePicker.Request(MainThread.Queue);
        w.Host.Step();
        Assert.True(picker.IsOpen && picker.panel!.ActiveSelf);
        Assert.Equal(2, picker.fileList!.ChildCount);
        Assert.Equal(RichText.Escape(Path.Combine(folder, "b.png")), picker.fileList.GetChild(1).SceneObject.GetComponentInChildren<Brask.Engine.UI.Label>()!.Text);
        Assert.True(second.IsCompleted);
        Assert.Null(Done(second));

        picker.fileList.GetChild(1).SceneObject.GetComponent<Brask.Engine.UI.Button>()!.OnClick.Invoke();
        picker.Choose();
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "b.png")), Done(first));
        Assert.False(picker.panel.ActiveSelf);

        var cancelled = PicturePicker.Request(MainThread.Queue);
        w.Host.Step();
        picker.Cancel();
        Assert.Null(Done(cancelled));
    }

    [Fact]
    public void An_upload_waits_for_its_reply_while_the_picker_is_open_and_a_time_out_after_the_hand_over()
    {
        using var w = new LobbyWorld();
        var page = new RecordingPage();
        CloudPrefs.ResetState(new FakeMobileRoad(), page, new FixedSession(null));
        string? answer = null;
        CloudPrefs.UploadImage(a => answer = a);
        var pick = PicturePicker.Request(MainThread.Queue);
        w.Host.Step();
        w.Host.RealTimeStep = CloudPrefs.PageRequestTimeout + 5; // a long look at the list
        w.Host.Step(2);
        Assert.Null(answer);
        w.Manager.picturePicker!.Cancel();
        // With the picker closed the wait counts again: one second short of the limit gives no
        // answer, and the 2 seconds below pass it.
        w.Host.RealTimeStep = CloudPrefs.PageRequestTimeout - 1;
        w.Host.Step();
        Assert.Null(answer);
        w.Host.RealTimeStep = 2;
        w.Host.Step();
        Assert.Equal(CloudPrefs.FAILED, answer);
        Assert.Null(Done(pick));
    }
}
