/*
 * Update runs Engage where Owns holds, then Present on every copy. Engage takes the first usable
 * target in the order currentImportantPlayer, currentAI, currentPlayer and passes it to Fire with
 * an aim point. Fire turns the body on each call but shoots only once shootingTimer has passed,
 * casting one ray and sending the outcome to all clients through RpcShoot. A copy that is not
 * IsMine instead turns toward yNetworkRot, the heading that OnStream received.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Net.Protocol;

namespace Brask.Game;

// Each frame the owner aims and fires at its target; every copy turns, fills its team bar, blends its aim
// pose and plays its steps.
public partial class AI
{
    public const float FarTarget = 20f, FarSpreadDivisor = 2.5f, AddKillsChance = 0.8f;

    /// <summary>
    /// The target field a shot came from: A currentImportantPlayer, B currentAI, C currentPlayer.
    /// It selects the spread, the nonscope threshold and whether a struck head counts.
    /// </summary>
    enum Case { A, B, C }

    /// <summary>
    /// Negative until Engage first reads the agent's own turn speed; that read must come before the
    /// speed is set to 0, or roaming would get 0 back.
    /// </summary>
    [NonSerialized] float roamTurnSpeed = -1f;
    [NonSerialized] Vector3 lastStepPosition;
    [NonSerialized] bool stepPositionKnown;

    public override void Update()
    {
        if (Owns) Engage();
        Present();
    }

    void Engage()
    {
        bool engaged = true;
        if (Alive(currentImportantPlayer) && currentImportantPlayer!.GetComponent<Player>() is not null)
            Fire(Case.A, currentImportantPlayer, HeadOf(currentImportantPlayer));
        else if (Alive(currentAI))
        {
            var target = currentAI!;
            if (Alive(rigsTarget)) rigsTarget!.Position = target.Transform.Position + Vector3.UnitY;
            if (target.GetComponent<Player>() is not null && !IsWithMe(target))
            {
                // A player for whom IsWithMe is false moves to the player slot and can be fired at
                // from the next frame; returning here also skips the agent and animator steps
                // below.
                currentPlayer = currentAI;
                currentAI = null;
                return;
            }
            if (ReferenceEquals(target, SceneObject)) { currentAI = null; return; }
            if (target.GetComponent<AI>() is not { } other)
            {
                Debug.LogError("found ai that has no AI: " + target.Name);
                currentAI = null;
                return;
            }
            var head = Alive(other.myHead) ? other.myHead!.Transform.Position : target.Transform.Position + Vector3.UnitY * 1.7f;
            Fire(Case.B, target, head - Vector3.UnitY * 0.5f);
        }
        else if (Alive(currentPlayer) && currentPlayer!.GetComponent<Player>() is not null)
            Fire(Case.C, currentPlayer, HeadOf(currentPlayer));
        else engaged = false;

        // While it has a target the bot keeps facing it; the agent turns it only while it roams.
        if (Alive(agent))
        {
            if (roamTurnSpeed < 0f) roamTurnSpeed = agent!.AngularSpeed;
            agent!.AngularSpeed = engaged ? 0f : roamTurnSpeed;
        }
        if (Alive(modelAnimator))
        {
            modelAnimator!.SetFloat("Horizontal", 0f);
            modelAnimator.SetFloat("Vertical", Alive(agent) ? agent!.Velocity.Length() : 0f);
        }
    }

    static Vector3 HeadOf(SceneObject target) =>
        target.GetComponent<Setup>()?.head is { } head && Alive(head) ? head.Transform.Position : target.Transform.Position + Vector3.UnitY * 1.7f;

    // Steps 1 to 7 of a case; the caller runs step 8.
    void Fire(Case which, SceneObject target, Vector3 aim)
    {
        var targetPos = target.Transform.Position;
        var flat = new Vector3(targetPos.X - Transform.Position.X, 0f, targetPos.Z - Transform.Position.Z);
        // Height is left out so the body only yaws. A target straight above or below leaves a
        // near-zero vector with no direction, so the old rotation stays.
        if (flat.LengthSquared() > 1e-10f) Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(flat));
        // The aim target turns with the body, so it is placed after the turn.
        if (Alive(rigsTarget)) rigsTarget!.Position = targetPos + Vector3.UnitY;

        if (!Alive(currentActiveWeapon) || Time.GameTime <= shootingTimer) return;
        var weapon = currentActiveWeapon!;
        shootingTimer = Time.GameTime + 1f / (weapon.fireRate * pro);

        // Case B uses whatever value was set last; for the others an initialInstability of 0.5
        // drops to 0.2 beyond 20 units.
        if (which != Case.B) instabillity = Vector3.Distance(targetPos, Transform.Position) > FarTarget ? initialInstability / FarSpreadDivisor : initialInstability;
        var offsets = new Vector3(GameRandom.Range(-instabillity, instabillity), GameRandom.Range(-instabillity, instabillity), GameRandom.Range(-instabillity, instabillity));
        var sightTransform = weapon.sightTransform;
        if (sightTransform is null && which != Case.A) Debug.LogError(weapon.SceneObject.Name + " does not have a sightTransform");
        var sight = sightTransform?.Position ?? weapon.Transform.Position;

        // At pro 0.5, A halves the offsets, B divides them by 15 and C leaves them whole.
        var scaled = which switch
        {
            Case.A => offsets * (1f - pro),
            Case.B => offsets / (pro * 30f),
            _ => offsets,
        };
        // The sum is not normalised again; a sideways offset of 0.1 moves the shot about 1 unit at
        // a range of 10.
        var D = Mathx.Normalized(aim - sight) + scaled;
        bool isNonscope = GameRandom.Value > (which == Case.A ? 0.82f : 0.8f);

        // Stays 0 when the ray strikes nothing or an object without a view.
        int hitViewID = 0;
        if (Physics.Raycast(sight, D, out var hit, viewDistance, shootingLM))
        {
            var struck = hit.SceneObject;
            if (struck.Tag is Player.othersTag or Player.myTag) hitViewID = struck.GetComponent<Brask.Net.NetView>()?.ViewId ?? 0;
            else if (which == Case.B && struck.Tag == Player.otherHeadTag) hitViewID = struck.Transform.Parent?.SceneObject.GetComponent<Brask.Net.NetView>()?.ViewId ?? 0;
        }
        // The constant is the threshold a draw must exceed to give 1, not the chance of a 1.
        int addKills = GameRandom.Value > AddKillsChance ? 1 : 0;
        int damage = (int)(pro * weapon.damage);
        View?.Call(nameof(RpcShoot), CallTarget.All, addKills, hitViewID, damage, View.ViewId, currentActiveWeaponIndex, D, Vector3.Distance(sight, aim), isNonscope);
    }

    // What every copy shows each frame.
    void Present()
    {
        float dt = Time.DeltaTime;
        if (!IsMine)
        {
            // The clamp makes a frame of 0.05 s or longer land on the received heading instead of
            // passing it.
            float yaw = Mathx.LerpAngle(Player.Yaw(Transform.Rotation), yNetworkRot, Math.Clamp(dt * 20f, 0f, 1f));
            Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        }
        if (Alive(teamHpFillParent) && teamHpFillParent!.ActiveInHierarchy && teamHpFillParent.Transform.ChildCount > 0)
            teamHpFillParent.Transform.GetChild(0).LocalScale = new Vector3(Math.Clamp(health / 100f, 0f, 1f), 1f, 1f);
        if (Alive(modelAnimator) && Alive(globalRig))
            globalRig!.Weight = Mathx.Lerp(globalRig.Weight, modelAnimator!.GetBool("aim") ? 1f : 0f, Math.Clamp(dt * 15f, 0f, 1f));
    }

    /// <summary>A footstep every 0.5 s while the bot moves: the agent's speed on the owner, the streamed motion elsewhere.</summary>
    public void StepSound()
    {
        var here = Transform.Position;
        // The first call has no earlier position and counts as standing; later a move must exceed
        // 0.001 units.
        bool moved = stepPositionKnown && Vector3.DistanceSquared(here, lastStepPosition) > 1e-6f;
        lastStepPosition = here;
        stepPositionKnown = true;
        bool walking = IsMine && Alive(agent) ? agent!.Velocity != Vector3.Zero : moved;
        if (walking && Alive(stepsAudioSource) && stepClip is not null) stepsAudioSource!.PlayOneShot(stepClip);
    }
}
