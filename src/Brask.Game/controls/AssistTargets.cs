using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The heads both aim assists look for: every character's and every bot's, and the tutorial's dummies.
/// The cone comes first, so rays are cast only for heads inside it.
/// </summary>
public static class AssistTargets
{
    public const string TutorialTargetTag = "TargetMan";

    /// <summary>
    /// The nearest head (the earlier on a tie) within <paramref name="coneDegrees"/> of <paramref name="forward"/>
    /// seen from <paramref name="from"/>, with nothing on <paramref name="obstacleMask"/> in between, that is
    /// neither <paramref name="me"/>'s own nor on its side (judged by the head's parent); none when no head passes.
    /// </summary>
    public static Transform? Nearest(Player? me, Vector3 from, Vector3 forward, float coneDegrees, int obstacleMask, bool tutorial, out float distance)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var own = me is not null && EngineObject.Alive(me) && me.myHead is { } h && EngineObject.Alive(h) ? h.Transform : null;
        var players = Behaviour.Active<Player>();
        for (int i = 0; i < players.Count; i++)
            if (players[i].myHead is { } head && EngineObject.Alive(head))
                Consider(head.Transform, me, own, from, forward, coneDegrees, obstacleMask, ref best, ref bestDistance);
        var bots = Behaviour.Active<AI>();
        for (int i = 0; i < bots.Count; i++)
            if (bots[i].myHead is { } head && EngineObject.Alive(head))
                Consider(head.Transform, me, own, from, forward, coneDegrees, obstacleMask, ref best, ref bestDistance);
        if (tutorial)
            foreach (var dummy in SceneObject.FindAllWithTag(TutorialTargetTag))
                if (dummy.Transform.ChildCount > 0)
                    Consider(dummy.Transform.GetChild(0), me, own, from, forward, coneDegrees, obstacleMask, ref best, ref bestDistance);
        distance = best is null ? 0 : bestDistance;
        return best;
    }

    static void Consider(Transform head, Player? me, Transform? own, Vector3 from, Vector3 forward, float cone, int mask,
        ref Transform? best, ref float bestDistance)
    {
        if (ReferenceEquals(head, own)) return;
        var to = head.Position - from;
        float d = to.Length();
        if (!(d < bestDistance) || Mathx.Angle(forward, to) > cone) return;
        if (d > 1e-5f && Physics.Raycast(from, to / d, d, mask, QueryTriggers.Ignore)) return;
        if (me is not null && EngineObject.Alive(me) && head.Parent is { } parent && me.IsWithMe(parent.SceneObject)) return;
        best = head;
        bestDistance = d;
    }
}
