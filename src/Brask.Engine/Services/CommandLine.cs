using System.Globalization;
using System.Text;

namespace Brask.Engine;

/// <summary>One command-line option: "--name" alone (a flag) or "--name VALUE" / "--name=VALUE".</summary>
/// <param name="Value">What the value is, as help shows it ("N", "HOST:PORT"); null for a flag.</param>
/// <param name="Default">What holds when the option is left out, as help shows it.</param>
/// <param name="Check">Says what is wrong with a value, or null when it is good.</param>
public sealed record CommandOption(string Name, string? Value, string Meaning, string Default = "", Func<string, string?>? Check = null)
{
    public bool IsFlag => Value is null;

    public static string? WholeAboveZero(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? null : $"\"{v}\" is not a whole number above 0";

    /// <summary>0 to 65535; 0 lets the system pick a free port.</summary>
    public static string? Port(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 65535 ? null : $"\"{v}\" is not a port (0 to 65535)";

    public static string? HostPort(string v)
    {
        int colon = v.LastIndexOf(':');
        return colon > 0 && int.TryParse(v.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535
            ? null : $"\"{v}\" is not HOST:PORT";
    }

    public static string? HttpAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? null : $"\"{v}\" is not an http(s) address";

    public static Func<string, string?> OneOf(params string[] choices) =>
        v => choices.Contains(v, StringComparer.OrdinalIgnoreCase) ? null : $"\"{v}\" is not one of {string.Join(", ", choices)}";
}

/// <summary>A command line the program refuses; the message names the option and the problem.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The options a program takes, checked all at once before the program does anything: an unknown option,
/// a stray word, a missing value or one its check refuses throws <see cref="CommandLineException"/>, so a
/// typo never opens a window or a port. "-h" and "--help" are always known.
/// </summary>
public sealed class CommandLine(string usage, IReadOnlyList<CommandOption> options)
{
    public IReadOnlyList<CommandOption> Options => options;

    /// <summary>True when the arguments ask for help (then nothing else is checked).</summary>
    public static bool WantsHelp(IEnumerable<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>The options given, by name without dashes (a flag's value is empty). Throws on the first fault.</summary>
    public Dictionary<string, string> Parse(IReadOnlyList<string> args)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
                throw new CommandLineException($"unexpected argument \"{a}\"");
            var body = a[2..];
            int eq = body.IndexOf('=');
            var name = eq >= 0 ? body[..eq] : body;
            var option = options.FirstOrDefault(o => o.Name == name) ?? throw new CommandLineException($"--{name}: no such option");
            string value;
            if (option.IsFlag)
            {
                if (eq >= 0) throw new CommandLineException($"--{name} takes no value");
                value = "";
            }
            else if (eq >= 0) value = body[(eq + 1)..];
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new CommandLineException($"--{name} needs a value ({option.Value})");
            if (!option.IsFlag && option.Check?.Invoke(value) is { } problem) throw new CommandLineException($"--{name}: {problem}");
            given[name] = value;
        }
        return given;
    }

    /// <summary>The usage line, then each option with its meaning and default, one line each.</summary>
    public string Help()
    {
        var sb = new StringBuilder().Append(usage).Append("\n\n");
        var heads = options.Select(o => "  --" + o.Name + (o.Value is null ? "" : " " + o.Value)).Prepend("  -h, --help").ToList();
        int width = heads.Max(h => h.Length) + 2;
        sb.Append(heads[0].PadRight(width)).Append("print this help and exit\n");
        for (int i = 0; i < options.Count; i++)
        {
            sb.Append(heads[i + 1].PadRight(width)).Append(options[i].Meaning);
            if (options[i].Default.Length > 0) sb.Append(" (default: ").Append(options[i].Default).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
