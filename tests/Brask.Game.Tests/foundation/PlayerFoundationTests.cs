using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Foundation;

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
}
