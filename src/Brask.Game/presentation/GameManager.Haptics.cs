using Brask.Engine;

namespace Brask.Game;

// Short haptic pulses, on only while the stored preference "vibration" is 1. The AAA… forms are for
// events of scene objects.
public partial class GameManager
{
    public void VibratePop() => Vibrate(HapticPulse.Pop);
    public void VibrateNope() => Vibrate(HapticPulse.Nope);
    public void VibratePeek() => Vibrate(HapticPulse.Peek);

    public void AAAVibratePop() => VibratePop();
    public void AAAVibrateNope() => VibrateNope();
    public void AAAVibratePeek() => VibratePeek();

    static void Vibrate(HapticPulse pulse)
    {
        if (Preferences.GetInt("vibration", 1) != 1) return;
        // A pulse is never worth failing the caller's action for.
        try { Platform.Haptics.Pulse(pulse); }
        catch (Exception) { }
    }
}
