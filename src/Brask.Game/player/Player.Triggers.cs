using Brask.Engine;

namespace Brask.Game;

// The owner's character walking into and out of trigger zones: first the zone its tag names, then the
// flag's capture, whatever the tag, and otherwise a boost pad.
public partial class Player
{
    sealed class ParkourState { public SceneObject? lastParkourCheckpoint; }
    static readonly WorldLocal<ParkourState> parkourState = new();

    /// <summary>The last parkour checkpoint touched, where a death respawns; it outlives the character and the parkour end clears it.</summary>
    public static SceneObject? lastParkourCheckpoint { get => parkourState.Value.lastParkourCheckpoint; set => parkourState.Value.lastParkourCheckpoint = value; }

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsMine) return;
        var zone = other.SceneObject;
        switch (zone.Tag)
        {
            case GameTags.Ladder:
                advancedWalkerController?.Climb(zone.Transform);
                break;
            // The zone's trigger marks the safe area: entering it is safety, leaving it is what hurts.
            case GameTags.DamageZone:
                SetInZone(true);
                break;
            case GameTags.ParkourFinish:
                Gm?.OnParkourGameEnded();
                break;
            case GameTags.Checkpoint:
                ReachCheckpoint(zone);
                break;
        }
        if (CaptureOnEnter(other)) return;
        if (zone.CompareTag(GameTags.BoostPad) && Time.GameTime > bouncerJumpTimer)
        {
            bouncerJumpTimer = Time.GameTime + BouncerInterval;
            advancedWalkerController?.BouncerForceJump(zone.Transform.Up);
            if (bouncerJumpClip is { } clip) StartRoutine(PlayDelayed(clip, BouncerVolume, BouncerPitch, 0f));
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsMine) return;
        if (other.CompareTag(GameTags.Ladder)) advancedWalkerController?.StopClimb();
        else if (other.CompareTag(GameTags.DamageZone)) SetInZone(false);
    }

    // The respawn point moves here, and this checkpoint's marker replaces the one shown before.
    void ReachCheckpoint(SceneObject checkpoint)
    {
        lastParkourCheckpoint = checkpoint;
        foreach (var t in checkpoint.GetComponentsInChildren<Transform>(true))
        {
            if (t.SceneObject.Name != "check") continue;
            if (Alive(lastParkourCheckpointCheck)) lastParkourCheckpointCheck!.SetActive(false);
            lastParkourCheckpointCheck = t.SceneObject;
            t.SceneObject.SetActive(true);
        }
    }
}
