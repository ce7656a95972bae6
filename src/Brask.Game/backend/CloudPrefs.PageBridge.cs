using Brask.Engine;

namespace Brask.Game;

// The page's side of the facade: calls out by name, callbacks in by method name on this object.
// Every page request carries a request id as its last argument and the page answers "<payload>&<id>",
// so each reply reaches the one caller that asked, whatever else of its kind is pending.
public partial class CloudPrefs
{
    /// <summary>Seconds a page request waits for its reply before it is answered with its failure text.</summary>
    public const float PageRequestTimeout = 15f;

    /// <summary>Connects the facade to the cloud: this client's session decides who may sign in, its page host is the page, and the mobile cloud client over it is the mobile road.</summary>
    public static void UseCloud(Brask.Cloud.Client.CloudClient client, Brask.Cloud.Client.Page.PageHost pageHost)
    {
        Session = new CloudClientSession(client);
        Page = new PageHostPage(pageHost);
        MobileCloudClient.UseCloud(client);
    }

    /// <summary>Page requests waiting for their reply (browser flavour only).</summary>
    public static int PendingPageRequests => S.pageRequests.Count;

    /// <summary>
    /// Makes the page call with a fresh request id added as the last argument. The reply goes to
    /// <paramref name="answer"/> once: through the callback named <paramref name="callback"/>, or with
    /// <paramref name="failureText"/> after the time-out. Without a page nothing is filed: it never answers.
    /// </summary>
    static void SendPageRequest(string callback, Action<string>? answer, string failureText, string function, params string[] args) =>
        SendPageRead(callback, null, answer, failureText, function, args);

    /// <summary>As <see cref="SendPageRequest"/>; the caller hears what <paramref name="read"/> makes of the reply's payload.</summary>
    static void SendPageRead(string callback, Func<string, string>? read, Action<string>? answer, string failureText, string function, params string[] args)
    {
        if (!S.page.Answers)
        {
            S.page.Call(function, args);
            return;
        }
        var id = S.pageRequests.File(callback, answer, failureText, Time.RealTime + PageRequestTimeout, read);
        S.page.Call(function, [.. args, id]);
    }

    static void ExpirePageRequests()
    {
        foreach (var entry in S.pageRequests.TakeExpired(Time.RealTime))
        {
            Debug.LogWarning("Page request answered by " + entry.Kind + " timed out.");
            entry.Answer?.Invoke(entry.FailureText);
        }
    }

    /// <summary>
    /// Answers the request a reply is for with what <paramref name="read"/> (else the request's own reader)
    /// makes of the payload. Garbage and unknown ids are logged and answer nobody. The entry is taken only
    /// once its payload has been read, so a reader that throws leaves it to its time-out, never unanswered.
    /// </summary>
    static void AnswerPageReply(string callback, string? data, Func<string, string>? read = null)
    {
        if (!PageReply.TryParse(data, out var reply))
        {
            Debug.LogError(callback + ": reply without a readable request id (" + (data?.Length ?? 0) + " characters) ignored.");
            return;
        }
        if (!S.pageRequests.TryFind(reply.RequestId, callback, out var entry))
        {
            Debug.LogError(callback + ": no request waits for the id of this reply; ignored.");
            return;
        }
        read ??= entry.Read;
        var answer = read == null ? reply.Payload : read(reply.Payload);
        if (S.pageRequests.TryTake(reply.RequestId, callback, out _)) entry.Answer?.Invoke(answer);
    }

    /// <summary>Reply to a key read or a record read: "Failed" when the page could not read it, the empty text when nothing is stored.</summary>
    public void OnGotData(string data) => AnswerPageReply(nameof(OnGotData), data);

    /// <summary>Reply to a write: "Success" or "Failed" by the payload's err field.</summary>
    public void OnSetData(string result) => AnswerPageReply(nameof(OnSetData), result, WriteOutcome);

    static string WriteOutcome(string payload)
    {
        bool ok = WriteSucceeded(payload);
        if (!ok && JsonError.FromJson(payload) == null)
            Debug.LogError("OnSetData: the write reply is neither a write result nor \"Success\"; counted as failed.");
        return ok ? SUCCESS : FAILED;
    }

    /// <summary>
    /// A write payload is a JSON object whose err is absent, null, blank or "null" on success. A payload
    /// that is not a JSON object counts as success only when it is the plain text "Success".
    /// </summary>
    internal static bool WriteSucceeded(string payload)
    {
        if (payload == SUCCESS) return true;
        var error = JsonError.FromJson(payload);
        return error != null && (string.IsNullOrWhiteSpace(error.err) || error.err == "null");
    }

    public void OnCreatedClan(string data) => AnswerPageReply(nameof(OnCreatedClan), data);
    public void OnSetClanIcon(string data) => AnswerPageReply(nameof(OnSetClanIcon), data);
    public void OnAcceptRequest(string data) => AnswerPageReply(nameof(OnAcceptRequest), data);
    public void OnRemoveRequestFromClan(string data) => AnswerPageReply(nameof(OnRemoveRequestFromClan), data);
    public void OnTipped(string data) => AnswerPageReply(nameof(OnTipped), data);
    public void OnGetTipAmount(string data) => AnswerPageReply(nameof(OnGetTipAmount), data);
    public void OnGetUsername(string data) => AnswerPageReply(nameof(OnGetUsername), data);
    public void OnUploadedImage(string data) => AnswerPageReply(nameof(OnUploadedImage), data);
}
