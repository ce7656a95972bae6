using Brask.Engine;

namespace Brask.Game;

// Lower-case name as the game's documents give it.
/// <summary>A tutorial waypoint zone: a player walking in raises the tutorial's progress to <see cref="nextID"/>.</summary>
public class tutorialTarget : Behaviour
{
    public int nextID;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Player>() is null) return;
        SceneObject.FindObjectOfType<TutorialManager>()?.MoveToNext(nextID);
    }
}
