/*
 * Counts each dummy's fall once and drives the tutorial: TakeHealth reports progress at shared
 * totals, then starts IenuFall, which tips the dummy over and destroys it.
 */
using System.Collections;
using Brask.Engine;

namespace Brask.Game;

/// <summary>A training dummy: it goes down at 0 health, counts towards the tutorial's progress and falls over backwards.</summary>
public partial class TargetMan : Behaviour
{
    public int health = 20;

    public void TakeHealth(int a)
    {
        // Hits during the fall must not count the dummy again.
        if (health < 1) return;
        health -= a;
        if (health > 0) return;
        SceneObject.Tag = GameTags.Untagged;
        totalDied++;
        if (SceneObject.FindObjectOfType<TutorialManager>() is { } tutorial)
        {
            // Eight is tested first because it also passes the test for four.
            if (totalDied >= 8) tutorial.MoveToNext(8);
            else if (totalDied >= 4) tutorial.MoveToNext(4);
        }
        StartRoutine(IenuFall());
    }

    public IEnumerator IenuFall()
    {
        float t = 0.5f;
        while (true)
        {
            if (t <= 0)
            {
                Destroy(SceneObject);
                yield break;
            }
            // As t runs from 0.5 to 0, the angle goes from 0 through -45 at 0.25 towards -90.
            Transform.LocalRotation = Mathx.Euler(180 * t - 90, 0, 0);
            t -= Time.DeltaTime;
            yield return null;
        }
    }
}
