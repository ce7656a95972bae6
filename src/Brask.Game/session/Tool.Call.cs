namespace Brask.Game;

public static partial class Tool
{
    /// <summary>Calls the portal's page; this build has no portal page, so a call has no effect.</summary>
    public static void Call(string function, params object[] args) { }
}
