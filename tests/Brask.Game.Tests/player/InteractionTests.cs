/*
 * Exercises what the owner's character does with the things around it: the look-at prompt, the use
 * key, doors, item drops, chest draws and trigger zones. A test builds a LoopWorld, places objects
 * in front of the camera or away from it, often through Prop or MakeDoor, then calls the methods
 * under test directly and steps frames where a request or an easing needs time. Prompt runs
 * CheckForItems at once and reads the result back as text. Doors are judged mainly by targetYRot,
 * the yaw they ease towards, and drops by the copy and card that SetupWithCurrentSettings builds
 * from myWeaponID.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Game;
using Brask.Net;
using Network = Brask.Net.Net;

namespace Brask.Game.Tests.Players;

/// <summary>The look-at prompt, the use key outside a battle royale, doors, chests, drops and the trigger zones,
/// on the owner's real character in an offline room (its camera at eye height looking along +z).</summary>
public class InteractionTests
{
    /// <summary>
    /// Two units ahead at eye height, so a unit cube placed here has its near face at 1.5.
    /// </summary>
    static readonly Vector3 InFront = new(0, Brask.Game.PlayerTemplate.EyeHeight + 0.05f, 2f);

    static SceneObject Prop(string tag, Vector3 at, bool trigger = false, Vector3? size = null)
    {
        var o = new SceneObject(tag + " prop") { Tag = tag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(1, 1, 1);
        box.IsTrigger = trigger;
        return o;
    }

    // A door at the hinge with its leaf to the +x (or, flipped, the −x) side; it names itself when it wakes.
    static Door MakeDoor(Vector3 hinge, bool flipped, float yaw = 0, bool withRenderer = true)
    {
        // The frame carries the turn, so the door's own yaw is 0 when closed.
        var frame = new SceneObject("DoorFrame");
        frame.Transform.Position = hinge;
        frame.Transform.Rotation = Mathx.Euler(0, yaw, 0);
        var o = new SceneObject("Door", frame.Transform) { Tag = GameTags.Door };
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.3f, 2.4f, 0.12f);
        // The box is 2.3 wide and centred 1.2 from the hinge, so it reaches from 0.05 to 2.35 on
        // the side given by flipped.
        box.Center = new Vector3(flipped ? -1.2f : 1.2f, 1.2f, 0);
        if (withRenderer)
        {
            var leaf = new SceneObject("Leaf", o.Transform);
            leaf.Transform.LocalPosition = new Vector3(flipped ? -1.2f : 1.2f, 1.2f, 0);
            leaf.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(2.3f, 2.4f, 0.12f), 1f);
            leaf.AddComponent<MeshRenderer>().Material = new Material("Leaf", Color.White);
        }
        // Added last, because the door works out its flip from the leaf's renderer as it wakes; a
        // leaf added afterwards would come too late.
        return o.AddComponent<Door>();
    }

    static string Prompt(LoopWorld w)
    {
        // Refreshes the prompt first, so the answer fits the present view and not an earlier
        // frame; a hidden prompt gives a fixed text whatever its label holds.
        w.Player.CheckForItems();
        return w.Player.pressToEnter!.ActiveSelf ? w.Player.pressETxt!.Text : "(hidden)";
    }

    [Fact]
    public void The_prompt_names_what_the_camera_looks_at_within_reach()
    {
        using var w = new LoopWorld();
        // Each prop comes from a function so that it is built only on its turn and does not block
        // the view for the others. A door's hinge is set 1.2 lower than InFront in both x and y,
        // which puts the middle of its leaf on the line of sight.
        var cases = new (string what, Func<SceneObject> make, string expected)[]
        {
            ("the flag's take collider", () => Prop(GameTags.Flag, InFront, trigger: true), "Take"),
            ("a car", () => Prop(GameTags.Vehicle, InFront), "Enter"),
            ("a helicopter", () => Prop(GameTags.Helicopter, InFront), "Enter"),
            ("a chest", () => Prop(GameTags.Chest, InFront), "Open"),
            ("a closed door", () => MakeDoor(InFront - new Vector3(1.2f, 1.2f, 0), false).SceneObject, "Open"),
            ("an open door", () => { var d = MakeDoor(InFront - new Vector3(1.2f, 1.2f, 0), false); d.targetYRot = 90; return d.SceneObject; }, "Close"),
            ("a door closed from −90 (re-based to 360)", () => { var d = MakeDoor(InFront - new Vector3(1.2f, 1.2f, 0), false); d.targetYRot = 360; return d.SceneObject; }, "Open"),
            ("a wall", () => Prop(GameTags.Untagged, InFront), "(hidden)"),
            ("a chest out of reach", () => Prop(GameTags.Chest, InFront + new Vector3(0, 0, 3.5f)), "(hidden)"),
            ("a ladder's trigger volume", () => { var o = Prop(GameTags.Ladder, InFront, trigger: true); o.Layer = GameLayers.Triggers; return o; }, "(hidden)"),
        };
        foreach (var (what, make, expected) in cases)
        {
            var prop = make();
            w.Step();
            Assert.True(expected == Prompt(w), what + ": expected " + expected + ", got " + Prompt(w));
            // Removed and followed by a frame, so the next case looks at its own prop alone.
            EngineObject.Destroy(prop);
            w.Step();
        }
        Assert.Equal("(hidden)", Prompt(w));
        Assert.Equal("", w.Player.pressETxt!.Text);
    }

    [Fact]
    public void A_drop_looked_at_shows_its_card_until_the_look_moves_on_and_the_carrier_sees_the_flag_vignette()
    {
        using var w = new LoopWorld();
        ContentTemplates.Register();
        var drop = SceneObject.Instantiate(Templates.Get(ContentTemplates.ItemDrop)!, InFront - new Vector3(0, 0.4f, 0), Quaternion.Identity).GetComponent<ItemDrop>()!;
        drop.myWeaponID = 0;
        w.Step();
        Assert.Equal("(hidden)", Prompt(w)); // on the desktop the card is the prompt
        Assert.True(drop.canvas!.ActiveSelf);
        Assert.Same(drop.SceneObject, w.Player.lastLookedItemDrop);
        Assert.False(w.Player.holdingFlagVignette!.ActiveSelf);

        // The flag is simply parented to the character; that alone, without a pick-up, makes the
        // vignette show at the next CheckForItems.
        new SceneObject("Carried").AddComponent<Flag>().Transform.SetParent(w.Player.Transform);
        w.Player.CheckForItems();
        Assert.True(w.Player.holdingFlagVignette.ActiveSelf);

        // Ten units further on the drop is beyond reach, so the next check must close its card and
        // forget it.
        drop.Transform.Position += new Vector3(0, 0, 10);
        w.Step();
        w.Player.CheckForItems();
        Assert.False(drop.canvas.ActiveSelf);
        Assert.Null(w.Player.lastLookedItemDrop);
    }

    [Fact]
    public void Outside_a_playing_battle_royale_the_use_key_leaves_chests_drops_and_doors_alone_but_enters_vehicles()
    {
        using var w = new LoopWorld();
        var chest = Prop(GameTags.Chest, InFront);
        var chestComponent = chest.AddComponent<Chest>();
        MapKit.SceneView(chest, 301);
        w.Step();
        // The prompt still offers the chest although the use key does nothing with it here, so
        // prompt and action follow different rules.
        Assert.Equal("Open", Prompt(w));
        w.Player.RequestDoSomethingWithItem();
        // Three frames give a request time to be carried out, so an unopened chest is not merely
        // the result of looking too early.
        w.Step(3);
        Assert.False(chestComponent.isOpened);
        EngineObject.Destroy(chest);

        var door = MakeDoor(InFront - new Vector3(1.2f, 1.2f, 0), false);
        w.Step();
        w.Player.RequestDoSomethingWithItem();
        w.Step(3);
        Assert.Equal(0, door.targetYRot);
        EngineObject.Destroy(door.SceneObject);

        var car = Prop(GameTags.Vehicle, InFront);
        var vehicle = car.AddComponent<Vehicle>();
        MapKit.SceneView(car, 401);
        // Starts in third person with the global camera on, so that the switch to the local camera
        // on entry can be seen.
        Brask.Game.Setup.isThirdPersonView = true;
        w.Player.globalCameraGO!.SetActive(true);
        w.Player.localCameraGO!.SetActive(false);
        w.Player.myCamera = w.Player.cameraTransform!.SceneObject.GetComponent<Camera>(); // the ray's camera, whichever view shows
        w.Step();
        w.Player.RequestDoSomethingWithItem();
        w.Step(3);
        Assert.Same(w.Player, vehicle.currentPlayer); // the entry went out and seated the character
        Assert.True(w.Player.localCameraGO.ActiveSelf);
        Assert.False(w.Player.globalCameraGO.ActiveSelf);

        // Seated, the use key does nothing.
        float entered = w.Player.timeEnteredvehicle;
        // The ten frames move the clock on, so a second entry would leave a later time than the
        // one saved.
        w.Step(10);
        w.Player.RequestDoSomethingWithItem();
        w.Step(3);
        Assert.Same(w.Player, vehicle.currentPlayer);
        Assert.Equal(entered, w.Player.timeEnteredvehicle);
    }

    /// <summary>
    /// An opening door gets 90 when flip and side are both plain or both reversed, and −90 when
    /// just one of them is. Starts of 30 and 360 count as closed, so both open; a start of 90 or
    /// −90 goes to 0.
    /// </summary>
    public static TheoryData<string, bool, float, float, int> DoorSwings => new()
    {
        // case, flipped, door yaw, start target, expected new target (the camera looks along +z)
        { "looking along the door's forward", false, 0, 0, 90 },
        { "from the other side", false, 180, 0, -90 },
        { "flipped, looking along its forward", true, 0, 0, -90 },
        { "flipped, from the other side", true, 180, 0, 90 },
        { "open at 90 closes", false, 0, 90, 0 },
        { "open at −90 closes", false, 0, -90, 0 },
        { "closed at 360 opens", false, 0, 360, 90 },
        { "nearly closed (30) counts as closed", false, 180, 30, -90 },
    };

    [Theory]
    [MemberData(nameof(DoorSwings))]
    public void A_door_opens_away_from_the_player_by_side_and_flip_and_an_open_door_closes(string _, bool flipped, float yaw, float start, int expected)
    {
        using var w = new LoopWorld();
        var door = MakeDoor(new Vector3(0, 0, 3), flipped, yaw);
        Assert.Equal(flipped, door.isFlipped);
        Assert.Equal(Door.PositionText(new Vector3(0, 0, 3)), door.SceneObject.Name);
        door.targetYRot = (int)start;
        w.Player.ToggleDoor(door);
        w.Step();
        Assert.Equal(expected, door.targetYRot);
    }

    [Fact]
    public void A_door_eases_its_yaw_towards_its_target_and_re_bases_the_target_the_shorter_way_round()
    {
        using var w = new LoopWorld();
        var door = MakeDoor(new Vector3(5, 0, 5), false);
        door.targetYRot = 90;
        w.Step();
        // 5 × a sixtieth of a second of the way per frame.
        Assert.Equal(90f / 12f, door.Transform.LocalEulerAngles.Y, 2);
        w.Step(120);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 1);

        // Past 0 the yaw reads near 360, so a target of −90 re-bases to 270, the same pose.
        door.targetYRot = -90;
        w.Step(240);
        // Adding 360 before the remainder lets a reading of −90 and one of 270 both pass as 270.
        Assert.Equal(270f, (door.Transform.LocalEulerAngles.Y + 360) % 360, 1);
        Assert.Equal(270, door.targetYRot);

        // Closing from −90: the yaw reads 270, so the target moves to 360 and the door swings back the short way.
        door.targetYRot = 0;
        w.Step();
        Assert.Equal(360, door.targetYRot);
        // IsClosed goes by the target, since the door has only begun to swing back from 270.
        Assert.True(door.IsClosed);
        w.Step(240);
        // A closed yaw may read just above 0 or just below 360, so the nearer of the two is
        // measured.
        Assert.Equal(0f, Math.Min(Math.Abs(door.Transform.LocalEulerAngles.Y), Math.Abs(door.Transform.LocalEulerAngles.Y - 360)), 1);
        Assert.Equal(0f, door.Transform.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void A_door_without_a_renderer_is_not_flipped_and_bad_door_calls_change_nothing()
    {
        using var w = new LoopWorld();
        // The box lies on the flipped side, yet the flip stays false, so it is read from a
        // renderer and not from the collider.
        var bare = MakeDoor(new Vector3(-3, 0, 4), flipped: true, withRenderer: false);
        Assert.False(bare.isFlipped);

        var door = MakeDoor(new Vector3(3, 0, 4), false);
        using var log = Log.Capture();
        // One warning each is expected for the angle of 45 and for the position with NaN; the call
        // that finds no door adds none, which makes two.
        w.Player.RpcSetDoorRot(door.Transform.Position, 45);
        w.Player.RpcSetDoorRot(new Vector3(float.NaN, 0, 4), 90);
        w.Player.RpcSetDoorRot(new Vector3(30, 0, 30), 90); // no door there: silent
        Assert.Equal(0, door.targetYRot);
        Assert.Equal(2, log.Warnings.Count(e => e.Message.Contains("RpcSetDoorRot", StringComparison.Ordinal)));
        log.AssertNoUnexpected("RpcSetDoorRot");

        // The same position with a permitted angle works, so the refusal of 45 was not a failed
        // lookup. No frame runs in between, so −90 is not yet re-based to 270.
        w.Player.RpcSetDoorRot(door.Transform.Position, -90);
        Assert.Equal(-90, door.targetYRot);
    }

    /// <summary>
    /// A limit belongs to the lower rarity: 200 is Common and 201 Uncommon, 1200 is Uncommon and
    /// 1201 Rare, 20000 is Epic and 20001 Legendary.
    /// </summary>
    public static TheoryData<int, ItemDrop.Rarity> Prices => new()
    {
        { 0, ItemDrop.Rarity.Common }, { 200, ItemDrop.Rarity.Common }, { 201, ItemDrop.Rarity.Uncommon }, { 1200, ItemDrop.Rarity.Uncommon },
        { 1201, ItemDrop.Rarity.Rare }, { 5001, ItemDrop.Rarity.Epic }, { 20000, ItemDrop.Rarity.Epic }, { 20001, ItemDrop.Rarity.Legendary },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_weapons_price_gives_its_rarity(int price, ItemDrop.Rarity expected) => Assert.Equal(expected, ItemDrop.RarityOf(price));

    [Fact]
    public void A_drop_shows_a_bare_copy_in_its_rarity_and_its_card_and_a_swap_keeps_one_copy()
    {
        using var w = new LoopWorld();
        ContentTemplates.Register();
        var table = Brask.Game.Player.allWeapons!;
        var drop = SceneObject.Instantiate(Templates.Get(ContentTemplates.ItemDrop)!, new Vector3(10, 0, 10), Quaternion.Identity).GetComponent<ItemDrop>()!;
        drop.myWeaponID = 0;
        w.Step();
        for (int i = 0; i < table.Length; i++)
        {
            drop.myWeaponID = i;
            drop.SetupWithCurrentSettings();
            var weapon = table[i];
            var rarity = ItemDrop.RarityOf(weapon.shopPrice);
            var holder = drop.Transform.Find("WeaponParent")!;
            // No frame passes between swaps, so the former copy must leave the holder at once; one
            // that waited for the end of the frame would make two children.
            Assert.Equal(1, holder.ChildCount);
            var copy = holder.GetChild(0).SceneObject;
            // The copy is for show: its weapon component is gone and its cameras are off, so it
            // cannot fire or draw a view of its own.
            Assert.Null(copy.GetComponent<Weapon>());
            Assert.All(copy.GetComponentsInChildren<Renderer>(true), r => Assert.Same(drop.rarityMats[(int)rarity], r.Material));
            Assert.All(copy.GetComponentsInChildren<Camera>(true), c => Assert.False(c.Enabled));
            Assert.Equal(drop.rarityColors[(int)rarity], drop.backgroundColor!.Color);
            Assert.Equal(weapon.SceneObject.Name, drop.weaponNameTxt!.Text);
            Assert.Equal(rarity + " | " + weapon.classType, drop.topText!.Text);
            Assert.Equal(weapon.damage.ToString(System.Globalization.CultureInfo.InvariantCulture), drop.damageTxt!.Text);
            Assert.Equal(weapon.maxAmmo.ToString(System.Globalization.CultureInfo.InvariantCulture), drop.ammoTxt!.Text);
        }
        Assert.Equal("Rare | Main", ItemDrop.TopText(ItemDrop.Rarity.Rare, Weapon.ClassType.Main));
        // Guards the loop above: a table whose weapons shared one rarity would let a fixed colour
        // pass.
        Assert.Contains(table, x => ItemDrop.RarityOf(x.shopPrice) != ItemDrop.RarityOf(table[0].shopPrice));

        using var log = Log.Capture();
        // The two indices just outside the table are each set up twice, yet only one warning is
        // allowed for all four calls, and the holder and the card's top text end up empty.
        foreach (int bad in new[] { -1, table.Length })
        {
            drop.myWeaponID = bad;
            drop.SetupWithCurrentSettings();
            drop.SetupWithCurrentSettings();
        }
        Assert.Equal(0, drop.Transform.Find("WeaponParent")!.ChildCount);
        Assert.Equal("", drop.topText!.Text);
        Assert.Single(log.Warnings);
        log.AssertNoUnexpected("is not in the weapon table");
    }

    [Fact]
    public void A_thousand_swaps_of_one_drop_leave_one_copy_and_no_more_materials_than_one_swap()
    {
        using var w = new LoopWorld();
        ContentTemplates.Register();
        var drop = SceneObject.Instantiate(Templates.Get(ContentTemplates.ItemDrop)!, new Vector3(10, 0, 10), Quaternion.Identity).GetComponent<ItemDrop>()!;
        drop.myWeaponID = 0;
        w.Step();
        // Counts distinct material objects on active and inactive renderers, so a material made
        // per swap shows up while shared rarity materials count once.
        int Materials() => SceneObject.FindObjectsOfType<Renderer>(includeInactive: true).Select(r => r.Material).Where(m => m is not null).Distinct().Count();
        drop.myWeaponID = 1;
        drop.SetupWithCurrentSettings();
        w.Step();
        int afterOne = Materials();
        for (int i = 0; i < 1000; i++)
        {
            drop.myWeaponID = i % Brask.Game.Player.allWeapons!.Length;
            drop.SetupWithCurrentSettings();
        }
        Assert.Equal(1, drop.Transform.Find("WeaponParent")!.ChildCount);
        w.Step();
        Assert.True(Materials() <= afterOne, "live materials grew from " + afterOne + " to " + Materials());
    }

    [Fact]
    public void The_chest_draw_is_alike_for_one_room_and_start_differs_for_another_start_and_leaves_the_shared_generator_alone()
    {
        using var w = new LoopWorld();
        GameRandom.InitState(77);
        var before = GameRandom.State;
        int[] Draws(string room, string start) => Enumerable.Range(301, 16).Select(id => Chest.Draw(room, id, start, 15)).ToArray();

        var first = Draws("br-room", "1766000000");
        Assert.Equal(first, Draws("br-room", "1766000000"));
        Assert.NotEqual(first, Draws("br-room", "1766000007"));
        Assert.NotEqual(first, Draws("br-other", "1766000000"));
        Assert.True(first.Distinct().Count() > 1, "not every chest holds the same weapon");
        Assert.All(first, i => Assert.InRange(i, 0, 14));
        // With no weapons there is no index to give, so the draw returns −1.
        Assert.Equal(-1, Chest.Draw("br-room", 301, "1", 0));

        // In a room the draw reads the room's name and its stored waiting start.
        var room = Network.Room!;
        room.SetProperties(new Brask.Net.Protocol.Props { [BattleRoyaleManager.StartKey] = 1766000000 });
        w.Step(2);
        Assert.Equal(Chest.Draw(room.Name, 305, "1766000000", 15), Chest.DrawWeapon(305, 15));
        // The state is compared with the one taken before the first draw, so a single use of the
        // shared generator in between would show.
        Assert.Equal(before, GameRandom.State);
    }

    [Fact]
    public void Zones_act_by_their_tag_on_entering_and_leaving()
    {
        using var w = new LoopWorld();
        var walker = w.Player.advancedWalkerController!;
        var ladder = Prop(GameTags.Ladder, new Vector3(20, 0, 20), trigger: true).GetComponent<Collider>()!;
        // The handlers are called directly, so the zones can lie far from the character and no
        // physics contact is needed.
        w.Player.OnTriggerEnter(ladder);
        Assert.True(walker.isClimbing);
        Assert.Same(ladder.Transform, walker.myLastLadder);
        w.Player.OnTriggerExit(ladder);
        Assert.False(walker.isClimbing);

        var zone = Prop(GameTags.DamageZone, new Vector3(20, 0, 20), trigger: true).GetComponent<Collider>()!;
        // Leaving a zone that was not entered must keep the mark false, so the exit is tried
        // first.
        w.Player.OnTriggerExit(zone);
        Assert.False(w.Player.isInZone);
        w.Player.OnTriggerEnter(zone);
        Assert.True(w.Player.isInZone);

        // Checkpoints: the respawn moves, and each checkpoint's marker replaces the one shown before.
        SceneObject Checkpoint(float z)
        {
            var cp = Prop(GameTags.Checkpoint, new Vector3(20, 0, z), trigger: true);
            var mark = new SceneObject("check", cp.Transform);
            mark.SetActive(false);
            return cp;
        }
        var a = Checkpoint(30);
        var b = Checkpoint(40);
        w.Player.OnTriggerEnter(a.GetComponent<Collider>()!);
        Assert.Same(a, Brask.Game.Player.lastParkourCheckpoint);
        Assert.True(a.Transform.Find("check")!.SceneObject.ActiveSelf);
        w.Player.OnTriggerEnter(b.GetComponent<Collider>()!);
        Assert.Same(b, Brask.Game.Player.lastParkourCheckpoint);
        Assert.False(a.Transform.Find("check")!.SceneObject.ActiveSelf);
        Assert.True(b.Transform.Find("check")!.SceneObject.ActiveSelf);

        // A pad bounces once per 0.05 s, along its up.
        var pad = Prop(GameTags.BoostPad, new Vector3(20, 0, 50), trigger: true);
        var padCollider = pad.GetComponent<Collider>()!;
        w.Player.OnTriggerEnter(padCollider);
        Assert.Equal(20.5f, walker.jumpSpeed);
        // Cleared so that a second bounce can be told from the first. After one frame (0.017 s)
        // the pad must still be quiet; three more make 0.067 s, past the 0.05 s wait.
        walker.jumpSpeed = 0;
        w.Player.OnTriggerEnter(padCollider);
        w.Step();
        w.Player.OnTriggerEnter(padCollider);
        Assert.Equal(0f, walker.jumpSpeed);
        w.Step(3);
        w.Player.OnTriggerEnter(padCollider);
        Assert.Equal(20.5f, walker.jumpSpeed);

    }

    [Fact]
    public void The_walker_takes_its_bot_mark_from_the_set_up_when_it_wakes()
    {
        using var w = new LoopWorld();
        var bot = new SceneObject("Bot");
        // The set-up comes first, since the walker reads isAI as it is added; the other order
        // would leave it no set-up to read.
        bot.AddComponent<Brask.Game.Setup>().isAI = true;
        Assert.True(bot.AddComponent<AdvancedWalkerController>().isAI);
        Assert.False(w.Player.advancedWalkerController!.isAI);
    }
}
