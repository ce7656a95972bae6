using System.Globalization;
using System.Text;
using System.Text.Json;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The lobby's list of live channels, which the hosting page sends as one JSON text.
public partial class GameManager
{
    public sealed class StreamList
    {
        public Stream[]? data;
        public Pagination? pagination;
    }

    public sealed class Pagination
    {
        public string? cursor;
    }

    public sealed class Stream
    {
        public string? id, user_id, user_login, user_name, game_id, game_name, type, title;
        public int viewer_count;
        public string? started_at, language, thumbnail_url;
    }

    /// <summary>Container of the stream rows; its first child is the header, not a row.</summary>
    public Transform? streamsParent;
    /// <summary>A row: first child's label the channel, second child's label the viewers, a button on the row.</summary>
    public SceneObject? streamPrefab;
    public SceneObject? noStreamsGo;

    const int MaxShownStreams = 4;
    const int MaxStreamNameChars = 40;
    public const int MaxStreamsTextBytes = 256 * 1024;
    internal const string DefaultStreamSite = "https://live.brask.invalid";

    static readonly JsonSerializerOptions StreamJson = new() { IncludeFields = true };

    /// <summary>None for an empty or blank text; otherwise the list's streams. Throws <see cref="JsonException"/> for text that is not a list.</summary>
    public static Stream[] GetStreamsFromJson(string jsonString)
    {
        if (string.IsNullOrWhiteSpace(jsonString)) return [];
        return JsonSerializer.Deserialize<StreamList>(jsonString, StreamJson)?.data ?? [];
    }

    /// <summary>Rebuilds the stream rows from the page's list; text that does not read as a list leaves them as they were.</summary>
    public void OnGotStreams(string streamsJson)
    {
        Stream[] streams;
        try
        {
            if (Encoding.UTF8.GetByteCount(streamsJson ?? "") > MaxStreamsTextBytes) throw new JsonException("the text is over 256 KB");
            streams = GetStreamsFromJson(streamsJson ?? "");
        }
        catch (JsonException e)
        {
            Debug.LogWarning("The stream list could not be read: " + e.Message);
            return;
        }

        if (Alive(streamsParent))
        {
            for (int i = streamsParent!.ChildCount - 1; i >= 1; i--) Destroy(streamsParent.GetChild(i).SceneObject);
            if (Alive(streamPrefab))
                foreach (var s in streams.Where(s => s is not null).Take(MaxShownStreams)) AddStreamRow(s);
        }
        SetActive(noStreamsGo, streams.Length == 0);

        CancelInvoke(nameof(ShowStreams));
        Invoke(nameof(ShowStreams), 0.1f);
    }

    void AddStreamRow(Stream s)
    {
        string name = s.user_name ?? "";
        var row = SceneObject.Instantiate(streamPrefab!, streamsParent);
        row.SetActive(true);
        var t = row.Transform;
        if (t.ChildCount > 0 && t.GetChild(0).SceneObject.GetComponent<Label>() is { } nameLabel)
            nameLabel.Text = RichText.Escape(name.Length > MaxStreamNameChars ? name[..MaxStreamNameChars] : name);
        if (t.ChildCount > 1 && t.GetChild(1).SceneObject.GetComponent<Label>() is { } viewers)
            viewers.Text = string.Format(CultureInfo.InvariantCulture, "{0} Viewers", Math.Max(0, s.viewer_count));
        string channel = ChannelAddress(name);
        row.GetComponent<Button>()?.OnClick.AddListener(() => OpenURL(channel));
    }

    /// <summary>The live site's page of a channel: the name is one escaped path segment, so it cannot reach another path or a query.</summary>
    public static string ChannelAddress(string userName) =>
        App.Setting("stream-site-url", DefaultStreamSite).TrimEnd('/') + "/" + Uri.EscapeDataString(userName);

    /// <summary>Rebuilds the list's layout by switching its object off and on.</summary>
    public void ShowStreams()
    {
        if (!Alive(streamsParent)) return;
        streamsParent!.SceneObject.SetActive(false);
        streamsParent.SceneObject.SetActive(true);
    }

    /// <summary>The scheme, authority and path of an absolute address, without query and fragment; anything else unchanged.</summary>
    public static string RemoveQueryParams(string url)
    {
        // The runtime reads a rooted path ("/maps") as a file address; only one written with its scheme counts.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))) return url;
        return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.UserInfo | UriComponents.Path, UriFormat.UriEscaped);
    }
}
