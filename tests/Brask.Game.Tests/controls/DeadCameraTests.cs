/*
 * Kills a player in a DeathWorld and follows the resulting kill camera frame by frame until it
 * respawns the player or leaves for the lobby. Death does the setup: it spawns a killer and a
 * victim, makes the victim the local player, kills it and keeps the one camera together with the
 * frame number of the death. Tests then move time with Death.At, counted from that frame, or with
 * the world's own steps. They judge the outcome by the camera's flags and card, the manager's
 * current player and the stored match count.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Players;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Controls;

/// <summary>The kill camera's placement, card and respawn timeline, on the dead player's own client.</summary>
public sealed class DeadCameraTests
{
    sealed class Death : IDisposable
    {
        public readonly DeathWorld W;
        public readonly Player Killer;
        public readonly DeadCamera Camera;
        public readonly int Frame;

        public Death(GameManager.GameMode mode = GameManager.GameMode.FreeForAll, bool mobile = false, string portal = "Regular", bool withKiller = true)
        {
            W = new DeathWorld(mode, () => App.SetSetting("portal", portal));
            GameManager.IsMobile = mobile;
            Killer = W.Spawn(new Vector3(10, 0.05f, 4));
            // A quarter turn about Y moves the killer's forward off the world's own, so a camera
            // placed along world axes would fail the placement test.
            Killer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var victim = W.Spawn(Vector3.Zero);
            W.Manager.myPlayer = victim.SceneObject;
            // View id 0 stands for a death without a killer.
            victim.Die(0, false, false, withKiller ? W.ViewOf(Killer) : 0);
            // Single also asserts that one death makes exactly one kill camera.
            Camera = W.KillCameras().Single();
            // Taken before any step, so the times given to At count from the death itself.
            Frame = Time.FrameCount;
        }

        /// <summary>
        /// Both halves are needed: the camera must be gone and the manager must hold a living
        /// player object.
        /// </summary>
        public bool Respawned => !EngineObject.Alive(Camera) && EngineObject.Alive(W.Manager.myPlayer);

        /// <summary>Steps to <paramref name="seconds"/> after the death, pressing Space on that frame when asked.</summary>
        public void At(float seconds, bool space = false, int touches = 0)
        {
            // At 60 frames a second 1.9 s is frame 114 after the death: the loop runs up to frame
            // 113 and the last step carries the input. If the target has already passed, one step
            // is still made.
            int target = Frame + (int)MathF.Round(seconds * 60f);
            while (Time.FrameCount < target - 1) W.Step();
            if (space) W.Host.Input.Press(KeyCodes.Space);
            for (int i = 0; i < touches; i++) W.Host.Input.TouchAt(i, new Vector2(200, 200));
            W.Step();
            // Let go after the step, so the next At with Space is a new press and not a held key.
            if (space) W.Host.Input.Release(KeyCodes.Space);
            for (int i = 0; i < touches; i++) W.Host.Input.Lift(i);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_camera_starts_above_the_killer_fills_the_card_and_asks_the_page_for_the_dead_banner()
    {
        using var d = new Death();
        var k = d.Killer.Transform;
        // Exact equality holds because no step has run since the death; the glide starts with the
        // first one.
        Assert.Equal(k.Position + 13f * k.Forward + 20f * k.Up, d.Camera.Transform.Position);
        Assert.Same(k, d.Camera.by);
        Assert.Equal("Ann", d.Camera.usernameTxt!.Text);
        Assert.StartsWith("lvl ", d.Camera.lvlTxt!.Text);
        Assert.EndsWith(" Kills", d.Camera.totalKillsTxt!.Text);
        d.W.Step();
        // The banner request is looked for after one step, among the calls the page recorded.
        Assert.Contains(d.W.Page.Calls, c => c.Function == "SetDeadBanner" && c.Args.SequenceEqual(["block"]));
        d.W.Step(30);
        var target = k.Position + 1.5f * Vector3.UnitY + 2f * k.Forward;
        // The start lies 11 units forward and 18.5 up from the target, about 21.5 away; after 31
        // frames the camera must be nearer than that.
        Assert.True(Vector3.Distance(d.Camera.Transform.Position, target) < Vector3.Distance(k.Position + 13f * k.Forward + 20f * k.Up, target), "it glides towards the killer");
    }

    /// <summary>
    /// Each row gives two limits, and the test probes both sides of each. For the computer row,
    /// Space is refused at 1.9 s and works at 2.05 s, and with no input the player is still dead at
    /// 4.9 s and back at 5.1 s.
    /// </summary>
    public static TheoryData<string, GameManager.GameMode, bool, string, float, float> Timelines() => new()
    {
        // case, mode, mobile, portal, earliest early respawn, when it respawns untouched
        { "computer", GameManager.GameMode.FreeForAll, false, "Regular", 2f, 5f },
        { "phone", GameManager.GameMode.FreeForAll, true, "Regular", 1f, 5f },
        { "quillon", GameManager.GameMode.FreeForAll, false, "Quillon", 6f, 7f },
        { "parkour", GameManager.GameMode.Parkour, false, "Regular", 2.1f, 5f },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Respawn_is_refused_until_allowed_then_happens_once_and_untouched_the_countdown_respawns(string @case, GameManager.GameMode mode, bool mobile, string portal, float allowed, float untouched)
    {
        using (var d = new Death(mode, mobile, portal))
        {
            // Just before the permission the key (or touch) does nothing; just after it, it respawns at once.
            d.At(allowed - 0.1f, space: !mobile, touches: mobile ? 1 : 0);
            Assert.False(d.Camera.respawned, @case + ": too early");
            d.At(allowed + 0.05f, space: !mobile, touches: mobile ? 1 : 0);
            Assert.True(d.Respawned, @case + ": respawned on the input");
            var first = d.W.Manager.myPlayer;
            // Runs past the time of the untouched respawn, 6.5 s in the computer row, with another
            // Space on the desktop. A countdown left running would replace the player and break
            // the identity check.
            d.At(untouched + 1.5f, space: !mobile);
            Assert.Same(first, d.W.Manager.myPlayer);
        }
        // A second world with its own death, since the first has already used up its respawn.
        using (var d = new Death(mode, mobile, portal))
        {
            // The delayed attempt that falls due with the permission (parkour at 2.1 s, Quillon at 6 s) was
            // scheduled first and so finds respawn not yet allowed.
            d.At(untouched - 0.1f);
            Assert.False(d.Respawned, @case + ": still counting");
            d.At(untouched + 0.1f);
            Assert.True(d.Respawned, @case + ": the countdown respawned");
            // Guards against a double respawn: leaving out the killer and the dead, one player of
            // our own may remain.
            Assert.Single(SceneObject.FindObjectsOfType<Player>(), p => p.IsMine && !p.isDead && !ReferenceEquals(p, d.Killer));
        }
    }

    [Fact]
    public void The_countdown_shows_five_to_one_on_real_time()
    {
        using var d = new Death();
        var seen = new List<string>();
        // Stops after 295 of the 300 frames, while the camera still exists and its text can be
        // read.
        for (int i = 0; i < 5 * 60 - 5; i++)
        {
            string t = d.Camera.respawnTxt!.Text;
            // Keeps a text only when it differs from the last one, so about 60 equal frames shrink
            // to one entry.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            d.W.Step();
        }
        // The whole sequence 5, 4, 3, 2, 1 is compared, so a skipped number, a repeat or a final 0
        // fails.
        Assert.Equal(Enumerable.Range(1, 5).Reverse().Select(n => "Auto respawn in <color=\"white\">" + n + "</color> seconds..."), seen);
    }

    [Fact]
    public void In_battle_royale_nothing_respawns_and_Space_leaves_for_the_lobby_once()
    {
        using var d = new Death(GameManager.GameMode.BattleRoyale);
        Assert.Equal(DeadCamera.BattleRoyaleNotice, d.Camera.respawnTxt!.Text);
        // Eight seconds is later than every respawn time in Timelines, so neither a delayed
        // permission nor a countdown is still to come.
        d.At(8f);
        Assert.False(d.Camera.respawned || d.Camera.allowRespawn);
        Assert.False(d.Camera.finisedBattleRoyaleMatch);
        d.Camera.BackToLobby();
        // The second call must change nothing: totalMatches has to stay at 1.
        d.Camera.BackToLobby();
        Assert.True(d.Camera.finisedBattleRoyaleMatch);
        Assert.Equal(1, Preferences.GetInt("totalMatches", 0));
        Assert.False(d.Camera.respawned);
        d.W.Step();
        // The camera is looked for one step later, once its removal has taken effect.
        Assert.Empty(d.W.KillCameras());
    }

    [Fact]
    public void In_battle_royale_Space_leaves_for_the_lobby()
    {
        using var d = new Death(GameManager.GameMode.BattleRoyale);
        d.At(1f, space: true);
        Assert.True(d.Camera.finisedBattleRoyaleMatch);
        Assert.Equal(1, Preferences.GetInt("totalMatches", 0));
        // Leaving covers the network room as well as the match count.
        Assert.False(Network.InRoom);
    }

    [Fact]
    public void The_match_end_sends_a_watching_player_to_the_lobby_ten_seconds_later()
    {
        using var d = new Death(GameManager.GameMode.BattleRoyale);
        d.Camera.InvokeBackToLobby();
        // 9.9 s and then 0.2 s more bracket the ten-second delay: nothing yet at 9.9 s, done by
        // 10.1 s.
        d.W.Seconds(9.9f);
        Assert.False(d.Camera.finisedBattleRoyaleMatch);
        d.W.Seconds(0.2f);
        Assert.Equal(1, Preferences.GetInt("totalMatches", 0));
    }

    [Fact]
    public void Without_a_killer_the_camera_stays_put_keeps_the_card_and_turns_to_the_first_character_it_finds()
    {
        using var d = new Death(withKiller: false);
        Assert.Null(d.Camera.by);
        Assert.Equal(Vector3.Zero, d.Camera.Transform.Position);
        Assert.Equal("Guest", d.Camera.usernameTxt!.Text);
        d.W.Step(2);
        // The killer is the only other character here, so it is the one found, although the death
        // named nobody.
        Assert.Same(d.Killer.Transform, d.Camera.by);
        // Gaining a target later doesn't refill the card, which keeps its guest name.
        Assert.Equal("Guest", d.Camera.usernameTxt!.Text);
    }

    [Fact]
    public void A_bot_killer_fills_the_card_with_its_name_level_and_a_fresh_kill_count_from_20_to_74999()
    {
        using var w = new DeathWorld();
        var counts = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            var bot = new SceneObject("Bot Bo" + i);
            bot.AddComponent<Setup>().isAI = true;
            // The name holds markup on purpose: the card must show it escaped, with < as &lt;, or
            // the label could read it as a tag. It also differs from the object's name, so the
            // test shows which of the two is used.
            bot.AddComponent<AI>().userInfo = new UserInfo("Bo<b>t", "", 5700, 3);
            var cam = SceneObject.Instantiate(DeathTemplates.Get(DeathTemplates.KillCamera), Vector3.Zero, Quaternion.Identity).GetComponent<DeadCamera>()!;
            cam.by = bot.Transform;
            // Called by hand because no player dies here: by must be set first, as the card is
            // filled from it.
            cam.OnDead();
            Assert.Equal("Bo&lt;b>t", cam.usernameTxt!.Text);
            Assert.Equal("lvl 10", cam.lvlTxt!.Text);
            int kills = int.Parse(cam.totalKillsTxt!.Text.Replace(" Kills", ""));
            // InRange includes both ends, so the exclusive maximum is lowered by one.
            Assert.InRange(kills, DeadCamera.BotKillsMin, DeadCamera.BotKillsMaxExclusive - 1);
            counts.Add(cam.totalKillsTxt.Text);
            EngineObject.Destroy(cam.SceneObject);
        }
        // One differing count among six is enough; asking for six different ones could fail by
        // chance.
        Assert.True(counts.Count > 1, "drawn anew for each death");
    }

    /// <summary>The lobby's chat box shown on the kill camera and subscribed, as the slow update shows it with the chat on.</summary>
    static InputField ShownChatField(Death d)
    {
        var chat = ChatManager.instance!;
        App.SetSetting("chat-enabled", "on");
        chat.chatCanvas!.SetActive(true);
        chat.reasonPanel!.SetActive(false);
        chat.inputRow!.SetActive(true);
        d.W.Step();
        Assert.True(chat.globalInputField!.IsActiveAndEnabled);
        return chat.globalInputField;
    }

    [Fact]
    public void Return_opens_the_chat_input_only_while_the_lobby_canvas_is_hidden_and_a_second_Return_closes_and_clears_it()
    {
        using var d = new Death();
        var field = ShownChatField(d);
        // Leftover text, so that the empty field after opening proves that opening clears it.
        field.Text = "old";
        // The extra step after letting go gives the input a frame with the key up, so the
        // following Return counts as a new press.
        void Return() { d.W.Host.Input.Press(KeyCodes.Return); d.W.Step(); d.W.Host.Input.Release(KeyCodes.Return); d.W.Step(); }

        Return();
        Assert.True(d.Camera.isEditingChat && field.Enabled && field.Text == "" && field.IsFocused);
        field.Text = "typed";
        Return();
        Assert.False(d.Camera.isEditingChat || field.Enabled);
        Assert.Equal("", field.Text);

        // With the lobby canvas showing, the same key must leave the chat closed.
        d.W.Manager.mainCanvas!.SetActive(true);
        Return();
        Assert.False(d.Camera.isEditingChat);
    }

    [Theory]
    [InlineData(GameManager.GameMode.FreeForAll)]
    [InlineData(GameManager.GameMode.BattleRoyale)]
    public void While_the_chat_is_typed_in_Space_is_a_letter_and_neither_respawns_nor_leaves(GameManager.GameMode mode)
    {
        using var d = new Death(mode);
        var field = ShownChatField(d);
        d.W.Host.Input.Press(KeyCodes.Return);
        d.W.Step();
        d.W.Host.Input.Release(KeyCodes.Return);
        Assert.True(d.Camera.isEditingChat && field.IsFocused);

        d.W.Host.Input.Type("a b");
        // Three seconds is past the two-second permission on the desktop, so only the typing keeps
        // Space from respawning here.
        d.At(3f, space: true);
        // The Space key pressed in At adds no character of its own; the text is just what Type
        // sent.
        Assert.Equal("a b", field.Text);
        Assert.False(d.Camera.respawned || d.Camera.finisedBattleRoyaleMatch);
        Assert.True(EngineObject.Alive(d.Camera));

        // Typing ends with Return; then Space works again.
        d.W.Host.Input.Press(KeyCodes.Return);
        d.W.Step();
        d.W.Host.Input.Release(KeyCodes.Return);
        // 3.5 s is before the countdown ends at 5 s, so a free-for-all respawn here can come only
        // from Space.
        d.At(3.5f, space: true);
        Assert.True(mode == GameManager.GameMode.BattleRoyale ? d.Camera.finisedBattleRoyaleMatch : d.Camera.respawned);
    }
}
