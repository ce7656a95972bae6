/*
 * Turns an argument array into a name-to-value dictionary, which Get and Port then read; names are
 * case-sensitive and are not checked against any list.
 */
using System.Globalization;

namespace Brask.Server;

/// <summary>Command-line options of the form "--name value".</summary>
public sealed class ServerArgs
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static ServerArgs Parse(string[] args)
    {
        var a = new ServerArgs();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected argument \"{args[i]}\"");
            var name = args[i][2..];
            // A next argument that starts with "--" is not taken as the value, so "--a --b 5"
            // stores "" for a and "5" for b. A repeated name keeps its last value.
            a._values[name] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
        }
        return a;
    }

    public string? Get(string name) => _values.GetValueOrDefault(name);

    /// <summary>A port option: 0 lets the system pick a free port.</summary>
    public int Port(string name, int fallback)
    {
        var v = Get(name);
        if (v is null) return fallback;
        // NumberStyles.None admits digits only, so "", "-1" and "+80" throw too.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
            throw new ArgumentException($"--{name} takes a port number from 0 to 65535");
        return port;
    }
}
