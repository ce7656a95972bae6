using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Bench.Physics;
using Brask.Engine;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// One physics step (one 0.02 s headless frame) of map 1 with twenty walking, turning and jumping characters:
/// with the characters' walker against the engine's own, each in a world of its own, in one run
/// (goal: at most 1.15 × the engine walker's step, no allocation per step). Each character's walker reads its
/// speed from a player holding a weapon.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class WalkerStepBenchmarks
{
    const int Characters = 20;
    HeadlessHost _engine = null!, _advanced = null!;

    /// <summary>Without it the characters' jumps are silent, which shows what the sound's voices allocate.</summary>
    [Params(true, false)]
    public bool JumpSound { get; set; } = true;

    [GlobalSetup]
    public void SetUp()
    {
        _engine = Map(advanced: false);
        _advanced = Map(advanced: true, JumpSound);
    }

    static HeadlessHost Map(bool advanced, bool jumpSound = true)
    {
        var host = new HeadlessHost(0.02f);
        Brask.Net.Net.Offline = true;
        MapCatalog.Register();
        SceneManager.LoadImmediately("Map0");
        host.Step();
        var points = SceneObject.FindAllWithTag(GameTags.SpawnPoint);
        var held = new SceneObject("Held").AddComponent<Weapon>();
        held.movementSpeedMulti = 0.9f;
        for (int i = 0; i < Characters; i++)
        {
            var o = new SceneObject("character") { Layer = GameLayers.OwnerRoot };
            o.Transform.Position = points[i % points.Length].Transform.Position + new Vector3(i / points.Length * 1.5f, 0.05f, 0);
            o.AddComponent<PhysicsMap.CirclingInput>().Phase = i;
            var mover = o.AddComponent<Mover>();
            mover.colliderOffset = new Vector3(0, 0.5f, 0);
            mover.RecalculateColliderDimensions();
            if (!advanced)
            {
                o.AddComponent<WalkerController>();
                continue;
            }
            var walker = o.AddComponent<AdvancedWalkerController>();
            var body = new SceneObject("player");
            body.SetActive(false);
            walker.player = body.AddComponent<Player>();
            walker.player.currentActiveWeapon = held;
            if (jumpSound)
            {
                walker.jumpSource = o.AddComponent<AudioSource>();
                walker.jumpSource.Clip = InteractionSounds.JumpClip;
            }
            // As on the template, the arms' animator sits on a child: its idle clip moves the object it is on.
            walker.LOCALAnimator = new SceneObject("arms", o.Transform).AddComponent<Animator>();
            walker.LOCALAnimator.Controller = ArmControllers.Arms;
        }
        host.Step(50);
        return host;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine.Dispose();
        _advanced.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EngineWalker()
    {
        _engine.MakeCurrent();
        _engine.Step();
    }

    [Benchmark]
    public void CharactersWalker()
    {
        _advanced.MakeCurrent();
        _advanced.Step();
    }
}

/// <summary>One item drop swapped again and again: each swap replaces the lying copy and recolours it with the
/// shared rarity materials (goal: one copy and no more live materials than after one swap).</summary>
[MemoryDiagnoser, MedianColumn]
public class ItemDropSwapBenchmarks
{
    HeadlessHost _host = null!;
    ItemDrop _drop = null!;
    int _next;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(1f / 60f);
        Brask.Net.Net.Offline = true;
        Player.allWeapons = WeaponTable.Weapons().ToArray();
        ContentTemplates.Register();
        _drop = SceneObject.Instantiate(Templates.Get(ContentTemplates.ItemDrop)!, Vector3.Zero, Quaternion.Identity).GetComponent<ItemDrop>()!;
        _drop.myWeaponID = 0;
        _host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public int Swap()
    {
        _drop.myWeaponID = _next++ % Player.allWeapons!.Length;
        _drop.SetupWithCurrentSettings();
        return _drop.Transform.Find("WeaponParent")!.ChildCount;
    }
}
