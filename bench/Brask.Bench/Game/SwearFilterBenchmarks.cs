using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The swear filter on a 100-character chat line with the shipped list: the filter's patterns built once,
/// against the same replacements with each pattern built at the call (what a filter without its own
/// compiled patterns costs). Both give the same text.
/// </summary>
[MemoryDiagnoser]
public class SwearFilterBenchmarks
{
    // A line with a few listed words in mixed case among ordinary ones, 100 characters long.
    const string Line = "gg all, that was a SHIT round lol; next map? my aim is bad today, who wants a 1v1 fuck it ok go now!";

    string[] words = [];

    [GlobalSetup]
    public void Setup()
    {
        if (Line.Length != 100) throw new InvalidOperationException("the line is " + Line.Length + " characters");
        words = ChatManager.swearWords.ToArray();
        if (PatternsBuiltAtTheCall() != BuiltOnce()) throw new InvalidOperationException("the two forms disagree");
    }

    [Benchmark(Baseline = true)]
    public string PatternsBuiltAtTheCall()
    {
        var text = Line;
        foreach (var w in words)
            text = Regex.Replace(text, @"\b" + Regex.Escape(w) + @"\b", SwearFilter.Replacement, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        return text;
    }

    [Benchmark]
    public string BuiltOnce() => GameManager.FilterSwearWords(Line);
}
