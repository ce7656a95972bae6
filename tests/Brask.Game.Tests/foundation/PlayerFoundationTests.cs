using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;

namespace Brask.Game.Tests.Foundation;

public sealed class RecordingView : Behaviour, IRemoteCallView
{
    public readonly List<(string, CallTarget, object[])> sent = new();
    public void RPC(string methodName, CallTarget target, params object[] args) => sent.Add((methodName, target, args));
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
        barrel.SetActive(false);

        Assert.Same(deep, player.FindChild(weapon, "tempRocket"));
        Assert.Same(weapon, player.FindChild(weapon, "RPG"));
        Assert.Null(player.FindChild(weapon, "scope"));
        Assert.Null(player.FindChild(null, "RPG"));
        Assert.NotSame(deep, shallow);
    }

    [Fact]
    public void RPC_sends_through_the_characters_own_view_or_warns_without_one()
    {
        using var log = Log.Capture();
        var player = new SceneObject("Player").AddComponent<Player>();
        player.RPC("RpcShoot", CallTarget.All, 1, "x");
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);

        var view = player.SceneObject.AddComponent<RecordingView>();
        player.RPC("RpcShoot", CallTarget.AllBuffered, 1, "x");
        var (method, target, args) = Assert.Single(view.sent);
        Assert.Equal(("RpcShoot", CallTarget.AllBuffered), (method, target));
        Assert.Equal([1, "x"], args);
    }
}
