using Brask.Engine;

namespace Brask.Game;

// Stand-in until the character writes its pending rain coins itself when it goes: the shop's removal of the
// character writes them first, so they are not lost.
public partial class GameManager
{
    static void WritePendingRainCoins(SceneObject character)
    {
        if (character.GetComponent<Player>() is not { IsMine: true } p || p.coinsCollected == 0) return;
        CloudPrefs.SetInt("coins", CloudPrefs.GetInt("coins", 0) + p.coinsCollected, p.OnAddCoins);
        p.coinsCollected = 0;
    }
}
