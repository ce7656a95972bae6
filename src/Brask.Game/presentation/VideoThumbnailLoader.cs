using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// A video card: the video's title and thumbnail from the video information service, and a click that
/// opens the video's page. Requests go through the engine's web layer, which bounds each answer; a newer
/// load makes the answers of an older one count for nothing.
/// </summary>
public sealed class VideoThumbnailLoader : Behaviour
{
    public RawImage? thumbnailImage;
    public Label? titleText;
    public SceneObject? loadingImage;
    public Button? videoButton;
    /// <summary>The service's key, from the <c>video-info-key</c> setting only; it never appears in a log line.</summary>
    public string apiKey = "";
    public string videoUrl = "";

    public sealed class VideoInfoResponse { public Item[]? items; }
    public sealed class Item { public Snippet? snippet; }
    public sealed class Snippet { public string? title; public Thumbnails? thumbnails; }
    public sealed class Thumbnails
    {
        [JsonPropertyName("default")] public Thumbnail? defaultThumbnail;
    }
    public sealed class Thumbnail { public string? url; }

    const int MaxTitleChars = 80;
    internal const string DefaultVideoSite = "https://video.brask.invalid";
    static readonly JsonSerializerOptions ReplyJson = new() { IncludeFields = true };

    Action? openVideo;
    Texture2D? shown;
    int load;

    /// <summary>The video information service's address up to and with the path's first segment; by default the site's stand-in.</summary>
    public static string InfoServiceAddress => App.Setting("video-info-url", Web.Resolver.Site("/video")).TrimEnd('/');

    public override void Awake()
    {
        if (apiKey.Length == 0) apiKey = App.Setting("video-info-key", "");
    }

    public void LoadThumbnailAndTitle(string videoId)
    {
        videoId ??= "";
        SetActive(loadingImage, true);
        if (Alive(thumbnailImage)) thumbnailImage!.SceneObject.SetActive(false);
        videoUrl = App.Setting("video-site-url", DefaultVideoSite).TrimEnd('/') + "/watch?v=" + Uri.EscapeDataString(videoId);
        StartRoutine(GetVideoInfo(videoId));
    }

    public IEnumerator GetVideoInfo(string videoId)
    {
        int mine = ++load;
        var request = WebRequest.Get(InfoServiceAddress + "/v3/videos?id=" + Uri.EscapeDataString(videoId)
            + "&key=" + Uri.EscapeDataString(apiKey) + "&part=snippet");
        yield return request;
        if (mine != load) yield break;
        if (request.Result == WebResult.Success)
        {
            var first = ReadReply(request.Text)?.items?.FirstOrDefault(i => i is not null);
            if (first is not null)
            {
                if (Alive(titleText))
                {
                    string title = first.snippet?.title ?? "";
                    titleText!.Text = RichText.Escape(title.Length > MaxTitleChars ? title[..MaxTitleChars] : title);
                }
                if (first.snippet?.thumbnails?.defaultThumbnail?.url is { Length: > 0 } picture) StartRoutine(GetThumbnail(picture, mine));
            }
        }
        else if (request.ResponseCode != 0) SetActive(loadingImage, false);
        else yield break;
        SetClickListener();
    }

    static VideoInfoResponse? ReadReply(string text)
    {
        try { return JsonSerializer.Deserialize<VideoInfoResponse>(text, ReplyJson); }
        catch (JsonException)
        {
            Debug.LogWarning("The video information service's answer could not be read.");
            return null;
        }
    }

    public IEnumerator GetThumbnail(string url) => GetThumbnail(url, load);

    IEnumerator GetThumbnail(string url, int mine)
    {
        // The address came in a reply, so it is fetched under the outside rules.
        var request = WebRequest.GetTexture(url, WebTrust.Outside);
        yield return request;
        if (mine != load || request.Result != WebResult.Success || request.Texture is null)
        {
            request.Texture?.Release();
            yield break;
        }
        shown?.Release();
        shown = request.Texture.ReleaseWith(this);
        if (Alive(thumbnailImage))
        {
            thumbnailImage!.Texture = shown;
            thumbnailImage.SceneObject.SetActive(true);
        }
        SetActive(loadingImage, false);
    }

    // One listener at a time, reading the current address when clicked.
    void SetClickListener()
    {
        if (!Alive(videoButton)) return;
        if (openVideo is not null) videoButton!.OnClick.RemoveListener(openVideo);
        openVideo ??= () =>
        {
            if (Platform.IsWebAddress(videoUrl)) Platform.OpenURL(videoUrl);
        };
        videoButton!.OnClick.AddListener(openVideo);
    }

    static void SetActive(SceneObject? o, bool on)
    {
        if (Alive(o)) o!.SetActive(on);
    }
}
