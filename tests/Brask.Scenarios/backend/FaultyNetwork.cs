using System.Net;
using System.Text;

namespace Brask.Scenarios.Backend;

/// <summary>
/// The real network to the real service, with one fault that a test arms for the requests it picks:
/// held until released, cancelled, down, or answered with a body that is not JSON. Records what reached the service.
/// </summary>
public sealed class FaultyNetwork() : DelegatingHandler(new SocketsHttpHandler())
{
    public enum Fault { Hold, Cancel, NetworkDown, Garble }

    readonly Lock gate = new();
    Func<HttpRequestMessage, bool>? picks;
    Fault fault;
    readonly List<TaskCompletionSource<bool>> held = new();
    readonly List<string> sent = new();

    /// <summary>Method and path of every request that reached the service, in order.</summary>
    public IReadOnlyList<string> Sent { get { lock (gate) return sent.ToList(); } }

    public int HeldCount { get { lock (gate) return held.Count; } }

    /// <summary>Arms the fault for requests of this method whose path contains the text.</summary>
    public void Arm(Fault f, HttpMethod method, string pathPart)
    {
        lock (gate)
        {
            fault = f;
            picks = r => r.Method == method && r.RequestUri!.AbsolutePath.Contains(pathPart, StringComparison.Ordinal);
        }
    }

    public void Disarm() { lock (gate) picks = null; }

    /// <summary>Lets the held requests go on to the service (true) or fails them as a dropped connection.</summary>
    public void Release(bool forward)
    {
        List<TaskCompletionSource<bool>> now;
        lock (gate) { now = held.ToList(); held.Clear(); }
        foreach (var h in now) h.TrySetResult(forward);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        Fault? f;
        TaskCompletionSource<bool>? hold = null;
        lock (gate)
        {
            f = picks?.Invoke(request) == true ? fault : null;
            if (f == Fault.Hold) held.Add(hold = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        }
        switch (f)
        {
            case Fault.Cancel: throw new TaskCanceledException("the request was cancelled");
            case Fault.NetworkDown: throw new HttpRequestException("the network is down");
            case Fault.Hold when !await hold!.Task.WaitAsync(ct).ConfigureAwait(false): throw new HttpRequestException("the connection dropped");
        }
        lock (gate) sent.Add(request.Method + " " + Uri.UnescapeDataString(request.RequestUri!.AbsolutePath));
        var response = await base.SendAsync(request, ct).ConfigureAwait(false);
        if (f == Fault.Garble && response.StatusCode == HttpStatusCode.OK)
            response.Content = new StringContent("{\"coins\":", Encoding.UTF8, "application/json");
        return response;
    }
}
