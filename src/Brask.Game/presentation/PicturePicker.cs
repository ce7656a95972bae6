using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>
/// The desktop's answer to a page's picture pick: a list of the PNG and JPEG files in the pictures and home
/// folders, a path field, Choose and Cancel. It hands over only a file of at most 8 MB that decodes within
/// 4096 × 4096; anything else, Cancel, or a second pick while it is open gives none. While it is open the
/// upload's reply deadline waits, so a slow choice is not a failed upload.
/// </summary>
public class PicturePicker : Behaviour
{
    public const long MaxBytes = 8 * 1024 * 1024;
    public const int MaxSide = 4096;
    const int MaxListed = 40;

    public SceneObject? panel;
    public InputField? pathField;
    public Transform? fileList;
    public SceneObject? fileButtonPrefab;
    /// <summary>The folders listed, in order; the pictures and home folders unless set.</summary>
    public List<string> folders = DefaultFolders();

    TaskCompletionSource<byte[]?>? pending;

    public static PicturePicker? Instance { get => instance.Value.picker; private set => instance.Value.picker = value; }
    sealed class Slot { public PicturePicker? picker; }
    static readonly WorldLocal<Slot> instance = new();

    public bool IsOpen => pending is not null;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        Answer(null);
    }

    /// <summary>
    /// The page's pick: opens the picker on the main thread of <paramref name="queue"/>'s world. The task
    /// finishes with the chosen file's bytes, or none.
    /// </summary>
    public static Task<byte[]?> Request(MainThreadQueue queue)
    {
        var answer = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Post(() =>
        {
            if (Instance is { } picker && Alive(picker)) picker.Open(answer);
            else answer.TrySetResult(null);
        });
        return answer.Task;
    }

    public void Open(TaskCompletionSource<byte[]?> answer)
    {
        if (pending is not null)
        {
            answer.TrySetResult(null);
            return;
        }
        pending = answer;
        if (Alive(pathField)) pathField!.Text = "";
        ListFiles();
        if (Alive(panel)) panel!.SetActive(true);
    }

    public override void Update()
    {
        if (pending is not null) CloudPrefs.HoldUploadDeadline();
    }

    public void Choose() => Answer(Read(Alive(pathField) ? pathField!.Text.Trim() : ""));

    public void Cancel() => Answer(null);

    void Answer(byte[]? bytes)
    {
        var answer = pending;
        pending = null;
        if (Alive(panel)) panel!.SetActive(false);
        answer?.TrySetResult(bytes);
    }

    /// <summary>The file's bytes when it is a PNG or JPEG of at most 8 MB that decodes within 4096 × 4096; else none, logged.</summary>
    public static byte[]? Read(string path)
    {
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (path.Length == 0 || !file.Exists || file.Length > MaxBytes)
            {
                Debug.LogWarning("The picture is missing or larger than 8 MB.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning("The picture could not be read: " + e.Message);
            return null;
        }
        if (bytes.Length > MaxBytes || !FitsSide(bytes)) return null;
        var texture = Texture2D.Decode(bytes, Path.GetFileName(path));
        if (texture is null) return null;
        texture.Release();
        return bytes;
    }

    // The header's size, before anything is decoded.
    static bool FitsSide(byte[] bytes)
    {
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            if (StbImageSharp.ImageInfo.FromStream(header) is { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide }) return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        Debug.LogWarning("The file is not a PNG or JPEG within 4096 x 4096.");
        return false;
    }

    static List<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length == 0 && home.Length > 0) pictures = Path.Combine(home, "Pictures");
        return new[] { pictures, home }.Where(f => f.Length > 0).Distinct().ToList();
    }

    /// <summary>The PNG and JPEG files directly in the folders, in name order per folder.</summary>
    public List<string> Files()
    {
        var found = new List<string>();
        foreach (var folder in folders)
        {
            try
            {
                found.AddRange(Directory.EnumerateFiles(folder)
                    .Where(f => Path.GetExtension(f).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg")
                    .Order(StringComparer.Ordinal));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return found.Take(MaxListed).ToList();
    }

    void ListFiles()
    {
        if (!Alive(fileList) || !Alive(fileButtonPrefab)) return;
        for (int i = fileList!.ChildCount - 1; i >= 0; i--) Destroy(fileList.GetChild(i).SceneObject);
        foreach (var file in Files())
        {
            var row = SceneObject.Instantiate(fileButtonPrefab!, fileList);
            row.SetActive(true);
            if (row.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = RichText.Escape(file);
            string chosen = file;
            row.GetComponent<Button>()?.OnClick.AddListener(() => { if (Alive(pathField)) pathField!.Text = chosen; });
        }
    }

    /// <summary>Lays out the picker on its own canvas above the lobby's panels.</summary>
    public static PicturePicker Build(Transform owner)
    {
        var canvas = Canvas("Picture Picker Canvas", owner, 40);
        var box = Box("Picture Picker", canvas, new Vector2(0.2f, 0.12f), new Vector2(0.8f, 0.88f), new Color(0.05f, 0.06f, 0.1f, 0.98f));
        Label("Title", box, 20, 10, 500, 36, "Pick a picture", 26, Accent, bold: true);
        Label("Hint", box, 20, 46, 720, 24, "PNG or JPEG, at most 8 MB and 4096 x 4096", 15, Dim);
        var (_, list) = ScrollList("Files View", "Files", box, 20, 78, 728, 340, 4, 4);
        var template = Button("File", box, 0, 0, 716, 30, "", new Color(0.16f, 0.19f, 0.26f, 1f));
        var text = template.SceneObject.GetComponentInChildren<Label>()!;
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontSize = 15;
        text.Color = Text;
        text.Font = Font.Default;
        template.SceneObject.SetActive(false);
        var path = Input("Path", box, 20, 430, 728, 38, "/path/to/picture.png");
        path.CharacterLimit = 1024;

        var picker = box.SceneObject.AddComponent<PicturePicker>();
        Instance = picker;
        picker.panel = box.SceneObject;
        picker.pathField = path;
        picker.fileList = list.Transform;
        picker.fileButtonPrefab = template.SceneObject;
        Button("Choose", box, 20, 482, 200, 44, "Choose").OnClick.AddListener(picker.Choose);
        Button("Cancel", box, 548, 482, 200, 44, "Cancel").OnClick.AddListener(picker.Cancel);
        box.SceneObject.SetActive(false);
        return picker;
    }
}
