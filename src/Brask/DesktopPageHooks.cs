using System.ComponentModel;
using System.Diagnostics;
using Brask.Cloud.Client.Page;
using Brask.Engine;

namespace Brask;

/// <summary>Starts a run of the program as a process of its own, without waiting for it.</summary>
public interface IRunStarter
{
    void Start(string executable, IReadOnlyList<string> arguments);
}

/// <summary>Starts the program with an argument list, never through a command shell.</summary>
public sealed class ProcessRunStarter : IRunStarter
{
    public void Start(string executable, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(executable) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process.Start(info)?.Dispose();
    }
}

/// <summary>This process's executable and the arguments that start it again the same way.</summary>
public static class ThisRun
{
    public static string Executable => Environment.ProcessPath ?? "dotnet";

    public static IReadOnlyList<string> Arguments
    {
        get
        {
            // Under the dotnet host the program's own assembly is the first argument of the host.
            var args = Environment.GetCommandLineArgs();
            bool hosted = Path.GetFileNameWithoutExtension(Executable).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
            return hosted ? args : args[1..];
        }
    }
}

/// <summary>What the page's desktop calls do in the desktop program.</summary>
public static class DesktopPageHooks
{
    /// <param name="starter">Starts the new run a reload asks for.</param>
    /// Made on the main thread: the picture pick opens its picker through this world's queue.
    public static PageHooks Create(IRunStarter starter)
    {
        var queue = MainThread.Queue;
        return new()
        {
            SetClipboard = text => Clipboard.Text = text,
            GetClipboard = () => Clipboard.Text,
            FullScreen = on => Screen.FullScreen = on,
            Reload = () => Reload(starter),
            PickPicture = () => Brask.Game.PicturePicker.Request(queue),
            // The scale is already in the store, which the next start applies before the lobby.
            RenderScale = _ => { },
        };
    }

    /// <summary>
    /// A reload is a new run, as a page reload is: the store is saved, the program starts again at once and
    /// this run quits. Keeping this run's manager alive instead would skip its first wake, where the stored
    /// proxy and the start-up settings are read.
    /// </summary>
    static void Reload(IRunStarter starter)
    {
        Preferences.Save();
        try { starter.Start(ThisRun.Executable, ThisRun.Arguments); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error("The game could not be started again: " + e.Message);
            return;
        }
        App.Quit();
    }
}
