using System.Numerics;
using Brask.Engine;
using Brask.Game.Tests.Session;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Presentation;

/// <summary>The phone flavour's tutorial: the real "Tutorial" map in an offline room with the own character, at 1/60 s frames.</summary>
public sealed class TutorialWorld : IDisposable
{
    public readonly LobbyWorld Lobby;
    public HeadlessHost Host => Lobby.Host;
    public TutorialManager Manager = null!;
    public Player Player = null!;

    /// <param name="before">Runs before the character is made (stored places, the dummy count).</param>
    public TutorialWorld(Action? before = null)
    {
        Lobby = new(() => App.SetSetting("phone", "true"));
        Network.Offline = true;
        Host.Step();
        GameManager.IsMobile = true;
        Network.CreateRoom("", new RoomSettings());
        Host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        Lobby.Manager.isTutorial = true;
        MapCatalog.Register();
        before?.Invoke();
        Assert.True(SceneManager.LoadImmediately("Tutorial"));
        Host.Step();
        SpawnTemplates.Register();
        Player = SceneObject.FindObjectOfType<Player>() ?? Network.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(0, 0, 46), Quaternion.Identity)!.GetComponent<Player>()!;
        Host.Step();
        Manager = SceneObject.FindObjectOfType<TutorialManager>()!;
    }

    public void Dispose() => Lobby.Dispose();
}
