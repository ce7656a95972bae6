/*
 * Checks how instantiating a template copies its hierarchy and component fields. The tests build a
 * template in a headless host, instantiate it, and compare template and copy by reference and by
 * value. References to objects inside the template must lead to their counterparts in the copy,
 * while references to outside objects stay as they are. Weapon covers the common cases, Everything
 * the wider range of field kinds, and the last two tests cover parented copies and the template's
 * own invisibility.
 */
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
        /// <summary>
        /// Records whether Muzzle already lay under this object when Awake ran, which shows that
        /// references were redirected before the hook.
        /// </summary>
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
        // Adding a component to a template must not wake it; otherwise set-up code would run on an
        // object that is not in play.
        Assert.Equal(0, template.GetComponent<Weapon>()!.AwakeCount);

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var cw = copy.GetComponent<Weapon>()!;
        var tw = template.GetComponent<Weapon>()!;

        Assert.Equal("Gun(Clone)", copy.Name);
        // Only direct children are listed, in template order; Muzzle sits one level deeper under
        // Barrel.
        Assert.Equal(new[] { "Barrel", "Grip" }, copy.Transform.Children.Select(c => c.Name));
        Assert.Same(copy.Transform.Find("Barrel/Muzzle"), cw.Muzzle);
        Assert.Same(cw, cw.Self);
        // Not part of the template's hierarchy, so the copy shares it.
        Assert.Same(outside, cw.Outside);
        // The list itself must be new, or adding a point to one gun would change the other. Its
        // element is redirected too, to the copy's own Barrel.
        Assert.NotSame(tw.Points, cw.Points);
        Assert.Same(copy.Transform.GetChild(0), cw.Points.Single());
        Assert.NotSame(tw.Ammo, cw.Ammo);
        Assert.Equal(12.5f, cw.Damage);
        // One wake for the copy, with no count carried over from the template.
        Assert.Equal(1, cw.AwakeCount);
        Assert.True(cw.AwokeWithMuzzle);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(cw.Muzzle, SceneObject.Find("Gun(Clone)/Barrel/Muzzle")!.Transform);
    }

    public enum Mode { Off, On }
    public interface IPart { }
    public sealed class PartRef : Behaviour, IPart { }
    /// <summary>
    /// Has no Serializable mark, unlike Settings. The test expects the same instance in template
    /// and copy.
    /// </summary>
    public sealed class Shared { public int N; }

    /// <summary>
    /// Marked Serializable, and expected to be copied as a new object, including its list and its
    /// Transform reference.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public string Label = "";
        public Vector3 At;
        public List<int> Steps = new();
        public Transform? Point;
    }

    /// <summary>
    /// Holds a non-public field in a base class, so copying has to look beyond the fields declared
    /// on the component's own type.
    /// </summary>
    public abstract class Base : Behaviour
    {
        private protected int baseSecret;
        public int BaseSecret => baseSecret;
    }

    public sealed class Everything : Base
    {
        // Set only by reflection below, as a loaded scene's values would be.
#pragma warning disable CS0649
        readonly int sealedAtBuild;
#pragma warning restore CS0649
        private string secret = "";
        public Mode Mode;
        public int? Maybe;
        public Vector3 Offset;
        public Quaternion Turn;
        /// <summary>
        /// The compiler keeps the value in a private backing field, so this also covers
        /// auto-properties.
        /// </summary>
        public string? Title { get; set; }
        public IPart? Part;
        public object? Anything;
        public Action? Callback;
        /// <summary>
        /// Declared as object but filled with a delegate, so the declared type alone does not show
        /// that it must be dropped.
        /// </summary>
        public object? BoxedCallback;
        public Shared? Asset;
        public Settings Config = new();
        public Settings?[] Configs = [];
        public Dictionary<string, Transform> ByName = new();
        [NonSerialized] public int NotKept;

        public int SealedAtBuild => sealedAtBuild;
        public string Secret => secret;
    }

    [Fact]
    public void Every_kind_of_field_is_copied_private_readonly_inherited_and_nested_with_references_into_the_copy()
    {
        using var host = new HeadlessHost();
        var asset = new Shared { N = 3 };
        Action callback = () => { };
        var template = Templates.Register("Kit", t =>
        {
            var child = new SceneObject("Child", t.Transform);
            var part = child.AddComponent<PartRef>();
            var made = t.AddComponent<Everything>();
            // GetField finds only public members by default; these flags reach the private
            // instance fields.
            const System.Reflection.BindingFlags Hidden = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
            typeof(Everything).GetField("sealedAtBuild", Hidden)!.SetValue(made, 7);
            typeof(Everything).GetField("secret", Hidden)!.SetValue(made, "hidden");
            typeof(Base).GetField("baseSecret", Hidden)!.SetValue(made, 11);
            made.Enabled = false;
            made.Mode = Mode.On;
            made.Maybe = 5;
            made.Offset = new Vector3(1, 2, 3);
            made.Turn = Mathx.Euler(0, 90, 0);
            made.Title = "kit";
            made.Part = part;
            made.Anything = child.Transform;
            made.Callback = callback;
            made.BoxedCallback = callback;
            made.Asset = asset;
            made.Config = new Settings { Label = "first", At = Vector3.One, Steps = [1, 2], Point = child.Transform };
            // The null entry checks that array copying keeps empty slots in place.
            made.Configs = [new Settings { Label = "second", Point = child.Transform }, null];
            made.ByName = new() { ["child"] = child.Transform };
            made.NotKept = 4;
        });
        var tk = template.GetComponent<Everything>()!;

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var ck = copy.GetComponent<Everything>()!;
        var child = copy.Transform.Find("Child")!;

        Assert.Equal((7, "hidden", 11), (ck.SealedAtBuild, ck.Secret, ck.BaseSecret));
        // Enabled belongs to the behaviour's own state and must survive as false. Turn is compared
        // with the template's value, so no rounding allowance is needed.
        Assert.Equal((false, Mode.On, (int?)5, new Vector3(1, 2, 3), tk.Turn, "kit"), (ck.Enabled, ck.Mode, ck.Maybe, ck.Offset, ck.Turn, ck.Title));
        Assert.Same(child.SceneObject.GetComponent<PartRef>(), ck.Part);
        // Fields typed as object or as an interface are redirected by what they hold.
        Assert.Same(child, ck.Anything);
        // Delegates are not carried over, as the original's callback may be bound to the
        // original's objects.
        Assert.Null(ck.Callback);
        Assert.Null(ck.BoxedCallback);
        Assert.Same(asset, ck.Asset);
        // The template holds 4, but the NonSerialized field starts at its default in the copy.
        Assert.Equal(0, ck.NotKept);

        Assert.NotSame(tk.Config, ck.Config);
        Assert.Equal(("first", Vector3.One), (ck.Config.Label, ck.Config.At));
        Assert.NotSame(tk.Config.Steps, ck.Config.Steps);
        Assert.Equal([1, 2], ck.Config.Steps);
        Assert.Same(child, ck.Config.Point);
        Assert.NotSame(tk.Configs, ck.Configs);
        Assert.Equal("second", ck.Configs[0]!.Label);
        Assert.Same(child, ck.Configs[0]!.Point);
        Assert.Null(ck.Configs[1]);
        Assert.NotSame(tk.ByName, ck.ByName);
        // Dictionary values are redirected as well, under unchanged keys.
        Assert.Same(child, ck.ByName["child"]);
        // The template is untouched by its copy.
        Assert.Same(template.Transform.Find("Child"), tk.Config.Point);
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
        // Local (0, 1, 0) under a parent at (10, 0, 0) gives world (10, 1, 0). Keeping the
        // template's world pose instead would leave the copy at x 0.
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void Templates_are_not_found_and_run_no_hooks()
    {
        using var host = new HeadlessHost();
        var t = Templates.Create("Ghost");
        var p = t.AddComponent<Probe>();
        // Two frames give Start, Update and LateUpdate a chance to run, so an empty journal covers
        // more than Awake.
        host.Step(2);
        Assert.Empty(p.Journal);
        Assert.Null(SceneObject.Find("Ghost"));
        // Asking for inactive objects still leaves templates out, so they differ from objects that
        // are merely switched off.
        Assert.Empty(SceneObject.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
