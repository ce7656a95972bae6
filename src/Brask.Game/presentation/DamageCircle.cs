using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The HUD's damage-direction indicator: it turns about the screen's axis by the victim's yaw less the
/// attacker's yaw at the moment of the hit.
/// </summary>
public class DamageCircle : Behaviour
{
    public Transform? me, by;
    public float cachedByEuler;

    // Pooled indicators come back for new hits: each take keeps the yaw of its own attacker.
    bool pending = true;

    public override void OnEnable() => pending = true;

    public override void Start() => Cache();

    public override void Update()
    {
        if (pending) Cache();
        if (!Alive(me) || !Alive(by)) return;
        Transform.LocalEulerAngles = new Vector3(0, 0, Yaw(me!) - cachedByEuler);
    }

    void Cache()
    {
        if (!Alive(me) || !Alive(by)) return;
        cachedByEuler = Yaw(by!);
        pending = false;
    }

    static float Yaw(Transform t) => Mathx.ToEuler(t.Rotation).Y;
}
