using System.Runtime.CompilerServices;

namespace Brask.Engine.Tests;

internal static class WindowPreparation
{
    /// <summary>
    /// Opens the one native window as the test assembly loads, before tests run in parallel:
    /// connecting to the X server from a busy process fails now and then, and the window library
    /// does not survive that.
    /// </summary>
    [ModuleInitializer]
    internal static void OpenEarly()
    {
        if (WindowFactAttribute.HasDisplay) WindowHost.PrepareNativeWindow();
    }
}
