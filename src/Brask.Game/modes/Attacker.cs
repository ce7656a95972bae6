using Brask.Engine;

namespace Brask.Game;

/// <summary>Relays the attack animation's event to the zombie above it.</summary>
public class Attacker : Behaviour
{
    public void OnAttack() => Transform.Parent?.SceneObject.GetComponent<Zombie>()?.AttackPlayer();
}
