using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Game;
using Brask.Net.Protocol;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// Ten owners in a ring holding fire with shotguns at their fire rate on dummies in the middle, against
/// the same room where nobody shoots, in one run. After the warm-up the shot effects come from their pools
/// only: the cleanup prints how many of each were ever made before and after the measured frames, and the
/// shots per frame, so the bytes per shot follow from the two rows' allocations.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 600)]
public class ShotgunFireBenchmarks
{
    const int Owners = 10;
    static readonly string[] Effects = [WeaponEffects.Tracer, WeaponEffects.Impact, WeaponEffects.MuzzleFlash, HitEffects.WorldNumber, HitEffects.Blood];

    Room shooting = null!, quiet = null!;
    Dictionary<string, int> madeAfterWarmUp = new();
    int shotsAfterWarmUp, measuredFrames;

    sealed class Room
    {
        public readonly HeadlessHost Host = new(1f / 60f);
        public readonly List<Player> Owners = new();
        public int Shotgun;
    }

    [GlobalSetup]
    public void Setup()
    {
        shooting = Build(fire: true);
        quiet = Build(fire: false);
        // Long enough for every effect's pool to reach the size its lifetime needs.
        foreach (var r in new[] { shooting, quiet })
            for (int i = 0; i < 3600; i++) Frame(r);
        shooting.Host.MakeCurrent();
        madeAfterWarmUp = Made();
        shotsAfterWarmUp = Preferences.GetInt("shotsFired", 0);
    }

    static Room Build(bool fire)
    {
        var r = new Room();
        r.Host.MakeCurrent();
        Preferences.Store = PreferenceStore.InMemory();
        Preferences.SetInt("graphics", 3);
        CloudPrefs.Page = new NoPage();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        NetApi.Offline = true;
        r.Host.Step();
        NetApi.CreateRoom("bench", new RoomSettings());
        while (!NetApi.InRoom) r.Host.Step();
        SpawnTemplates.Register();
        Player.allWeapons = WeaponTable.Weapons().ToArray();
        r.Shotgun = Array.FindIndex(Player.allWeapons, w => w.weaponType == Weapon.WeaponType.Shotgun);
        Player.selectedWeapons = [r.Shotgun, r.Shotgun, r.Shotgun];
        for (int i = 0; i < Owners; i++)
        {
            float a = i * MathF.Tau / Owners;
            var at = new Vector3(MathF.Sin(a) * 9f, 0.05f, MathF.Cos(a) * 9f);
            var p = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI))!.GetComponent<Player>()!;
            r.Owners.Add(p);
        }
        // Dummies in the middle: other players' bodies for the shots to strike.
        var template = Templates.Get(SpawnTemplates.PlayerTemplate)!;
        var dummies = new List<Player>();
        for (int i = 0; i < 4; i++)
            dummies.Add(SceneObject.Instantiate(template, new Vector3(-1.5f + i, 0.05f, 0), Quaternion.Identity).GetComponent<Player>()!);
        r.Host.Step(3);
        foreach (var d in dummies)
        {
            d.SceneObject.Tag = Player.othersTag;
            d.SceneObject.Layer = GameLayers.OtherCharacters;
            d.myHead!.Layer = GameLayers.OtherCharacters;
            if (d.rb is { } rb) rb.IsKinematic = true;
            // Bodies only: a copy made without the network is this client's too and would fire along.
            d.Enabled = false;
        }
        foreach (var p in r.Owners) p.advancedWalkerController!.Enabled = false;
        if (fire) r.Host.Input.Press(KeyCodes.Mouse0);
        return r;
    }

    static void Frame(Room r)
    {
        r.Host.MakeCurrent();
        foreach (var p in r.Owners) p.weaponAmmos[r.Shotgun] = 100;
        r.Host.Step();
    }

    static Dictionary<string, int> Made()
    {
        var made = Effects.ToDictionary(e => e, _ => 0);
        foreach (var t in SceneObject.FindObjectsOfType<Transform>(true))
        {
            string name = t.SceneObject.Name;
            if (!name.EndsWith("(Clone)", StringComparison.Ordinal)) continue;
            string template = name[..^7];
            if (made.ContainsKey(template)) made[template]++;
        }
        return made;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        shooting.Host.MakeCurrent();
        var made = Made();
        int shots = Preferences.GetInt("shotsFired", 0) - shotsAfterWarmUp;
        Console.WriteLine("// effects made after warm-up: " + string.Join(", ", Effects.Select(e => e + " " + madeAfterWarmUp[e])));
        Console.WriteLine("// effects made at the end:    " + string.Join(", ", Effects.Select(e => e + " " + made[e])));
        Console.WriteLine($"// shots in the measured frames: {shots} over {measuredFrames} frames, {(double)shots / Math.Max(measuredFrames, 1):F3} per frame");
        int added = Effects.Sum(e => made[e] - madeAfterWarmUp[e]);
        Console.WriteLine($"// effects made in the measured frames: {added}, {1000.0 * added / Math.Max(shots, 1):F2} per 1000 shots");
        shooting.Host.Dispose();
        quiet.Host.Dispose();
    }

    [Benchmark(Description = "a frame: ten owners firing shotguns")]
    public void Firing()
    {
        measuredFrames++;
        Frame(shooting);
    }

    [Benchmark(Baseline = true, Description = "a frame: the same room, nobody firing")]
    public void Quiet() => Frame(quiet);

    sealed class NoPage : IPage
    {
        public bool Answers => false;
        public void Call(string function, params string[] args) { }
    }
}
