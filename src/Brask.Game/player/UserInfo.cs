namespace Brask.Game;

/// <summary>A character's public profile: its display name, picture address, experience and kills.</summary>
public sealed class UserInfo
{
    public string nickName = "";
    /// <summary>Kept as text; only the foundation's allow-listed download ever fetches it.</summary>
    public string profileURL = "";
    public int xp;
    public int totalKills;

    public UserInfo() { }
    public UserInfo(string nickName, string profileURL, int xp, int totalKills)
    {
        this.nickName = nickName ?? "";
        this.profileURL = profileURL ?? "";
        this.xp = xp;
        this.totalKills = totalKills;
    }
}
