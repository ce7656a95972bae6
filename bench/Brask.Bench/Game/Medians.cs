namespace Brask.Bench.Game;

/// <summary>The median the benchmarks quote from their per-iteration figures (NaN for none).</summary>
static class Medians
{
    public static double Of(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
