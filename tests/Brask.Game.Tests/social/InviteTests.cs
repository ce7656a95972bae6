/*
 * Checks what the invite buttons put on the clipboard. Each test runs in its own SocialLobby, and
 * the refusals first place "before" on the clipboard so that an unwanted copy shows. The clan link
 * is built from the page address and read back with Tool.GetParameter.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Game.Tests.Social;

public class InviteTests
{
    [Fact]
    public void Outside_a_room_the_invite_copies_nothing_and_calls_no_page()
    {
        using var w = new SocialLobby();
        Clipboard.Text = "before";
        w.Manager.InvitePressed();
        Assert.Equal("before", Clipboard.Text);
        Assert.Empty(w.CallsOf("copyCurrentURL"));
    }

    /// <summary>
    /// In the third row room and region go, x and y keep their order, and the blank in the clan
    /// name becomes %20. The last row shows an older clan-invite being replaced, not doubled.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1/", "Wolves", "http://127.0.0.1/?clan-invite=Wolves")]
    [InlineData("http://127.0.0.1/play?room=abc&region=eu", "Wolves", "http://127.0.0.1/play?clan-invite=Wolves")]
    [InlineData("http://127.0.0.1/?x=1&room=abc&region=eu&y=2", "Night Owls", "http://127.0.0.1/?x=1&y=2&clan-invite=Night%20Owls")]
    [InlineData("http://127.0.0.1/?clan-invite=Old&room=r", "Wolves", "http://127.0.0.1/?clan-invite=Wolves")]
    public void The_clan_link_is_the_page_address_without_room_and_region_naming_the_own_clan(string page, string clan, string link)
    {
        // The address is set in the setup callback, so it is in place before the lobby loads.
        using var w = new SocialLobby(setup: () => App.SetSetting("page-url", page));
        w.Manager.myClan = new Clan { Name = clan };
        // The own clan's page carries the link's button.
        w.Manager.myClanPanel!.Transform.Find("Details/Invite Link")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(link, Clipboard.Text);
        Assert.Equal(clan, Tool.GetParameter(link, "clan-invite"));
    }

    [Fact]
    public void Without_a_clan_the_link_asks_to_join_one()
    {
        using var w = new SocialLobby();
        Clipboard.Text = "before";
        w.Manager.myClan = null;
        w.Manager.CopyClanInviteLink();
        Assert.Equal(GameManager.ClanLinkNeedsClan, w.Message);
        Assert.Equal("before", Clipboard.Text);
    }
}
