using Brask.Engine;
using Brask.Game;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Modes;

/// <summary>A real room server on loopback UDP and its clients, each its own headless host with the real maps
/// registered and its own seed; all are disposed with the test.</summary>
public abstract class RealMapRoom : IDisposable
{
    protected readonly RoomServerFixture server = new();
    protected readonly List<SpawnClient> clients = new();

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
        server.Dispose();
    }

    protected SpawnClient Client(string name, int seed)
    {
        var c = new SpawnClient(server, name, () =>
        {
            GameRandom.InitState(seed);
            MapCatalog.Register();
        });
        clients.Add(c);
        return c;
    }
}
