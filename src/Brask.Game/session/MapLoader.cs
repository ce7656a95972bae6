using System.Collections;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

/// <summary>
/// Downloads map bundles and loads a map from them through the service's level loading. Only bundles
/// whose SHA-256 is pinned for their address are accepted; none is pinned yet, since maps load from the
/// build by scene index.
/// </summary>
public class MapLoader : Behaviour
{
    sealed class State { public MapLoader? instance; }

    static readonly WorldLocal<State> state = new();

    /// <summary>The loader that started last.</summary>
    public static MapLoader? instance => Alive(state.Value.instance) ? state.Value.instance : null;

    /// <summary>Map bundle addresses and the SHA-256 each must have.</summary>
    public static readonly Dictionary<string, string> PinnedMaps = new(StringComparer.Ordinal);

    /// <summary>Scene names in lower case and the bundle that holds each.</summary>
    public Dictionary<string, Bundle> loadedMaps = new(StringComparer.Ordinal);

    public override void Start() => state.Value.instance = this;

    public void LoadMapAndJoin(string n, string expectedMapName) => StartRoutine(IenuLoadMapAndJoin(n, expectedMapName));

    public bool IsLoaded(string mapName) => loadedMaps.ContainsKey((mapName ?? "").ToLowerInvariant());

    IEnumerator IenuLoadMapAndJoin(string mapUrl, string expectedMapName)
    {
        if (IsLoaded(expectedMapName))
        {
            Brask.Net.Net.LoadScene(expectedMapName);
            yield break;
        }
        using var request = WebRequest.GetBundle(mapUrl).Send();
        yield return request;
        string error = request.Error;
        Bundle? bundle = null;
        if (request.Result == WebResult.Success)
        {
            if (!PinnedMaps.TryGetValue(mapUrl, out var pin)) error = "no checksum is pinned for this map";
            else bundle = BundleReader.Read(request.Bytes, LobbyBundle.Catalog, pin, out error);
        }
        if (bundle is null)
        {
            GameManager.instance?.CustomMessage("ERROR: " + mapUrl + " COULD NOT BE LOADED! " + error);
            yield break;
        }
        if (IsLoaded(expectedMapName))
        {
            Brask.Net.Net.LoadScene(expectedMapName);
            yield break;
        }
        string name = Bundle.SceneName(bundle.ScenePaths[0]);
        loadedMaps[name.ToLowerInvariant()] = bundle;
        SceneManager.AddBundle(bundle);
        GameManager.instance?.SetCurrentTaskTxt("Map Downloaded. Loading " + name + "...");
        Brask.Net.Net.LoadScene(name);
    }

    /// <summary>Unloads every registered bundle but the one under <paramref name="fileName"/>, with what was made from them.</summary>
    public void UnloadAllMapsBesides(string fileName)
    {
        StopAllRoutines();
        string keep = (fileName ?? "").ToLowerInvariant();
        foreach (var name in loadedMaps.Keys.Where(k => k != keep).ToList())
        {
            loadedMaps[name].Unload(true);
            loadedMaps.Remove(name);
        }
    }
}
