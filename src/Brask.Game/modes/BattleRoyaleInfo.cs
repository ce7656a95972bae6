using Brask.Engine;

namespace Brask.Game;

/// <summary>The battle-royale map's airplane and its pieces. Data only.</summary>
public class BattleRoyaleInfo : Behaviour
{
    public SceneObject? airplane;
    public SceneObject? airplaneCamera;
    public SceneObject? pressSpaceToJump;
    public Transform? airplaneSpawnPoint;
}
