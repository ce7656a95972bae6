/*
 * Checks Player.IsWithMe against a table of game modes, team sides and the allowPlayerKill switch.
 * A row sets the mode on the lobby world's manager, sets the switch or removes its
 * BattleRoyaleManager, and then builds two bare characters and asks one about the other. Dispose
 * tears the lobby world down after a case.
 */
using Brask.Engine;
using Brask.Game.Tests.Session;
using Mode = Brask.Game.GameManager.GameMode;

namespace Brask.Game.Tests.Players;

public sealed class IsWithMeTests : IDisposable
{
    readonly LobbyWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null side leaves TeamMember off altogether, which is a different case from red (isBlue
    /// false).
    /// </summary>
    static SceneObject Character(string name, bool? blue)
    {
        var o = new SceneObject(name);
        if (blue is { } b) o.AddComponent<TeamMember>().isBlue = b;
        o.AddComponent<Brask.Game.Player>();
        return o;
    }

    public static TheoryData<string, Mode, bool?, bool?, bool?, bool> Cases() => new()
    {
        // description, mode, my side, its side (null: no TeamMember), allowPlayerKill (null: no manager), on my side
        { "free for all: nobody", Mode.FreeForAll, true, true, true, false },
        { "teams, same side", Mode.Teams, true, true, true, true },
        { "teams, other side", Mode.Teams, true, false, true, false },
        { "teams, both red", Mode.Teams, false, false, true, true },
        { "flag, same side", Mode.CaptureTheFlag, false, false, true, true },
        { "flag, other side", Mode.CaptureTheFlag, false, true, true, false },
        { "teams, a target without a side", Mode.Teams, true, null, true, false },
        { "kills off: everyone, in free for all", Mode.FreeForAll, true, false, false, true },
        { "kills off: everyone, without a side", Mode.BattleRoyale, null, null, false, true },
        { "no manager counts as kills on", Mode.Teams, true, false, null, false },
        { "no manager, same side", Mode.Teams, true, true, null, true },
        { "no manager, free for all", Mode.FreeForAll, null, null, null, false },
    };

    /// <summary>
    /// With kills off the answer is true whatever the mode or sides; otherwise it takes a team mode
    /// and two equal sides, so a target without a TeamMember gives false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_side_test(string description, Mode mode, bool? mine, bool? its, bool? allowPlayerKill, bool withMe)
    {
        var gm = world.Manager;
        gm.currentGameMode = mode;
        var manager = BattleRoyaleManager.Instance ?? gm.SceneObject.AddComponent<BattleRoyaleManager>();
        if (allowPlayerKill is { } allow) manager.allowPlayerKill = allow;
        else
        {
            // The step lets the destruction take effect before IsWithMe looks for a manager.
            EngineObject.Destroy(manager);
            world.Host.Step();
        }
        var me = Character("me", mine).GetComponent<Brask.Game.Player>()!;
        var other = Character("other", its);
        Assert.True(withMe == me.IsWithMe(other), description);
        // A null target may count as mine only in the rows where allowPlayerKill is false.
        Assert.False(me.IsWithMe(null) && allowPlayerKill != false, "nothing is on my side unless kills are off");
    }
}
