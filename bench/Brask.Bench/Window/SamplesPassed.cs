using System.Runtime.InteropServices;

namespace Brask.Bench.Window;

/// <summary>
/// Counts the pixels drawn in a frame that passed the depth test (an occlusion query round the whole frame): the
/// fragments the rasteriser shaded and wrote. Unlike times, the count does not move with the machine's load.
/// </summary>
internal static partial class SamplesPassed
{
    const uint GL_SAMPLES_PASSED = 0x8914, GL_QUERY_RESULT = 0x8866;

    [LibraryImport("libGL.so.1")] private static partial void glGenQueries(int n, out uint ids);
    [LibraryImport("libGL.so.1")] private static partial void glBeginQuery(uint target, uint id);
    [LibraryImport("libGL.so.1")] private static partial void glEndQuery(uint target);
    [LibraryImport("libGL.so.1")] private static partial void glGetQueryObjectuiv(uint id, uint name, out uint value);

    static uint s_query;

    /// <summary>Starts counting (the window's GL context is current on this thread).</summary>
    public static bool Begin()
    {
        try
        {
            if (s_query == 0) glGenQueries(1, out s_query);
            glBeginQuery(GL_SAMPLES_PASSED, s_query);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Stops counting and waits for the count.</summary>
    public static long End()
    {
        glEndQuery(GL_SAMPLES_PASSED);
        glGetQueryObjectuiv(s_query, GL_QUERY_RESULT, out var n);
        return n;
    }

    /// <summary>The window is about to go: its queries go with its context.</summary>
    public static void Forget() => s_query = 0;
}
