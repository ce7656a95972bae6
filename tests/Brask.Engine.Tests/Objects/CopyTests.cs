using System.Numerics;

namespace Brask.Engine.Tests.Objects;

public class CopyTests
{
    public sealed class Weapon : Behaviour
    {
        public Transform? Muzzle;
        public Weapon? Self;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public int[] Ammo = { 1, 2 };
        public float Damage;
        public int AwakeCount;
        public bool AwokeWithMuzzle;
        public override void Awake() { AwakeCount++; AwokeWithMuzzle = Muzzle is not null && Muzzle.IsChildOf(Transform); }
    }

    [Fact]
    public void A_copy_gets_its_own_children_and_fields_pointing_into_itself()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        var template = Templates.Register("Gun", t =>
        {
            var barrel = new SceneObject("Barrel", t.Transform);
            var muzzle = new SceneObject("Muzzle", barrel.Transform);
            new SceneObject("Grip", t.Transform);
            var w = t.AddComponent<Weapon>();
            w.Muzzle = muzzle.Transform;
            w.Self = w;
            w.Outside = outside;
            w.Points.Add(barrel.Transform);
            w.Damage = 12.5f;
        });
        Assert.Equal(0, template.GetComponent<Weapon>()!.AwakeCount);

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var cw = copy.GetComponent<Weapon>()!;
        var tw = template.GetComponent<Weapon>()!;

        Assert.Equal("Gun(Clone)", copy.Name);
        Assert.Equal(new[] { "Barrel", "Grip" }, copy.Transform.Children.Select(c => c.Name));
        Assert.Same(copy.Transform.Find("Barrel/Muzzle"), cw.Muzzle);
        Assert.Same(cw, cw.Self);
        Assert.Same(outside, cw.Outside);
        Assert.NotSame(tw.Points, cw.Points);
        Assert.Same(copy.Transform.GetChild(0), cw.Points.Single());
        Assert.NotSame(tw.Ammo, cw.Ammo);
        Assert.Equal(12.5f, cw.Damage);
        Assert.Equal(1, cw.AwakeCount);
        Assert.True(cw.AwokeWithMuzzle);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(cw.Muzzle, SceneObject.Find("Gun(Clone)/Barrel/Muzzle")!.Transform);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_the_template_local_pose()
    {
        using var host = new HeadlessHost();
        var template = Templates.Create("Lamp");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void Templates_are_not_found_and_run_no_hooks()
    {
        using var host = new HeadlessHost();
        var t = Templates.Create("Ghost");
        var p = t.AddComponent<Probe>();
        host.Step(2);
        Assert.Empty(p.Journal);
        Assert.Null(SceneObject.Find("Ghost"));
        Assert.Empty(SceneObject.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
