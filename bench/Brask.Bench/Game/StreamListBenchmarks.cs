using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// The page's list of 100 live channels turned into the lobby's four rows, against reading the same JSON alone.
/// A frame between iterations, untimed, finishes the rows each call marked for removal, as the lobby's next frame does.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(32, 1)]
public class StreamListBenchmarks
{
    HeadlessHost host = null!;
    GameManager gm = null!;
    string json = "";

    [GlobalSetup]
    public void Setup()
    {
        host = ShopLobby.Open();
        gm = GameManager.instance!;
        var rows = Enumerable.Range(0, 100).Select(i =>
            $"{{\"id\":\"{i}\",\"user_id\":\"u{i}\",\"user_login\":\"login{i}\",\"user_name\":\"Channel {i}\",\"game_id\":\"1\",\"game_name\":\"Brask\",\"type\":\"live\",\"title\":\"Playing rooms {i}\",\"viewer_count\":{i * 7},\"started_at\":\"2026-12-30T20:00:00Z\",\"language\":\"en\",\"thumbnail_url\":\"https://img.example/{i}.png\"}}");
        json = "{\"data\":[" + string.Join(",", rows) + "],\"pagination\":{\"cursor\":\"abc\"}}";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int ReadJsonAlone() => GameManager.GetStreamsFromJson(json).Length;

    [IterationCleanup]
    public void NextFrame() => host.Step();

    [Benchmark]
    public int OnGotStreamsWith100()
    {
        gm.OnGotStreams(json);
        return gm.streamsParent!.ChildCount;
    }
}
