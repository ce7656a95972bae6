/*
 * Builds a repeatable physics scene in its constructor and leaves it running in Host, which
 * callers step. Static blocks are recorded in BoxMin and BoxMax as they are placed, so a plain
 * slab test can be run over the same geometry as the engine's colliders. CirclingInput and Pusher
 * then drive the characters and crates from game time, each offset by its Phase so they do not
 * move in unison.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Bench.Physics;

/// <summary>
/// The benchmark map: a 400 m floor with 2,000 static boxes, 20 walking characters and 100 bodies
/// kept moving, in a headless host stepping 0.02 s frames (one physics step per frame).
/// </summary>
internal sealed class PhysicsMap : IDisposable
{
    public const int MovingLayer = 9;
    public readonly HeadlessHost Host;
    /// <summary>
    /// BoxMin[i] and BoxMax[i] are opposite world-space corners of block i; they match its collider
    /// because blocks are never rotated or scaled.
    /// </summary>
    public readonly Vector3[] BoxMin = new Vector3[2000];
    public readonly Vector3[] BoxMax = new Vector3[2000];

    public PhysicsMap(int characters = 20, int movers = 100)
    {
        Host = new HeadlessHost(0.02f);
        // The fixed seed gives the same layout on each run. Adding, removing or reordering a draw
        // shifts everything placed after it.
        var random = new Random(7);
        var floor = new SceneObject("floor") { IsStatic = true };
        // Half the floor's height of 1 puts its top at y = 0, the level that the blocks stand on.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        for (int i = 0; i < BoxMin.Length; i++)
        {
            var size = new Vector3(1 + random.NextSingle() * 3, 1 + random.NextSingle() * 4, 1 + random.NextSingle() * 3);
            // Half the height as centre rests the block on the floor: a height of 3 gives a centre
            // of 1.5 and a span from 0 to 3.
            var at = new Vector3(random.Next(-190, 190), size.Y * 0.5f, random.Next(-190, 190));
            var o = new SceneObject("block") { IsStatic = true };
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = size;
            BoxMin[i] = at - size * 0.5f;
            BoxMax[i] = at + size * 0.5f;
        }
        for (int i = 0; i < characters; i++)
        {
            var o = new SceneObject("character") { Layer = MovingLayer };
            o.Transform.Position = new Vector3(random.Next(-150, 150), 0.05f, random.Next(-150, 150));
            o.AddComponent<CirclingInput>().Phase = i;
            var mover = o.AddComponent<Mover>();
            mover.colliderOffset = new Vector3(0, 0.5f, 0);
            mover.RecalculateColliderDimensions();
            o.AddComponent<WalkerController>();
        }
        for (int i = 0; i < movers; i++)
        {
            var o = new SceneObject("crate") { Layer = MovingLayer };
            o.Transform.Position = new Vector3(random.Next(-150, 150), 1 + random.NextSingle() * 3, random.Next(-150, 150));
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            else o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<Rigidbody>();
            o.AddComponent<Pusher>().Phase = i;
        }
        // Fifty frames of 0.02 s let one simulated second pass, so crates dropped from above the
        // floor are not measured at their starting positions.
        Host.Step(50);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Walks each character round in a circle, jumping now and then.</summary>
    public sealed class CirclingInput : Behaviour, ICharacterInput
    {
        public int Phase;
        float Angle => Time.GameTime * 0.7f + Phase;
        public float GetHorizontal() => MathF.Cos(Angle);
        public float GetVertical() => MathF.Sin(Angle);
        /// <summary>
        /// Held for 3 frames in every 90, or once per 1.8 s; with Phase 1 that is frames 83 to 85.
        /// </summary>
        public bool IsJumpKeyPressed() => (Time.FrameCount + Phase * 7) % 90 < 3;
    }

    /// <summary>Keeps a body on the move, as game code steering it would.</summary>
    public sealed class Pusher : Behaviour
    {
        public int Phase;
        Rigidbody? _rb;

        /// <summary>
        /// Needs the Rigidbody on the same object, which the map adds before the Pusher.
        /// </summary>
        public override void Awake() => _rb = GetComponent<Rigidbody>();

        public override void FixedUpdate()
        {
            float a = Time.GameTime + Phase;
            // The vertical speed is carried over so that falling continues; only the horizontal
            // part is set, at a constant speed of 4.
            var v = _rb!.Velocity;
            _rb.Velocity = new Vector3(MathF.Cos(a) * 4, v.Y, MathF.Sin(a) * 4);
        }
    }
}
