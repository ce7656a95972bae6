using Brask.Engine;
using Brask.Game.Tests.Backend;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Social;

/// <summary>The real lobby signed in as <c>uid</c> with the given record, on a fake cloud road and a fixed clock.</summary>
sealed class SignedInLobby : IDisposable
{
    public readonly LobbyWorld World;
    public readonly FakeMobileRoad Road = new();

    /// <param name="setup">Runs in the new world before the lobby loads (settings).</param>
    public SignedInLobby(string uid, Dictionary<string, string> record, DateTime now, Action? setup = null)
    {
        World = new LobbyWorld(() =>
        {
            CloudPrefs.ResetState(Road, new RecordingPage(), new FixedSession(uid));
            Time.Clock.Fix(now);
            setup?.Invoke();
        });
        World.Host.Step();
        // The lobby's own mobile client takes the road when it wakes; the fake one takes it back.
        CloudPrefs.MobileRoad = Road;
        Road.Records[uid] = record;
        CloudPrefs.Instance!.SetUser(uid, new Dictionary<string, string>(), null);
        World.Host.Step();
    }

    public GameManager Gm => World.Manager;

    public void Dispose() => World.Dispose();
}
