using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Keeps short-lived objects (tracers, impacts, kill-feed lines...) for reuse, one pool per template
/// name. A take hands out the first live returned object or makes a new one; a return switches the
/// object off and lists it after a delay in game time. Main thread only.
/// </summary>
/// <remarks>
/// Each take gets a token, and a return only counts for the take it was made under: a delayed return
/// that lands after the object was taken again, or a second return of the same take, does nothing, so an
/// object is never switched off under its new user or handed to two holders. Destroyed entries are
/// dropped when a take meets them. Delayed returns run on a runner kept across scene loads, so an effect
/// in flight at a scene change still goes back to its pool.
/// </remarks>
public class PoolManager : Behaviour
{
    const int CopySuffixLength = 7; // the engine names a copy template name + "(Clone)"
    const string NotPooledWarning = "could not release an object that is not pooled!";

    sealed class Ticket
    {
        public int take;
        public bool returned;
    }

    sealed class State
    {
        public PoolManager? instance;
        public readonly List<PooledObjectInfo> pools = new();
        public readonly ConditionalWeakTable<SceneObject, Ticket> tickets = new();
        public PoolReturnRunner? runner;
    }

    static readonly WorldLocal<State> state = new();

    /// <summary>The pool component that woke last in this world.</summary>
    public static PoolManager? instance { get => state.Value.instance; set => state.Value.instance = value; }

    /// <summary>Every pool of this world, in creation order; never cleared, also not at scene changes.</summary>
    public static List<PooledObjectInfo> objectPools => state.Value.pools;

    public override void Awake() => instance = this;

    /// <summary>Takes an object of <paramref name="objectToSpawn"/>'s pool, placed at the position and rotation (new ones have no parent).</summary>
    public static SceneObject SpawnObject(SceneObject objectToSpawn, Vector3 spawnPosition, Quaternion spawnRotation)
    {
        var pool = FindOrCreate(objectToSpawn.Name);
        var reused = TakeLive(pool);
        if (reused is null)
        {
            var made = SceneObject.Instantiate(objectToSpawn, spawnPosition, spawnRotation);
            return Handed(made, created: true);
        }
        reused.Transform.Position = spawnPosition;
        reused.Transform.Rotation = spawnRotation;
        Handed(reused, created: false);
        reused.SetActive(true);
        return reused;
    }

    /// <summary>Takes an object of <paramref name="objectToSpawn"/>'s pool under <paramref name="parentTransform"/>.</summary>
    public static SceneObject SpawnObject(SceneObject objectToSpawn, Transform? parentTransform) =>
        SpawnObject(objectToSpawn, parentTransform, out _);

    /// <summary>
    /// As <see cref="SpawnObject(SceneObject, Transform?)"/>; <paramref name="isFirst"/> is true when the object is new.
    /// A new object takes the template's local placement under the parent; a reused one keeps its world placement.
    /// </summary>
    public static SceneObject SpawnObject(SceneObject objectToSpawn, Transform? parentTransform, out bool isFirst)
    {
        var pool = FindOrCreate(objectToSpawn.Name);
        var reused = TakeLive(pool);
        isFirst = reused is null;
        if (reused is null) return Handed(SceneObject.Instantiate(objectToSpawn, parentTransform), created: true);
        Handed(reused, created: false);
        reused.SetActive(true);
        reused.Transform.SetParent(parentTransform, worldPositionStays: true);
        return reused;
    }

    /// <summary>
    /// Gives <paramref name="who"/> back to its pool after <paramref name="t"/> seconds of game time (in
    /// this frame when <paramref name="t"/> ≤ 0). Ignored when the object is destroyed by then, taken again
    /// meanwhile, or already returned; an object whose name leads to no pool is warned about and left on.
    /// </summary>
    public static void ReturnObjectToPool(SceneObject? who, float t)
    {
        if (who is null) return;
        var ticket = TicketOf(who);
        Runner().StartRoutine(ReturnLater(who, t, ticket, ticket.take));
    }

    /// <summary>Returns the object that carries <paramref name="who"/>.</summary>
    public static void ReturnObjectToPool(Component? who, float t)
    {
        if (EngineObject.Alive(who)) ReturnObjectToPool(who!.SceneObject, t);
    }

    /// <summary>Whether <paramref name="who"/> was handed out by a take and has not been given back since.</summary>
    public static bool IsHandedOut(SceneObject? who) =>
        who is not null && state.Value.tickets.TryGetValue(who, out var ticket) && ticket.take > 0 && !ticket.returned;

    static IEnumerator ReturnLater(SceneObject who, float t, Ticket ticket, int take)
    {
        // The engine's own game-time wait: a sum of single-precision frame times falls a hair short of
        // the delay and would land a frame late.
        if (t > 0) yield return new WaitSeconds(t);
        if (!EngineObject.Alive(who)) yield break;
        if (ticket.take != take || ticket.returned)
        {
            Debug.Log("ignored a return of " + who.Name + " that no longer holds it");
            yield break;
        }

        string name = who.Name;
        var pool = name.Length >= CopySuffixLength ? Find(name[..^CopySuffixLength]) : null;
        if (pool is null)
        {
            Debug.LogWarning(NotPooledWarning);
            yield break;
        }
        who.SetActive(false);
        pool.inactiveGameObjects.Add(who);
        ticket.returned = true;
    }

    static SceneObject Handed(SceneObject taken, bool created)
    {
        var ticket = TicketOf(taken);
        ticket.take++;
        ticket.returned = false;
        // The engine keeps only root objects across loads; one made under a parent lives with it.
        if (created && taken.Transform.Parent is null) taken.KeepAcrossLoads();
        return taken;
    }

    static SceneObject? TakeLive(PooledObjectInfo pool)
    {
        var list = pool.inactiveGameObjects;
        while (list.Count > 0)
        {
            var first = list[0];
            list.RemoveAt(0);
            if (EngineObject.Alive(first)) return first;
        }
        return null;
    }

    static PooledObjectInfo? Find(string key)
    {
        foreach (var pool in objectPools)
            if (string.Equals(pool.lookupString, key, StringComparison.Ordinal)) return pool;
        return null;
    }

    static PooledObjectInfo FindOrCreate(string key)
    {
        if (Find(key) is { } found) return found;
        var made = new PooledObjectInfo { lookupString = key };
        objectPools.Add(made);
        return made;
    }

    static Ticket TicketOf(SceneObject o) => state.Value.tickets.GetValue(o, static _ => new Ticket());

    static PoolReturnRunner Runner()
    {
        var s = state.Value;
        if (!EngineObject.Alive(s.runner))
        {
            var host = new SceneObject("PoolManager returns");
            host.KeepAcrossLoads();
            s.runner = host.AddComponent<PoolReturnRunner>();
        }
        return s.runner!;
    }
}

/// <summary>Carries the pool's delayed returns; its object is kept across scene loads.</summary>
public sealed class PoolReturnRunner : Behaviour { }
