using Brask.Engine;

namespace Brask.Game;

/// <summary>The zombie. Stand-in with its fields; the chase and the bite come later.</summary>
public class Zombie : Behaviour
{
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

    /// <summary>The bite, called by the attack animation's event through <see cref="Attacker"/>; nothing yet.</summary>
    public void AttackPlayer() { }

    /// <summary>A hit by the local player's weapon <paramref name="withWeapon"/>; the fall comes with the waves.</summary>
    public void TakeHealth(int amount, int withWeapon) => health -= amount;
}
