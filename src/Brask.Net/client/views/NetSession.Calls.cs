/*
 * Carries method calls between the copies of a view on different clients. A call made here is
 * checked first, then run locally, held, sent to the server, or both run and passed on, depending
 * on its target and on whether the view has an id in a room. A relayed call enters through the
 * view host interface and joins the same dispatch step, which finds the one matching method by
 * reflection and checks the arguments before invoking it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brask.Engine;
using Brask.Net.Client;
using Brask.Net.Protocol;

namespace Brask.Net;

public sealed partial class NetSession
{
    /// <summary>
    /// Filled when a call first meets a component type and kept for the life of the process, so
    /// later calls skip the reflection scan.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> s_callable = new();

    /// <summary>
    /// Overloads stay grouped under one name so that Dispatch can count them and refuse an
    /// ambiguous call. Reflection does not return a base class's private methods here, so a
    /// callable that derived components inherit must not be private.
    /// </summary>
    static Dictionary<string, MethodInfo[]> CallableOf(Type t) => s_callable.GetOrAdd(t, static type =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.GetCustomAttribute<RemoteCallableAttribute>() is not null && !m.IsGenericMethodDefinition)
            .GroupBy(m => m.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal));

    internal void Call(NetView view, string method, CallTarget target, object[] args)
    {
        // These checks come before the local run, so a call refused by them runs nowhere.
        if (string.IsNullOrEmpty(method) || method.Length > Server.RoomServer.MaxMethodName) { Log.Error("net: a call needs a method name of 1 to 64 characters", view); return; }
        if (target > CallTarget.AllBufferedViaServer) { Log.Error($"net: unknown call target {(int)target}", view); return; }
        foreach (var a in args)
            if (!NetValues.IsArgument(a)) { Log.Error($"net: {method} not sent: argument of type {NetValues.TypeName(a)} cannot travel", view); return; }
        if (args.Length > NetValues.MaxArgs) { Log.Error($"net: {method} not sent: too many arguments", view); return; }

        if (Client.InRoom && view.Id == 0) Log.Warning($"net: {method} runs only here: the view on {view.SceneObject.Name} has no network id", view);
        var me = Client.LocalPlayer;
        bool inRoom = Client.InRoom && view.Id != 0;
        // Outside a room, or with view id 0, nothing will be sent, so master and via-server
        // targets run here instead of being lost.
        bool runHere = target.RunsLocallyAtOnce()
            || (target == CallTarget.Master && (!inRoom || Client.IsMaster))
            || (!inRoom && target.IsViaServer());
        // A forger's own copy refuses its owner-only call as every receiver does.
        if (runHere) Dispatch(view, method, args, new CallInfo(me, me?.Actor ?? 0, Client.ServerTime, view), senderControlled: inRoom ? view.IsMine : null);
        if (!inRoom) return;
        if (target == CallTarget.Master && Client.IsMaster) return;
        // While a held list exists, calls collect in it in the order they were made instead of
        // going out.
        if (_held is not null) _held.Add((view.Id, target, method, args));
        else Client.SendCall(view.Id, target, method, args);
    }

    void IViewHost.CallReceived(int viewId, NetPlayer? sender, int senderActor, double serverTime, bool senderControlled, string method, object[] args)
    {
        // Calls to views that are gone or not here yet are normal traffic: dropped quietly.
        if (Find(viewId) is not { } view) return;
        Dispatch(view, method, args, new CallInfo(sender, senderActor, serverTime, view), senderControlled);
    }

    /// <summary>Runs the one remotely callable method of that name on the view's object, with arguments of
    /// exactly its types; anything else is dropped with a log line and changes nothing. An owner-only method
    /// runs for a relayed call only when the server marked its sender as the view's controller at the time;
    /// <paramref name="senderControlled"/> is null for a call run outside a room.</summary>
    static void Dispatch(NetView view, string method, object[] args, CallInfo info, bool? senderControlled)
    {
        Component? target = null;
        MethodInfo? found = null;
        int count = 0;
        foreach (var c in view.GetComponents<Component>())
        {
            if (!EngineObject.Alive(c) || !CallableOf(c.GetType()).TryGetValue(method, out var ms)) continue;
            // Overloads and repeated components each add one: two live components with the same
            // callable give 2, and the call is dropped. The last match is kept, which is the right
            // one only when the count ends at 1.
            foreach (var m in ms) { count++; target = c; found = m; }
        }
        if (count != 1)
        {
            Log.Warning($"net: call {method} on view {view.Id} dropped: {(count == 0 ? "no" : "more than one")} remotely callable method of that name", view);
            return;
        }
        var ps = found!.GetParameters();
        bool wantsInfo = ps.Length > 0 && ps[^1].ParameterType == typeof(CallInfo);
        // The caller never passes the trailing info: a method taking (int, CallInfo) has two
        // parameters, so n is 1 and one argument must arrive.
        int n = wantsInfo ? ps.Length - 1 : ps.Length;
        if (n != args.Length) { Log.Warning($"net: call {method} on view {view.Id} dropped: {args.Length} arguments for {n}", view); return; }
        // Types must match exactly: an int for a float parameter is dropped here, though
        // reflection would widen it.
        for (int i = 0; i < n; i++)
            if (args[i].GetType() != ps[i].ParameterType)
            {
                Log.Warning($"net: call {method} on view {view.Id} dropped: argument {i + 1} is {NetValues.TypeName(args[i])}, not {ps[i].ParameterType.Name}", view);
                return;
            }
        if (found.GetCustomAttribute<RemoteCallableAttribute>()!.OwnerOnly && senderControlled == false)
        {
            Log.Warning($"net: call {method} on view {view.Id} dropped: sender {info.SenderActor} does not own the view", view);
            return;
        }
        var call = new object[ps.Length];
        Array.Copy(args, call, n);
        if (wantsInfo) call[^1] = info;
        // Reflection wraps what the handler throws; the inner exception is logged and does not
        // reach the caller.
        try { found.Invoke(target, call); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, target, method); }
    }
}
