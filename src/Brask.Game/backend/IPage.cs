namespace Brask.Game;

/// <summary>
/// The hosting page as the facade sees it: named calls with text arguments that return nothing.
/// Answers come back later as callbacks by method name on the facade's object.
/// </summary>
public interface IPage
{
    /// <summary>True when a page hosts the game and answers its calls (the browser flavour).</summary>
    bool Answers { get; }

    void Call(string function, params string[] args);
}

/// <summary>The phone flavour: no page, so calls do nothing and are never answered.</summary>
public sealed class NoPage : IPage
{
    public static readonly NoPage Instance = new();
    public bool Answers => false;
    public void Call(string function, params string[] args) { }
}

/// <summary>Who is signed in with the cloud service right now; the only source of the account id.</summary>
public interface ICloudSession
{
    string? SignedInUid { get; }

    /// <summary>The signed-in account's profile id as the service issued it (it keys clan messages and requests); none when unknown.</summary>
    string? SignedInProfileId => null;
}

/// <summary>No session: nobody can sign in.</summary>
public sealed class NoCloudSession : ICloudSession
{
    public static readonly NoCloudSession Instance = new();
    public string? SignedInUid => null;
}
