using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The training course, walked along −z (the player starts turned half round): the start, the first waypoint and
/// shooting range behind the first barrier, the second waypoint and range behind the second barrier, a hurdle
/// to jump, and the third waypoint.
/// </summary>
public static class TutorialMap
{
    public static void Build(MapKit kit)
    {
        kit.Lighting();
        kit.Session(botFillCount: 0, timer: false);
        kit.Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 110), "Ground");
        kit.Block("Wall East", new Vector3(9.5f, 2, 0), new Vector3(1, 4, 110), "Wall");
        kit.Block("Wall West", new Vector3(-9.5f, 2, 0), new Vector3(1, 4, 110), "Wall");
        kit.Block("Wall Start", new Vector3(0, 2, 54.5f), new Vector3(18, 4, 1), "Wall");
        kit.Block("Wall End", new Vector3(0, 2, -54.5f), new Vector3(18, 4, 1), "Wall");
        kit.Block("Hurdle", new Vector3(0, 0.4f, -26), new Vector3(18, 0.8f, 1), "Accent");
        kit.Block("Range Line", new Vector3(0, 0.01f, 22), new Vector3(18, 0.02f, 0.4f), "Light");
        kit.Block("Range Line", new Vector3(0, 0.01f, -6), new Vector3(18, 0.02f, 0.4f), "Light");
        for (int i = 0; i < 4; i++) kit.Spawn(new Vector3(-3 + i * 2, 0, 46), 180);

        var tm = new SceneObject("TutorialManager").AddComponent<TutorialManager>();
        tm.wall1 = Barrier(kit, "Wall1", 8);
        tm.wall2 = Barrier(kit, "Wall2", -20);
        Waypoint(kit, "FirstTarget", new Vector3(0, 0, 30), 3).Tag = GameTags.Target;
        Waypoint(kit, "SecondTarget", new Vector3(0, 0, 0), 6);
        Waypoint(kit, "ThirdTarget", new Vector3(0, 0, -36), 9);
        tm.firstTargets = Enumerable.Range(0, 4).Select(i => Dummy(kit, new Vector3(-6 + i * 4, 0, 14 - (i % 2) * 2))).ToArray();
        tm.secondTargets = Enumerable.Range(0, 4).Select(i => Dummy(kit, new Vector3(-6 + i * 4, 0, -14 + (i % 2) * 2))).ToArray();
        Panels(kit, tm);

        kit.Marker("FlagMiddleSpawnPoint", new Vector3(0, 0, 40));
        kit.Marker("LobbyCameraPosition", new Vector3(0, 10, 52));
        kit.Kiosks(new Vector3(-7, 0, 52), 180, new Vector3(7, 0, 52), 180);
        foreach (var z in new[] { 40f, 30f, 18f, 0f, -12f, -36f }) kit.NavPoint(new Vector3(0, 0, z));
    }

    /// <summary>A barrier across the course: a solid wall that the tutorial hides and shows, so not merged or baked.</summary>
    static SceneObject Barrier(MapKit kit, string name, float z)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 1.5f, z);
        o.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(18, 3, 0.5f));
        o.AddComponent<MeshRenderer>().Material = kit.Mat("Red");
        o.AddComponent<BoxCollider>().Size = new Vector3(18, 3, 0.5f);
        return o;
    }

    static SceneObject Waypoint(MapKit kit, string name, Vector3 at, int nextId)
    {
        var marker = kit.Marker(name, at);
        var zone = kit.Trigger(name + " Zone", GameTags.Untagged, at + new Vector3(0, 1.5f, 0), new Vector3(6, 3, 4));
        zone.AddComponent<tutorialTarget>().nextID = nextId;
        kit.Block(name + " Ring", at + new Vector3(0, 0.01f, 0), new Vector3(6, 0.02f, 4), "Accent");
        return marker;
    }

    /// <summary>A training dummy, hidden until its step: pivot at the feet, a collider the shot hits, its first child at head height.</summary>
    static SceneObject Dummy(MapKit kit, Vector3 at)
    {
        var o = new SceneObject("TargetMan") { Tag = GameTags.TargetMan };
        o.Transform.Position = at;
        o.Transform.Rotation = Mathx.Euler(0, 180, 0);
        var head = new SceneObject("Head", o.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        head.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(0.4f, 0.4f, 0.4f), 1f);
        head.AddComponent<MeshRenderer>().Material = kit.Mat("Red");
        var body = new SceneObject("Body", o.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        body.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(0.7f, 1.5f, 0.3f), 1f);
        body.AddComponent<MeshRenderer>().Material = kit.Mat("Light");
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.7f, 1.9f, 0.4f);
        c.Center = new Vector3(0, 0.95f, 0);
        o.AddComponent<TargetMan>();
        o.SetActive(false);
        return o;
    }

    /// <summary>The tutorial's own canvas: the briefing, the two control panels and the closing panel with their buttons, the message and the touch hint.</summary>
    static void Panels(MapKit kit, TutorialManager tm)
    {
        var canvas = UiFactory.CreateCanvas("TutorialCanvas", -9999);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        tm.mainCanvas = canvas;
        var hud = kit.Hud;
        SceneObject Step(string name, string text, string button, string method, object? argument)
        {
            var panel = hud.Panel(name, text, new Vector2(620, 280), new Vector2(0, 40), canvas);
            var b = UiFactory.CreateButton(name + " Button", panel.GetComponent<RectTransform>()!, button, new Vector2(200, 56), new Vector2(0, -100));
            b.OnClick.AddPersistentCall(tm, method, argument);
            return panel;
        }
        tm.commanderPanel = Step("commanderPanel", "Welcome, recruit. Let's see what you can do.", "Continue", nameof(TutorialManager.MoveToNext), 0);
        tm.howToMovePanel = Step("howToMovePanel", "Move with the stick on the left.", "Got it", nameof(TutorialManager.MoveToNext), 1);
        tm.howToLookPanel = Step("howToLookPanel", "Look around by dragging on the right.", "Got it", nameof(TutorialManager.MoveToNext), 2);
        tm.commanderPanelEnd = Step("commanderPanelEnd", "Well done. You are ready for a real match.", "Play", "NewMatch", null);
        tm.message = hud.Panel("message", "", new Vector2(700, 60), new Vector2(0, 260), canvas);
        tm.messageTxt = tm.message.GetComponentInChildren<Label>(true);
        var hint = UiFactory.Create<Image>("touchHerePanel", canvas, new Vector2(90, 90));
        hint.Color = new Color(1, 1, 1, 0.6f);
        hint.RaycastTarget = false;
        tm.touchHerePanel = hint.SceneObject;
        tm.touchHerePositioner = hint.RectTransform;
        hint.SceneObject.SetActive(false);
        // Slot two's shipped place on the phone panel, from its top-right corner; the hint takes that corner from the button.
        tm.touchSecondWeaponPos = new Vector2(-230, -40);
    }
}
