using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The zombie: a local object on the one client of a zombies room, never networked. Its first frame sets it up
/// from the wave (tier, size, speed, health); every 0.5 s it chases its target and starts a bite when in reach;
/// the attack animation's event lands the bite. Shots reach it through <see cref="TakeHealth"/>.
/// </summary>
public class Zombie : Behaviour
{
    /// <summary>How near the target must be, to the body or to the head, for a bite to start or land.</summary>
    public const float AttackReach = 1.75f;

    public Transform? myHead;
    public SceneObject[] tierMinus1Enable = [], tier0Enable = [], tier1Enable = [], tier2Enable = [], tier3Enable = [];
    public AudioClip? attackClip, dieClip;
    public Material? dissolveMaterial;
    public Transform? globalSkinsParent;
    public SceneObject? renderer1, renderer2;
    public Transform? playerTransform;
    public NavAgent? navMeshAgent;
    public Animator? animator;
    public float attackRate = 1;
    public bool isFrozen;
    public float lastAttackTime;
    public int health = 40;
    public int myTier;

    public override void Start()
    {
        navMeshAgent = GetComponent<NavAgent>();
        int n = CurrentWave();
        attackRate = n / 10f + 1;
        SetZombieTier(DrawTier(n));

        float r = GameRandom.Range(0f, 1f);
        float scale;
        if (r > 0.94f)
        {
            scale = 0.5f;
            ScaleSpeed(2);
        }
        else if (r > 0.9f) scale = 1.7f;
        else if (r > 0.8f) scale = 0.78f;
        else scale = 1 + n / 20f;
        Transform.LocalScale *= scale;

        if (GetComponent<AudioSource>() is { } voice) voice.Pitch = GameRandom.Range(0.6f, 1.4f);
        // The tier and size health factors are left out: the wave alone sets the health.
        health = (int)(GameRandom.Range(0.9f, 1.1f) * (5 * n + 50));
        ScaleSpeed(n / 5f);
        InvokeRepeating(nameof(SlowUpdate), 0.5f, 0.5f);
    }

    /// <summary>The tier of a zombie made in wave <paramref name="n"/>: −1 is the strongest, 4 the weakest.</summary>
    public static int DrawTier(int n) => n switch
    {
        >= 16 => GameRandom.Range(-1, 2),
        >= 12 => GameRandom.Range(0, 3),
        >= 9 => GameRandom.Range(1, 4),
        >= 6 => GameRandom.Range(2, 4),
        >= 4 => GameRandom.Range(3, 5),
        _ => 4,
    };

    /// <summary>The agent speed factor of tier <paramref name="x"/>.</summary>
    public static float TierSpeed(int x) => x switch
    {
        -1 => 1.5f,
        0 or 1 => 1.4f,
        2 => 1.3f,
        3 => 1.15f,
        _ => 1f,
    };

    /// <summary>Applies tier <paramref name="x"/>: its speed factor and its parts; tier 4 wears the second body alone.</summary>
    public void SetZombieTier(int x)
    {
        ScaleSpeed(TierSpeed(x));
        var parts = x switch
        {
            -1 => tierMinus1Enable,
            0 => tier0Enable,
            1 => tier1Enable,
            2 => tier2Enable,
            3 => tier3Enable,
            _ => null,
        };
        if (parts is null)
        {
            Show(renderer1, false);
            Show(renderer2, true);
        }
        else
        {
            Show(renderer1, true);
            foreach (var o in parts) Show(o, true);
        }
        myTier = x;
    }

    public override void Update()
    {
        if (Alive(navMeshAgent)) navMeshAgent!.IsStopped = isFrozen;
    }

    /// <summary>The chase and the start of a bite, every 0.5 s.</summary>
    public void SlowUpdate()
    {
        if (!Alive(playerTransform))
        {
            playerTransform = SceneObject.FindObjectOfType<Player>()?.Transform;
            if (playerTransform is null) return;
        }
        if (Alive(navMeshAgent)) navMeshAgent!.SetDestination(playerTransform!.Position);
        if (Time.GameTime - lastAttackTime > 1 / attackRate && InReach(playerTransform!))
        {
            lastAttackTime = Time.GameTime;
            isFrozen = true;
            CancelInvoke(nameof(UnlockIsFrozen));
            Invoke(nameof(UnlockIsFrozen), 1);
            if (Alive(animator)) animator!.SetTrigger("attack");
        }
    }

    /// <summary>The bite, from the attack animation's event: it lands only on a target still in reach.</summary>
    public void AttackPlayer()
    {
        if (!Alive(playerTransform) || !InReach(playerTransform!)) return;
        PlaySound(attackClip);
        if (playerTransform!.SceneObject.GetComponent<Player>() is { } p)
            p.ForceTakeHealth(GameRandom.Range(15, 20) + 3 * CurrentWave());
    }

    /// <summary>A one-shot 3D sound on the zombie, its source removed the clip's length plus 2 s later.</summary>
    public void PlaySound(AudioClip? clip) => PlayOn(SceneObject, clip);

    static void PlayOn(SceneObject host, AudioClip? clip)
    {
        if (clip is null) return;
        var s = host.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Volume = 1;
        s.SpatialBlend = 1;
        s.Pitch = GameRandom.Range(0.7f, 1.3f);
        s.Play();
        Destroy(s, clip.Length + 2);
    }

    /// <summary>
    /// Damage from a shot with weapon <paramref name="withWeapon"/>. The first hit that takes health to 0 kills;
    /// later ones (the other pellets of the same shotgun blast) change nothing.
    /// </summary>
    public void TakeHealth(int amount, int withWeapon)
    {
        if (health <= 0) return;
        health -= amount;
        if (health > 0) return;
        // The zombie goes at once, so its death sound sits on an object of its own where it fell.
        var sound = new SceneObject("Zombie Death Sound");
        sound.Transform.Position = Transform.Position;
        PlayOn(sound, dieClip);
        Destroy(sound, (dieClip?.Length ?? 0) + 2);
        Dissolve(1);
        if (Alive(playerTransform) && playerTransform!.SceneObject.GetComponent<Player>() is { } killer)
            killer.OnKilled(0, true, false, withWeapon);
        Destroy(SceneObject);
    }

    /// <summary>Leaves the body behind to dissolve over <paramref name="duration"/> seconds, then removes it.</summary>
    public void Dissolve(float duration)
    {
        if (!Alive(globalSkinsParent)) return;
        var body = globalSkinsParent!;
        body.SetParent(null, true);
        var worn = myTier == 4 ? renderer2 : renderer1;
        var mat = dissolveMaterial is null ? new Material("Dissolve", Color.White) : new Material(dissolveMaterial);
        mat.SetTexture(Material.MainTex, worn?.GetComponent<Renderer>()?.SharedMaterial?.GetTexture(Material.MainTex));
        foreach (var r in body.SceneObject.GetComponentsInChildren<Renderer>(true)) r.OwnMaterial = mat;
        GameManager.instance?.Dissolve(body.SceneObject, mat, duration);
        Destroy(body.SceneObject, duration + 3);
    }

    public void UnlockIsFrozen() => isFrozen = false;

    bool InReach(Transform target)
    {
        var at = target.Position;
        return Vector3.Distance(at, Transform.Position) < AttackReach
            || (Alive(myHead) && Vector3.Distance(at, myHead!.Position) < AttackReach);
    }

    static int CurrentWave() => SceneObject.FindObjectOfType<WaveManager>()?.waveCount ?? 0;

    void ScaleSpeed(float factor)
    {
        if (Alive(navMeshAgent)) navMeshAgent!.Speed *= factor;
    }

    static void Show(SceneObject? o, bool on)
    {
        if (Alive(o)) o!.SetActive(on);
    }
}
