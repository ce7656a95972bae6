/*
 * Sends one agent to twelve random goals in turn on a randomly crowded map, as a guard against
 * agents getting stuck. Each goal is first checked on the baked surface, so a failure to arrive is
 * the agent's and not the map's. Fixed seeds make a failing run repeatable.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Navigation;

public class NavAgentCrowdedMapTests
{
    /// <summary>A walled square crowded with small boxes and thin screens at odd angles, where turning agents get carried off their planned lines.</summary>
    static List<NavSource> Crowded(int seed)
    {
        var rnd = new Random(seed);
        var list = new List<NavSource> { NavSource.FromBounds(new(-50, -1, -50), new(50, 0, 50)) };
        for (int i = 0; i < 160; i++)
        {
            var c = new Vector3(rnd.NextSingle() * 90 - 45, 0, rnd.NextSingle() * 90 - 45);
            // Every third obstacle is a thin screen; the others are boxes with random widths.
            var half = i % 3 == 0 ? new Vector3(1.3f, 1.3f, 0.4f) : new Vector3(0.6f + rnd.NextSingle(), 0.6f, 0.6f + rnd.NextSingle());
            list.Add(new NavSource(c + new Vector3(0, half.Y, 0), half, Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.NextSingle() * MathF.PI)));
        }
        return list;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void An_agent_reaches_one_reachable_point_after_another_on_a_crowded_map(int seed)
    {
        using var host = new HeadlessHost(0.02f);
        var surface = Brask.Engine.Navigation.Bake(Crowded(seed));
        var rnd = new Random(seed + 1);
        var agent = new SceneObject("Walker").AddComponent<NavAgent>();
        agent.Speed = 5;
        // An obstacle may cover the origin, so a second spot is tried.
        Assert.True(agent.Warp(new Vector3(0, 0, 0)) || agent.Warp(new Vector3(1, 0, 1)));
        var path = new NavPath();
        int reached = 0;
        while (reached < 12)
        {
            var p = new Vector3(rnd.NextSingle() * 90 - 45, 0, rnd.NextSingle() * 90 - 45);
            // Points inside obstacles or without a complete path are skipped and do not count as
            // reached.
            if (!surface.SamplePosition(p, 0.3f, out var goal) || !surface.CalculatePath(agent.Transform.Position, goal, path) || path.Status != NavPathStatus.Complete) continue;
            Assert.True(agent.SetDestination(goal));
            // Height is left out, so only the distance along the ground decides arrival.
            host.StepUntil(() => new Vector2(agent.Transform.Position.X - goal.X, agent.Transform.Position.Z - goal.Z).Length() < 0.5f, 4000, $"seed {seed}: reach point {reached} at {goal}");
            reached++;
        }
    }
}
