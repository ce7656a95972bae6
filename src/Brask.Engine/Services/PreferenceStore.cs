using System.Text;
using System.Text.Json;

namespace Brask.Engine;

/// <summary>
/// A typed key-value store (int, float, string). Setting changes memory only; the file is written
/// on <see cref="Save"/>, on quit and at most every <see cref="AutoSaveSeconds"/> while changed,
/// atomically (temp file, then rename). A corrupt file gives defaults, a logged warning, and the
/// bad file kept beside it as "*.corrupt". An unwritable folder gives one logged error and the
/// store keeps working in memory. Reading a key as another type gives the default.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind : byte { Int, Float, String }
    readonly Dictionary<string, (Kind Kind, int I, float F, string? S)> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    bool _dirty, _memoryOnly;
    double _lastWrite = double.NegativeInfinity;

    public float AutoSaveSeconds { get; set; } = 3f;

    /// <summary>A store backed by the file at <paramref name="path"/> (null: memory only).</summary>
    public PreferenceStore(string? path)
    {
        _path = path;
        if (path is null) { _memoryOnly = true; return; }
        LoadFile();
    }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>The default file: "prefs.json" in <see cref="App.DataFolder"/> (the user's Brask data folder
    /// unless the program named another).</summary>
    public static string DefaultPath => Path.Combine(App.DataFolder, "prefs.json");

    public string? FilePath => _path;
    public bool IsMemoryOnly => _memoryOnly;
    public bool HasUnsavedChanges => _dirty;

    void LoadFile()
    {
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path!, Encoding.UTF8); }
        catch (Exception e) { Log.Warning($"Preferences file {_path} could not be read ({e.Message}); using defaults"); return; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("root is not an object");
            var loaded = new Dictionary<string, (Kind, int, float, string?)>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("t", out var t) || !v.TryGetProperty("v", out var val))
                    throw new JsonException($"entry '{p.Name}' is malformed");
                switch (t.GetString())
                {
                    case "i": loaded[p.Name] = (Kind.Int, val.GetInt32(), 0, null); break;
                    case "f":
                        // A number beyond float's range reads as infinity; the store never writes one.
                        float f = val.GetSingle();
                        if (!float.IsFinite(f)) throw new JsonException($"entry '{p.Name}' is not a finite float");
                        loaded[p.Name] = (Kind.Float, 0, f, null);
                        break;
                    case "s": loaded[p.Name] = (Kind.String, 0, 0, val.GetString() ?? ""); break;
                    default: throw new JsonException($"entry '{p.Name}' has unknown type");
                }
            }
            foreach (var kv in loaded) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            var keep = _path + ".corrupt";
            try { File.Copy(_path!, keep, overwrite: true); } catch { keep = "(could not keep a copy)"; }
            Log.Warning($"Preferences file {_path} is corrupt ({e.Message}); using defaults, bad file kept as {keep}");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public void SetInt(string key, int value) => Set(key, (Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, (Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, (Kind.String, 0, 0, value ?? ""));

    void Set(string key, (Kind, int, float, string?) v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(v)) return;
        _values[key] = v;
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }

    /// <summary>Writes the file now (atomically). Returns false when it could not be written.</summary>
    public bool Save()
    {
        if (_memoryOnly || _path is null) { _dirty = false; return _path is null; }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, Serialize(), new UTF8Encoding(false));
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _memoryOnly = true;
            Log.Error($"Preferences cannot be written to {_path} ({e.Message}); keeping them in memory only");
            return false;
        }
    }

    internal void SaveIfChanged() { if (_dirty) Save(); }

    /// <summary>Called each frame with real time: writes at most every few seconds while changed.</summary>
    internal void Tick(double realTime)
    {
        if (!_dirty || _memoryOnly) return;
        if (realTime - _lastWrite < AutoSaveSeconds) return;
        _lastWrite = realTime;
        Save();
    }

    string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", v.I); break;
                    case Kind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(v.F)) w.WriteNumber("v", v.F); else w.WriteNumber("v", 0);
                        break;
                    default: w.WriteString("t", "s"); w.WriteString("v", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>The current world's preference store (memory-only in the headless host unless one is set).</summary>
public static class Preferences
{
    public static PreferenceStore Store
    {
        get
        {
            var w = EngineWorld.Current;
            return w.PreferencesStore ??= w.HasWindow ? new PreferenceStore(PreferenceStore.DefaultPath) : PreferenceStore.InMemory();
        }
        set => EngineWorld.Current.PreferencesStore = value;
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
