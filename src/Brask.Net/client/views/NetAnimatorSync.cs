using Brask.Engine;

namespace Brask.Net;

/// <summary>Streams named float and bool parameters of the object's animator from the controller to the
/// other copies. Removing this component (a body dissolving) leaves the other streamed slots as they are.</summary>
public sealed class NetAnimatorSync : Behaviour, INetStreamed
{
    public List<string> Floats = new();
    public List<string> Bools = new();

    [NonSerialized] Animator? _animator;

    Animator? Animator => Alive(_animator) ? _animator : (_animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true));

    public void OnStream(NetStream stream, CallInfo info)
    {
        var a = Animator;
        if (stream.IsWriting)
        {
            foreach (var f in Floats) stream.Send(a?.GetFloat(f) ?? 0f);
            foreach (var b in Bools) stream.Send(a?.GetBool(b) ?? false);
            return;
        }
        var floats = Floats.Select(_ => stream.ReceiveFloat()).ToArray();
        var bools = Bools.Select(_ => stream.ReceiveBool()).ToArray();
        if (stream.Failed || a is null) return;
        for (int i = 0; i < Floats.Count; i++) a.SetFloat(Floats[i], floats[i]);
        for (int i = 0; i < Bools.Count; i++) a.SetBool(Bools[i], bools[i]);
    }
}
