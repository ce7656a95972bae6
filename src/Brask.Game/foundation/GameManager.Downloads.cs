using System.Collections;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

public partial class GameManager : Behaviour
{
    /// <summary>Starts <see cref="IenuDownloadAndSetRawImage"/> on the manager and returns at once.</summary>
    public void DownloadAndSetRawImage(RawImage rawImageToSet, string url) =>
        StartRoutine(IenuDownloadAndSetRawImage(rawImageToSet, url));

    /// <summary>
    /// Downloads the picture at <paramref name="url"/> (an outside address: allow-listed https hosts or
    /// the game's content only, within the size caps) and makes it the image's texture. A blank address
    /// does nothing; a refused or failed download, or bytes that are not a picture, are logged and leave
    /// the image as it was. A picture destroyed meanwhile is left alone and the texture released; the
    /// texture the image showed before is released when no other picture shows it.
    /// </summary>
    public IEnumerator IenuDownloadAndSetRawImage(RawImage rawImageToSet, string url)
    {
        if (string.IsNullOrWhiteSpace(url)) yield break;
        var request = WebRequest.GetTexture(url, WebTrust.Outside).Send();
        yield return request;

        if (request.Result != WebResult.Success)
        {
            Debug.LogError("DownloadAndSetRawImage FAILED: " + request.Error + ". The URL was: " + WithoutQuery(url));
            yield break;
        }
        var texture = request.Texture!;
        if (!EngineObject.Alive(rawImageToSet))
        {
            texture.Release();
            yield break;
        }
        var previous = rawImageToSet.Texture;
        rawImageToSet.Texture = texture.ReleaseWith(rawImageToSet);
        downloaded.AddOrUpdate(texture, texture);
        if (previous is not null && !ReferenceEquals(previous, texture) && downloaded.Remove(previous) && !ShownElsewhere(previous))
            previous.Release();
    }

    // Textures these downloads made; only they are released when a picture lets go of them.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> downloaded = new();

    static bool ShownElsewhere(Texture2D texture) =>
        SceneObject.FindObjectsOfType<RawImage>(includeInactive: true).Any(r => ReferenceEquals(r.Texture, texture));

    // A query can carry a token; the log keeps the address without it.
    static string WithoutQuery(string url)
    {
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
