namespace Brask.Game;

/// <summary>
/// The facade's run-long state. It belongs to the engine world, so that hosts running side by side
/// (tests) each have their own; one game has one world, so for it this is plain static state.
/// </summary>
internal sealed class CloudPrefsState
{
    public CloudPrefs? instance;
    public string? MYUID;
    public OrderedDictionary<string, string> localUserData = new();
    public readonly Dictionary<string, string> uidsAndNames = new(StringComparer.Ordinal);
    public readonly PageRequestTable pageRequests = new(RandomStringGenerator.Generate);

    /// <summary>True from the start of a sign-in until its record is in (or the sign-in stopped).</summary>
    public bool loading;

    /// <summary>Counts sign-ins and sign-outs, so that an answer meant for an account that left finds nothing.</summary>
    public int account;

    public IMobileCloudRoad mobile = new UnavailableMobileRoad();
    public IPage page = NoPage.Instance;
    public ICloudSession session = NoCloudSession.Instance;
    public Action<string>? signInStopped;
    public CloudPrefs.StringCallback? clipboardCallback;
}
