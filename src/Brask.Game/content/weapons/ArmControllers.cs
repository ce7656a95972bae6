using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The first-person arm controllers. Their clips move the held weapon by its name "Ak47": a loading clip
/// "LOCAL_LoadWeapon" on every switch (a weapon may bring its own in its place), idle, reload and inspect.
/// </summary>
public static class ArmControllers
{
    public const string HeldWeapon = "Ak47", LoadClip = "LOCAL_LoadWeapon";
    public const float LoadLength = 0.5f;

    static readonly Lazy<AnimatorController> @default = new(() => Make("Arms", knife: false));
    static readonly Lazy<AnimatorController> knife = new(() => Make("Arms.Knife", knife: true));

    static readonly Lazy<AnimatorController> arms = new(() =>
    {
        var c = Parameters(new AnimatorController("Arms.Body"));
        c.AddState("Idle", new AnimationClip("LOCAL_ArmsIdle", 2.4f, loop: true)
            .Position("", (0, Vector3.Zero), (1.2f, new Vector3(0, -0.003f, 0)), (2.4f, Vector3.Zero)));
        return c;
    });

    /// <summary>The first-person body's own controller, beside the weapon's: the same parameters, a breathing idle.</summary>
    public static AnimatorController Arms => arms.Value;

    /// <summary>The arms' controller of every weapon that brings none.</summary>
    public static AnimatorController Default => @default.Value;
    /// <summary>The blades' controller: a quicker draw and a flip for the inspect.</summary>
    public static AnimatorController Knife => knife.Value;

    static AnimatorController Make(string name, bool knife)
    {
        var c = Parameters(new AnimatorController(name));
        var load = new AnimationClip(LoadClip, knife ? 0.35f : LoadLength)
            .Position(HeldWeapon, (0, new Vector3(0.02f, -0.28f, -0.08f)), (knife ? 0.35f : LoadLength, Vector3.Zero))
            .Euler(HeldWeapon, (0, new Vector3(40, knife ? 30 : 0, 0)), (knife ? 0.35f : LoadLength, Vector3.Zero));
        var idle = new AnimationClip("LOCAL_Idle", 2.4f, loop: true)
            .Position(HeldWeapon, (0, Vector3.Zero), (1.2f, new Vector3(0, -0.004f, 0)), (2.4f, Vector3.Zero));
        var reload = new AnimationClip("LOCAL_Reload", 1f)
            .Position(HeldWeapon, (0, Vector3.Zero), (0.25f, new Vector3(0, -0.08f, -0.02f)), (0.75f, new Vector3(0, -0.08f, -0.02f)), (1f, Vector3.Zero))
            .Euler(HeldWeapon, (0, Vector3.Zero), (0.25f, new Vector3(20, 0, -25)), (0.75f, new Vector3(20, 0, -25)), (1f, Vector3.Zero));
        var inspect = new AnimationClip("LOCAL_Inspect", 2f)
            .Euler(HeldWeapon, (0, Vector3.Zero), (0.5f, knife ? new Vector3(0, 0, 180) : new Vector3(-10, -35, 25)), (1.5f, knife ? new Vector3(0, 0, 360) : new Vector3(-10, -35, 25)), (2f, knife ? new Vector3(0, 0, 360) : Vector3.Zero));
        c.AddState("Load", load);
        c.AddState("Idle", idle);
        c.AddState("Reload", reload);
        c.AddState("Inspect", inspect);
        c.AddAnyStateTransition("Load").When("reset").CanTransitionToSelf = true;
        c.AddTransition("Load", "Idle", 0.05f).AfterExitTime(1f);
        c.AddTransition("Idle", "Reload", 0.1f).When("reloadStart");
        c.AddTransition("Idle", "Reload", 0.1f).When("reloading");
        c.AddTransition("Reload", "Idle", 0.1f).When("reloading", ConditionMode.IfNot);
        c.AddTransition("Idle", "Inspect", 0.1f).When("inspect");
        c.AddTransition("Inspect", "Idle", 0.15f).When("stopInspect");
        c.AddTransition("Inspect", "Idle", 0.15f).AfterExitTime(1f);
        return c;
    }

    static AnimatorController Parameters(AnimatorController c) => c
        .AddFloat("v").AddFloat("h").AddBool("aim").AddBool("reloading")
        .AddTrigger("reset").AddTrigger("inspect").AddTrigger("stopInspect").AddTrigger("reloadStart")
        .AddTrigger("jump").AddTrigger("land");

    /// <summary>A weapon's own loading clip: drawn up and worked, <paramref name="length"/> seconds.</summary>
    public static AnimationClip BoltLoad(string weapon, float length) => new AnimationClip(weapon + ".Load", length)
        .Position(HeldWeapon, (0, new Vector3(0.02f, -0.3f, -0.1f)), (length * 0.4f, new Vector3(0, -0.02f, 0)), (length * 0.7f, new Vector3(0.01f, -0.03f, -0.04f)), (length, Vector3.Zero))
        .Euler(HeldWeapon, (0, new Vector3(45, 0, 0)), (length * 0.4f, new Vector3(0, 0, 10)), (length * 0.7f, new Vector3(-4, 0, 24)), (length, Vector3.Zero));
}
