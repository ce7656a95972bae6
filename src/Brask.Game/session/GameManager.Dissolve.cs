using System.Collections;
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// The body dissolve that players, bots and zombies share: it runs on the kept manager, so it outlives the
// character whose body it takes away.
public partial class GameManager
{
    public const float DissolveStartCutoff = 0.1f;

    /// <summary>The sparkle shown where a body dissolves.</summary>
    public SceneObject? explosionSparkle;

    /// <summary>Dissolves <paramref name="par"/> through <paramref name="matInstance"/> over about <paramref name="duration"/> seconds, then destroys it.</summary>
    public void Dissolve(SceneObject par, Material matInstance, float duration) => StartRoutine(IenuDissolve(par, matInstance, duration));

    public IEnumerator IenuDissolve(SceneObject par, Material matInstance, float duration)
    {
        if (!Alive(par)) yield break;
        if (!(duration > 0) || !float.IsFinite(duration))
        {
            Destroy(par);
            yield break;
        }
        if (Alive(explosionSparkle))
        {
            var sparkle = SceneObject.Instantiate(explosionSparkle!, par.Transform.Position + Vector3.UnitY, Quaternion.Identity);
            Destroy(sparkle, duration + 3f);
        }
        float cutoff = DissolveStartCutoff;
        while (true)
        {
            cutoff += Time.DeltaTime / duration;
            matInstance.SetFloat(Material.Cutoff, cutoff);
            yield return null;
            if (!Alive(par)) yield break;
            if (cutoff >= 1f)
            {
                Destroy(par);
                yield break;
            }
        }
    }
}
