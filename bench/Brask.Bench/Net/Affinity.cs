using System.Globalization;
using System.Runtime.InteropServices;

namespace Brask.Bench.Net;

/// <summary>Thread placement and CPU time on Linux: the cores a thread may run on, and a thread's own time.</summary>
static class Affinity
{
    const int MaskWords = 16; // 1024 cores

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nint size, [Out] ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nint size, ulong[] mask);

    /// <summary>The cores this thread may run on now.</summary>
    public static int[] Allowed()
    {
        var mask = new ulong[MaskWords];
        if (sched_getaffinity(0, MaskWords * 8, mask) != 0) throw new InvalidOperationException("sched_getaffinity: " + Marshal.GetLastPInvokeError());
        return Enumerable.Range(0, MaskWords * 64).Where(c => (mask[c / 64] & (1UL << (c % 64))) != 0).ToArray();
    }

    /// <summary>Keeps a thread (0: the calling one) to these cores; threads it starts from then on inherit that.</summary>
    public static void Pin(IEnumerable<int> cores, int threadId = 0)
    {
        var mask = new ulong[MaskWords];
        foreach (var c in cores) mask[c / 64] |= 1UL << (c % 64);
        if (sched_setaffinity(threadId, MaskWords * 8, mask) != 0) throw new InvalidOperationException("sched_setaffinity: " + Marshal.GetLastPInvokeError());
    }

    public static string NameOf(int threadId)
    {
        try { return File.ReadAllText($"/proc/self/task/{threadId}/comm").Trim(); }
        catch (IOException) { return ""; }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    /// <summary>Sets the nice value of the given threads; false where the system refuses (no privilege).</summary>
    public static bool Renice(IEnumerable<int> threadIds, int nice) =>
        threadIds.Aggregate(true, (ok, t) => setpriority(0 /* PRIO_PROCESS: one thread on Linux */, t, nice) == 0 && ok);

    public static HashSet<int> ThreadIds() =>
        Directory.GetDirectories("/proc/self/task").Select(d => int.Parse(Path.GetFileName(d), CultureInfo.InvariantCulture)).ToHashSet();

    /// <summary>utime + stime of a /proc stat file, in clock ticks of 100 per second.</summary>
    public static double CpuSecondsOf(string statFile)
    {
        var fields = File.ReadAllText(statFile).Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>CPU seconds used so far by the given threads of this process (ones that ended count no more).</summary>
    public static double CpuSecondsOf(IEnumerable<int> threadIds) =>
        threadIds.Sum(t => { try { return CpuSecondsOf($"/proc/self/task/{t}/stat"); } catch (IOException) { return 0; } });
}
