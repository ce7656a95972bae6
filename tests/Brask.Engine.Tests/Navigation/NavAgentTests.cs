/*
 * Tests how a navigation agent plans, walks, stops and gives way, on a map baked by NavTestMap.
 * Most tests get a host and an agent from Setup, set a destination, step frames at 60 per second
 * and compare position, velocity and path state. Planning happens within SetDestination, so path
 * results are read without a step, while movement needs steps. The chase test at the end bakes the
 * map itself and sets a new destination again and again during the walk.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Baked once and shared by the tests of this class, so no test may change it.
    /// </summary>
    static readonly NavSurface Map = NavTestMap.Bake();

    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why the tests put it in a
    /// using variable.
    /// </summary>
    static (HeadlessHost host, NavAgent agent) Setup(Vector3 at, float speed = 5)
    {
        var host = new HeadlessHost(1f / 60f);
        Brask.Engine.Navigation.Surface = Map;
        var o = new SceneObject("Zombie");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        return (host, agent);
    }

    [Fact]
    public void Remaining_distance_right_after_setting_a_destination_is_the_path_length()
    {
        var (host, agent) = Setup(new(0, 0, -5));
        using var _ = host;
        Assert.True(agent.SetDestination(new(0, 0, 5)));
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(agent.Path.Length, agent.RemainingDistance, 0.01f);
        // The straight line is only 10 m long, so more than 20 shows that the path length round
        // the obstacles is reported.
        Assert.True(agent.RemainingDistance > 20, $"remaining {agent.RemainingDistance}");
    }

    [Fact]
    public void An_agent_created_1_m_above_the_surface_is_put_on_it()
    {
        var (host, agent) = Setup(new(3, 1, -7));
        using var _ = host;
        host.Step();
        Assert.True(agent.IsOnSurface);
        Assert.Equal(0f, agent.Transform.Position.Y, 0.01f);
        Assert.Equal(3f, agent.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void An_agent_far_from_the_surface_stays_still_and_logs_once()
    {
        // Capture starts before Setup so that a warning given while the agent is created is
        // counted too.
        using var log = Log.Capture();
        var (host, agent) = Setup(new(3, 6, -7));
        using var _ = host;
        host.Step(3);
        // Without a place on the surface the agent refuses even a destination that lies on the
        // ground, and the extra steps must not repeat the warning.
        Assert.False(agent.SetDestination(new(3, 0, -10)));
        host.Step(10);
        Assert.False(agent.IsOnSurface);
        Assert.Equal(new Vector3(3, 6, -7), agent.Transform.Position);
        Assert.Single(log.Warnings, w => w.Message.Contains("more than 2 m"));
    }

    [Fact]
    public void An_agent_walks_to_its_destination_and_stops_there()
    {
        var (host, agent) = Setup(new(15, 0, 0), speed: 6);
        using var _ = host;
        agent.SetDestination(NavTestMap.PlatformTop);
        // Kept before the walk, because the remaining distance shrinks on the way.
        float length = agent.RemainingDistance;
        // Waits for low speed as well as a short distance. Speeding up from 0 to 6 m/s at 8 m/s²
        // takes 0.75 s but covers only 2.25 m, 0.375 s worse than full speed; braking costs the
        // same, so about 0.75 s is added to length / speed, within the 1.5 s allowed.
        int frames = host.StepUntil(() => agent.RemainingDistance < 0.05f && agent.Velocity.Length() < 0.01f, 600, "arrival on the platform");
        Assert.True(Vector3.Distance(agent.Path.End, agent.Transform.Position) < 0.1f, $"at {agent.Transform.Position}");
        Assert.Equal(2f, agent.Transform.Position.Y, 0.05f);
        // At 6 m/s with 8 m/s² either end, the walk takes a little over length / speed.
        Assert.InRange(frames / 60f, length / 6f, length / 6f + 1.5f);
        host.Step(30);
        Assert.True(Vector3.Distance(agent.Path.End, agent.Transform.Position) < 0.1f);
    }

    [Fact]
    public void The_stop_switch_holds_the_agent_and_keeps_its_path()
    {
        var (host, agent) = Setup(new(5, 0, -15));
        using var _ = host;
        agent.SetDestination(new(5, 0, -5));
        host.Step(30);
        agent.IsStopped = true;
        // One step lets the stop take effect before the position to hold is noted.
        host.Step();
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        host.Step(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // The unchanged remaining distance shows that the path is kept, so the walk resumes below
        // without a new SetDestination.
        Assert.Equal(remaining, agent.RemainingDistance, 0.001f);
        agent.IsStopped = false;
        host.StepUntil(() => agent.RemainingDistance < 0.05f, 600, "arrival after the stop");
    }

    [Fact]
    public void Speed_can_be_changed_while_walking()
    {
        var (host, agent) = Setup(new(5, 0, -18), speed: 2);
        using var _ = host;
        agent.SetDestination(new(5, 0, -2));
        // Two seconds at 2 m/s and one at 8 m/s cover at most 4 + 8 = 12 m of the 16 m, so the
        // agent is still at full speed at both readings.
        host.Step(120);
        float slow = agent.Velocity.Length();
        agent.Speed = 8;
        host.Step(60);
        Assert.Equal(2f, slow, 0.05f);
        Assert.Equal(8f, agent.Velocity.Length(), 0.05f);
        using var log = Log.Capture();
        // The setter refuses a speed that is not a number: the old value stays and one error is
        // logged.
        agent.Speed = float.NaN;
        Assert.Equal(8f, agent.Speed);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_agent_without_a_destination_goes_with_its_object_when_something_else_moves_it()
    {
        var (host, agent) = Setup(new(5, 0, -15));
        using var _ = host;
        host.Step();
        for (int i = 1; i <= 30; i++)
        {
            // Moved from outside before each step; the agent must neither pull the object back nor
            // shift it further.
            agent.Transform.Position = new Vector3(5 + i * 0.1f, 0, -15);
            host.Step();
            Assert.Equal(new Vector3(5 + i * 0.1f, 0, -15), agent.Transform.Position);
        }
        // Planning starts from where it was moved to.
        agent.SetDestination(new(12, 0, -15));
        // The last move left it at x = 5 + 30 * 0.1 = 8, so the way to 12 is 4 m. Planning from
        // the old start would give 7 m.
        Assert.Equal(4f, agent.RemainingDistance, 0.05f);
    }

    /// <summary>
    /// The crate top is accepted with a Partial path that ends at the nearest reachable point. One
    /// metre above the ground is close enough to be brought down to it, while 40 m above and a NaN
    /// coordinate are refused.
    /// </summary>
    public static TheoryData<string, Vector3, bool, NavPathStatus> BadDestinations => new()
    {
        { "on a big crate", NavTestMap.BigCrateTop, true, NavPathStatus.Partial },
        { "a flag 1 m above the ground", new(5, 1, -10), true, NavPathStatus.Complete },
        { "far above the map", new(5, 40, -10), false, NavPathStatus.Invalid },
        { "not a number", new(float.NaN, 0, 0), false, NavPathStatus.Invalid },
    };

    [Theory, MemberData(nameof(BadDestinations))]
    public void Destinations_off_the_surface_are_walked_to_their_nearest_point_or_refused(string _, Vector3 destination, bool accepted, NavPathStatus status)
    {
        using var log = Log.Capture();
        var (host, agent) = Setup(new(5, 0, -15));
        using var __ = host;
        host.Step();
        var start = agent.Transform.Position;
        Assert.Equal(accepted, agent.SetDestination(destination));
        Assert.Equal(status, agent.PathStatus);
        agent.SetDestination(destination); // a second refusal is not logged again
        // An accepted destination must have moved the agent after these 1.5 s; a refused one must
        // leave it exactly where it stood.
        host.Step(90);
        if (accepted) Assert.NotEqual(start, agent.Transform.Position);
        else
        {
            Assert.Equal(start, agent.Transform.Position);
            Assert.Single(log.Warnings);
        }
    }

    [Fact]
    public void A_hidden_agent_forgets_its_path_and_is_put_back_on_the_surface_when_shown()
    {
        var (host, agent) = Setup(new(5, 0, -15));
        using var _ = host;
        agent.SetDestination(new(5, 0, -5));
        // The agent is under way here, so there is a path to forget when it is hidden.
        host.Step(10);
        agent.SceneObject.SetActive(false);
        agent.Transform.Position = new Vector3(-8, 1, -15); // the pool moves it while hidden
        agent.SceneObject.SetActive(true);
        host.Step();
        Assert.False(agent.HasPath);
        // It was placed 1 m up while hidden, and showing it brings it down to height 0 at the new
        // place, not at the one where it was hidden.
        Assert.True(Vector3.Distance(new Vector3(-8, 0, -15), agent.Transform.Position) < 0.01f, $"at {agent.Transform.Position}");
    }

    [Fact]
    public void Agents_heading_for_the_same_point_do_not_merge()
    {
        using var host = new HeadlessHost(1f / 60f);
        Brask.Engine.Navigation.Surface = Map;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("Zombie" + i);
            o.Transform.Position = new Vector3(-5 + i * 2.5f, 0, -15);
            var a = o.AddComponent<NavAgent>();
            a.Speed = 4;
            a.SetDestination(new(0, 0, -8));
            agents.Add(a);
        }
        // The outermost agents start about 8.6 m from the goal, a little over 2 s at 4 m/s, so 5 s
        // is enough for a crowd to form there.
        host.Step(300);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.6f, $"agents {i} and {j} are {d} m apart");
            }
    }
}

public class NavChaseTests
{
    [Fact]
    public void A_chaser_retargeting_a_slowly_moving_prey_ends_where_the_prey_stops()
    {
        using var host = new HeadlessHost(1f / 60f);
        Brask.Engine.Navigation.Surface = NavTestMap.Bake();
        var o = new SceneObject("Zombie");
        o.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 6;
        var prey = new System.Numerics.Vector3(-12, 0, 5);
        // Retargets every half second for 12 s. The prey shifts about 0.45 m each time, while the
        // agent can walk 3 m, and it ends at (-2.4, 0, 9.8).
        for (int i = 0; i < 24; i++)
        {
            prey += new System.Numerics.Vector3(0.4f, 0, 0.2f); // behind the wall, wandering off
            Assert.True(agent.SetDestination(prey));
            // Read before the step: each new destination must give a complete path at once, even
            // in the middle of a walk.
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            host.Step(30);
        }
        // The prey stands still from here on, so the last destination is also its final place.
        host.StepUntil(() => agent.RemainingDistance < 0.05f, 600, "catching up");
        Assert.True(System.Numerics.Vector3.Distance(prey, agent.Transform.Position) < 0.3f, $"at {agent.Transform.Position}, prey at {prey}");
    }
}
