using System.Globalization;
using System.Text;

namespace Brask.Net.Server;

/// <summary>How much the services log: a level lets through itself and every more serious one.</summary>
public enum ServerLogLevel { Debug, Information, Warning, Error, None }

/// <summary>
/// The services' operator log: one line per event in one key=value form, so a line can be read by a person
/// and parsed by a tool ("level=info service=room event=join conn=3 room=\"Main room\" actor=2 region=eu").
/// Events are connections, rooms and refusals, never single messages. Values come from clients, so each is
/// quoted and escaped onto one line, cut at 120 characters, and any word that looks like an e-mail address
/// or a token is replaced: tickets, tokens, passwords and e-mail addresses never reach the log.
/// Not thread-safe by itself; each server writes from its own thread and the sink takes whole lines.
/// </summary>
public sealed class ServerLog
{
    public const int MaxValue = 120;
    readonly Action<string> _sink;

    public ServerLog(Action<string> sink, ServerLogLevel minimum = ServerLogLevel.Information)
    {
        _sink = sink;
        Minimum = minimum;
    }

    /// <summary>Writes nothing.</summary>
    public static readonly ServerLog Silent = new(_ => { }, ServerLogLevel.None);

    public ServerLogLevel Minimum { get; }

    public bool Enabled(ServerLogLevel level) => level != ServerLogLevel.None && level >= Minimum;

    /// <summary>Starts a line; a line below the minimum level costs nothing and writes nothing.</summary>
    public LogLine Line(ServerLogLevel level, string service, string evt) =>
        Enabled(level) ? new LogLine(this, new StringBuilder(128).Append("level=").Append(Name(level))
            .Append(" service=").Append(service).Append(" event=").Append(evt)) : default;

    internal void Emit(string line) => _sink(line);

    public static string Name(ServerLogLevel level) => level switch
    {
        ServerLogLevel.Debug => "debug",
        ServerLogLevel.Information => "info",
        ServerLogLevel.Warning => "warn",
        ServerLogLevel.Error => "error",
        _ => "none",
    };

    /// <summary>Reads a level as an operator writes it: debug, information (or info), warning (or warn),
    /// error, none; any case.</summary>
    public static bool TryParseLevel(string text, out ServerLogLevel level)
    {
        switch (text.ToLowerInvariant())
        {
            case "debug": level = ServerLogLevel.Debug; return true;
            case "information" or "info": level = ServerLogLevel.Information; return true;
            case "warning" or "warn": level = ServerLogLevel.Warning; return true;
            case "error": level = ServerLogLevel.Error; return true;
            case "none": level = ServerLogLevel.None; return true;
            default: level = default; return false;
        }
    }

    /// <summary>Writes a client-given value so that it stays one field on one line and shows no secret.</summary>
    internal static void AppendValue(StringBuilder sb, string value)
    {
        var clean = Redact(value);
        bool cut = clean.Length > MaxValue;
        if (cut) clean = clean[..MaxValue];
        bool quote = clean.Length == 0 || cut || clean.Any(c => c is ' ' or '=' or '"' or '\\' || char.IsControl(c) || char.IsWhiteSpace(c));
        if (!quote) { sb.Append(clean); return; }
        sb.Append('"');
        foreach (var c in clean)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (char.IsControl(c) || (char.IsWhiteSpace(c) && c != ' ') || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (cut) sb.Append("...");
        sb.Append('"');
    }

    /// <summary>Words shaped like an e-mail address (something@something.something) or a token (a long run
    /// of base-64 characters, or a signed ticket's "eyJ" head) are replaced whole.</summary>
    internal static string Redact(string value)
    {
        if (!value.Contains('@') && !LooksLikeTokenAnywhere(value)) return value;
        var words = value.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            var w = words[i];
            int at = w.IndexOf('@');
            if (at > 0 && w.IndexOf('.', at) > at + 1) words[i] = "[e-mail]";
            else if (IsToken(w)) words[i] = "[token]";
        }
        return string.Join(' ', words);
    }

    static bool LooksLikeTokenAnywhere(string value) => value.Contains("eyJ", StringComparison.Ordinal) || value.Length >= 32;

    static bool IsToken(string w)
    {
        if (w.Contains("eyJ", StringComparison.Ordinal)) return true;
        if (w.Length < 32) return false;
        foreach (var c in w)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '+' or '/' or '=' or '.')) return false;
        return true;
    }
}

/// <summary>One operator log line being built: the fields every event may carry (connection, room, actor,
/// region) and any others; <see cref="Write"/> sends it. A line from a disabled level ignores every call.</summary>
public readonly struct LogLine
{
    readonly ServerLog? _log;
    readonly StringBuilder? _sb;

    internal LogLine(ServerLog log, StringBuilder sb)
    {
        _log = log;
        _sb = sb;
    }

    public LogLine Conn(int id) => Number("conn", id);
    public LogLine Room(string? name) => name is null ? this : Text("room", name);
    public LogLine Actor(int actor) => actor == 0 ? this : Number("actor", actor);
    public LogLine Region(string? region) => string.IsNullOrEmpty(region) ? this : Text("region", region);

    public LogLine Number(string key, long value)
    {
        _sb?.Append(' ').Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>A text field; the value may come from a client (see <see cref="ServerLog"/>).</summary>
    public LogLine Text(string key, string value)
    {
        if (_sb is null) return this;
        _sb.Append(' ').Append(key).Append('=');
        ServerLog.AppendValue(_sb, value);
        return this;
    }

    public void Write()
    {
        if (_sb is not null) _log!.Emit(_sb.ToString());
    }
}
