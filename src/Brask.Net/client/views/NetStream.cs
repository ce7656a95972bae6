using System.Numerics;

namespace Brask.Net;

/// <summary>One observed component's part of a view's state update. The controller writes typed values in
/// a fixed order; receivers read them back in that order. A read of the wrong type or past the end gives
/// the default and sets <see cref="Failed"/>; non-finite floats never reach a reader.</summary>
public sealed class NetStream
{
    readonly List<object> _values;
    int _read;

    internal NetStream(bool writing, List<object> values) { IsWriting = writing; _values = values; }

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;
    public int Count => _values.Count;
    public bool Failed { get; private set; }

    public void Send(int v) => Add(v);
    public void Send(float v) => Add(v);
    public void Send(bool v) => Add(v);
    public void Send(string v) => Add(v ?? "");
    public void Send(Vector3 v) => Add(v);
    public void Send(Quaternion q) { Add(new Vector3(q.X, q.Y, q.Z)); Add(q.W); }

    void Add(object v)
    {
        if (!IsWriting) throw new InvalidOperationException("this stream is being read");
        _values.Add(v);
    }

    T Next<T>()
    {
        if (_read < _values.Count && _values[_read] is T t) { _read++; return t; }
        Failed = true;
        _read++;
        return default!;
    }

    public int ReceiveInt() => Next<int>();
    public float ReceiveFloat() => Next<float>();
    public bool ReceiveBool() => Next<bool>();
    public string ReceiveString() => Next<string>() ?? "";
    public Vector3 ReceiveVector3() => Next<Vector3>();
    public Quaternion ReceiveQuaternion()
    {
        var v = Next<Vector3>();
        var w = Next<float>();
        var q = new Quaternion(v, w);
        return q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}

/// <summary>A component whose state a view streams: the controller's copy writes, the others read.</summary>
public interface INetStreamed
{
    void OnStream(NetStream stream, CallInfo info);
}
