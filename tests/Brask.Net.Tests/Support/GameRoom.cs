namespace Brask.Net.Tests.Support;

/// <summary>A room server and the headless games that join one room on it, in order.</summary>
sealed class GameRoom(string room = "r", Action<Brask.Net.Server.RoomServerSettings>? configure = null) : IDisposable
{
    public readonly TestServer Server = new(configure);
    readonly List<Game> _games = [];

    /// <summary>A new game that connects and joins (the first creates the room), once every member sees it.</summary>
    public Game Joined(string name)
    {
        _games.RemoveAll(o => !o.Client.InRoom);
        var g = Add(name);
        g.Connect(Server);
        Game.Until(() => g.Client.IsReady, $"{name} connected", g);
        g.With(() => _games.Count == 1 ? Net.CreateRoom(room) : Net.JoinRoom(room));
        Game.Until(() => g.Client.InRoom && _games.All(o => o.Client.Room?.PlayerCount == _games.Count), $"{name} in room", [.. _games]);
        return g;
    }

    /// <summary>A game that is disposed with the room but not joined.</summary>
    public Game Add(string name)
    {
        var g = new Game(name);
        _games.Add(g);
        _all.Add(g);
        return g;
    }

    readonly List<Game> _all = [];

    public void Dispose()
    {
        foreach (var g in _all) g.Dispose();
        Server.Dispose();
    }
}
