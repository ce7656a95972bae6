using System.Diagnostics;
using System.Globalization;
using Brask.Bench.Window;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The lobby frame in the real window (run under Xvfb, 1280×720, frame cap off) with the weapon view's and the
/// lobby character's cameras on, against the same frame with both off, in alternating blocks of one run, so
/// that a busy machine weighs on both alike. Prints the medians and the share of the frame the two passes take.
/// <code>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Brask.Bench -- lobby-previews [--blocks 8] [--frames 120]</code>
/// </summary>
public static class LobbyPreviewFrameBench
{
    public static int Run(string[] args)
    {
        int blocks = 8, frames = 120;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--blocks") blocks = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var folder = Path.Combine(Path.GetTempPath(), "brask-preview-bench", Guid.NewGuid().ToString("N"));
        using var window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false });
        Preferences.Store = PreferenceStore.InMemory();
        var (services, client) = WindowFrameBench.OpenLobby(window, folder);
        try
        {
            var gm = GameManager.instance!;
            Time.TargetFrameRate = 0;
            gm.SetWeaponPreview(1);
            var view = gm.lobbyWeaponViewCamera!.SceneObject;
            var character = gm.lobbyRendererCamera!.SceneObject;
            void Cameras(bool viewOn, bool characterOn)
            {
                view.SetActive(viewOn);
                character.SetActive(characterOn);
                gm.lobbyRendererCamera!.Enabled = characterOn;
            }
            // Both on, both off, and each alone, in an order that turns round every block.
            (bool View, bool Character)[] states = [(true, true), (false, false), (true, false), (false, true)];
            var times = states.Select(_ => new List<double>()).ToArray();
            window.Run(120);
            for (int b = 0; b < blocks; b++)
            {
                for (int k = 0; k < states.Length; k++)
                {
                    int s = (k + b) % states.Length;
                    Cameras(states[s].View, states[s].Character);
                    window.Run(20);
                    for (int f = 0; f < frames; f++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        window.Step();
                        times[s].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
            }
            var on = times[0];
            var off = times[1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"weapon view alone: median {Median(times[2]):0.00} ms; lobby character alone: median {Median(times[3]):0.00} ms"));
            double mOn = Median(on), mOff = Median(off);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"lobby frame, cameras on: median {mOn:0.00} ms; off: median {mOff:0.00} ms; the two passes: {mOn - mOff:0.00} ms = {100 * (mOn - mOff) / mOn:0.0} % of the frame ({blocks} blocks of {frames} frames each, alternating; load {Load()})"));
        }
        finally
        {
            client.Dispose();
            Task.Run(() => services.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            WindowHost.CloseNativeWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}
