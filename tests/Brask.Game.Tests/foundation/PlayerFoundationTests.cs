/*
 * Exercises two services of Player on a headless engine host: searching a weapon's object tree by
 * name and sending remote calls through the character's NetView. The search test needs just a
 * tree. The call test first uses a Player without a view, then registers a template, joins an
 * offline room and instantiates a character whose ShotCounter records what arrives.
 */
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Foundation;

public sealed class ShotCounter : Behaviour
{
    public readonly List<string> heard = new();

    [RemoteCallable]
    public void RpcWave(int weapon, string who) => heard.Add(weapon + " " + who);
}

public sealed class PlayerFoundationTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void FindChild_walks_depth_first_in_child_order_including_inactive_children()
    {
        var player = new SceneObject("Player").AddComponent<Player>();
        var weapon = new SceneObject("RPG");
        var barrel = new SceneObject("barrel", weapon.Transform);
        var deep = new SceneObject("tempRocket", barrel.Transform);
        var shallow = new SceneObject("tempRocket", weapon.Transform);
        // The inactive barrel holds the match that depth-first order reaches first; skipping it
        // would answer shallow instead of deep.
        barrel.SetActive(false);

        Assert.Same(deep, player.FindChild(weapon, "tempRocket"));
        Assert.Same(weapon, player.FindChild(weapon, "RPG"));
        Assert.Null(player.FindChild(weapon, "scope"));
        // A null root answers null rather than throwing, the same as a name that is not found.
        Assert.Null(player.FindChild(null, "RPG"));
        Assert.NotSame(deep, shallow);
    }

    [Fact]
    public void RPC_sends_through_the_characters_own_view_or_warns_without_one()
    {
        using var log = Log.Capture();
        var player = new SceneObject("Player").AddComponent<Player>();
        player.RPC("RpcWave", CallTarget.All, 1, "x");
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);

        Templates.Register("Character", t =>
        {
            t.AddComponent<NetView>();
            t.AddComponent<ShotCounter>();
            t.AddComponent<Player>();
        });
        Network.Offline = true;
        host.Step();
        Network.CreateRoom("solo", new RoomSettings());
        host.StepUntil(() => Network.Client.InRoom, 10, "offline room joined");
        var character = Network.Instantiate("Character", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!;
        character.GetComponent<Player>()!.RPC("RpcWave", CallTarget.All, 3, "me");
        host.Step();
        Assert.Equal(["3 me"], character.GetComponent<ShotCounter>()!.heard);
        // Still the one warning from the call without a view; the call that went out added none.
        Assert.Single(log.Entries);
    }
}
