using System.Net;
using System.Text;

namespace Brask.Scenarios.Backend;

/// <summary>
/// The real network to the real service, with one fault that a test arms for the requests it picks:
/// held until released, cancelled, down, answered with a body that is not JSON, dropped after the service
/// handled the request (its reply lost), or answered with the service's status and another body.
/// Records what reached the service.
/// </summary>
public sealed class FaultyNetwork() : DelegatingHandler(new SocketsHttpHandler())
{
    public enum Fault { Hold, Cancel, NetworkDown, Garble, DropReply, ReplaceBody }

    /// <summary>A JSON object whose string holds half a surrogate pair, as a page's encoder writes half an emoji.</summary>
    public const string LoneSurrogateBody = "{\"coins\":\"\\ud83d\",\"error\":\"\\ud83d\",\"members\":\"\\ud83d\"}";

    readonly Lock gate = new();
    Func<HttpRequestMessage, bool>? picks;
    Fault fault;
    string replacement = "";
    readonly List<TaskCompletionSource<bool>> held = new();
    readonly List<string> sent = new();

    /// <summary>Method and path of every request that reached the service, in order.</summary>
    public IReadOnlyList<string> Sent { get { lock (gate) return sent.ToList(); } }

    public int HeldCount { get { lock (gate) return held.Count; } }

    /// <summary>Arms the fault for requests of this method whose path contains the text; <paramref name="body"/> is what <see cref="Fault.ReplaceBody"/> answers.</summary>
    public void Arm(Fault f, HttpMethod method, string pathPart, string body = LoneSurrogateBody)
    {
        lock (gate)
        {
            fault = f;
            replacement = body;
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
        string body;
        TaskCompletionSource<bool>? hold = null;
        lock (gate)
        {
            f = picks?.Invoke(request) == true ? fault : null;
            body = replacement;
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
        if (f == Fault.ReplaceBody)
            response.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (f == Fault.DropReply)
        {
            response.Dispose();
            throw new HttpRequestException("the connection dropped before the reply arrived");
        }
        return response;
    }
}
