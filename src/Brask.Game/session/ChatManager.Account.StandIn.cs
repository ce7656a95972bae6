namespace Brask.Game;

// Stand-in for the chat's account ties until the chat lands: its identity, and its signed-out state.
public partial class ChatManager
{
    /// <summary>The sender id put in front of every sent line; "" until the chat identity is fixed.</summary>
    public string myUserID = "";

    /// <summary>Each identity the chat was given, in order (the chat would create its client here).</summary>
    public List<string> connectedWith = new();

    /// <summary>Fixes the chat identity: the swear-filtered id, or "Guest-" and three letters when it is empty.</summary>
    public void ConnectToChatWith(string? userID)
    {
        if (string.IsNullOrEmpty(userID)) userID = "Guest-" + GenerateString();
        myUserID = GameManager.FilterSwearWords(userID);
        connectedWith.Add(myUserID);
    }

    /// <summary>The chat's signed-out state: no identity.</summary>
    public void OnLoggedOut() => myUserID = "";

    static string GenerateString()
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var s = new char[3];
        for (int i = 0; i < s.Length; i++) s[i] = letters[Brask.Engine.GameRandom.Range(0, letters.Length)];
        return new string(s);
    }
}
