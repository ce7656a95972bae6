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
        // The lobby's start-up draws too (the weapon offer): the room's draws start from the seed whatever it drew.
        c.With(() => GameRandom.InitState(seed));
        clients.Add(c);
        return c;
    }
}
