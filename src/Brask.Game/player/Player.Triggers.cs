using Brask.Engine;

namespace Brask.Game;

// The owner's character walking into and out of trigger zones: first the zone its tag names, then the
// flag's capture, whatever the tag.
public partial class Player
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!IsMine) return;
        // The zone's trigger marks the safe area: entering it is safety, leaving it is what hurts.
        if (other.CompareTag(GameTags.DamageZone)) SetInZone(true);
        CaptureOnEnter(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsMine) return;
        if (other.CompareTag(GameTags.DamageZone)) SetInZone(false);
    }
}
