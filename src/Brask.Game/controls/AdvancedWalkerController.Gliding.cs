using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

// The battle-royale drop: a slow, steady sink with twice the air control, until the character lands.
public partial class AdvancedWalkerController
{
    /// <summary>The speed, in units per second, at which a gliding character sinks.</summary>
    public const float GlideSinkSpeed = 4.35f;

    /// <summary>Starts the glide: air control doubled, the old rate kept for the landing.</summary>
    public void StoreDataAndGlide()
    {
        isGliding = true;
        airControlTMP = airControlRate;
        airControlRate = 2 * airControlRate;
    }

    /// <summary>Ends the glide: air control back, and 0.8 of the speed for the rest of this life.</summary>
    public void OnBattleRoyaleLand()
    {
        isGliding = false;
        airControlRate = airControlTMP;
        anotherMulti = 0.8f;
    }

    protected override void HandleMomentum()
    {
        base.HandleMomentum();
        if (!isGliding) return;
        // The sink replaces whatever gravity added this step.
        var up = Up;
        momentum = momentum - up * Vector3.Dot(momentum, up) - up * GlideSinkSpeed;
    }

    // Touching ground in a playing battle royale ends the drop; it runs before the land trigger.
    void LandBattleRoyale()
    {
        if (Alive(player) && GameManager.instance?.currentGameMode == GameManager.GameMode.BattleRoyale
            && BattleRoyaleManager.Instance?.currentGameState == BattleRoyaleManager.GameState.Playing)
            player!.OnLandBattleRoyale();
    }
}
