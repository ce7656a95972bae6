using System.Globalization;
using Brask.Engine;

namespace Brask.Game;

// The money-rain pickup: a coin of the loaded map's rain that hits the own character pays 3 or 4 coins. Sums
// below 20 are only shown; from 20 on the whole sum goes in one write, outside the coin window.
public partial class Player : IParticleCollisionHandler
{
    public const int RainWriteAt = 20;
    public const float CoinTakeVolume = 0.5f, CoinTakePitch = 1.35f;

    public void OnParticleCollision(SceneObject other)
    {
        // Only the owner collects, and only coins: blood, sparks and every other copy's hits pay nothing.
        if (!IsMine) return;
        if (mapInfo is not { } map || !Alive(map.moneyRain) || !ReferenceEquals(other, map.moneyRain)) return;
        coinsCollected += GameRandom.Range(3, 5);
        if (coinTakeClip is { } clip) StartRoutine(PlayDelayed(clip, CoinTakeVolume, CoinTakePitch, 0f));
        if (coinsCollected < RainWriteAt)
        {
            if (Alive(topCoinsTxt))
                topCoinsTxt!.Text = (CloudPrefs.GetInt("coins", 0) + coinsCollected).ToString(CultureInfo.InvariantCulture);
            return;
        }
        WriteRainCoins();
    }

    /// <summary>Writes the rain coins picked up and not yet written, if any.</summary>
    public void WriteRainCoins()
    {
        if (coinsCollected == 0) return;
        int coins = CloudPrefs.GetInt("coins", 0) + coinsCollected;
        coinsCollected = 0;
        CloudPrefs.SetInt("coins", coins, OnAddCoins);
    }
}
