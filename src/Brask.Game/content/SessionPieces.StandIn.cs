/*
 * Carries the scene references and settings a map hands to its session, and leaves for scene 0 if
 * the map starts without a network connection.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Placeholders until the session's own classes land; the maps only set their fields.

public class MapInfo : Behaviour
{
    public SceneObject? atm1Camera, atm2Camera;
    public SceneObject? atm1Comparer, atm2Comparer;
    public int botFillCount = 5;
    public SceneObject? moneyRain;
    public SceneObject? scorePanel;
    public List<SceneObject> teamBasements = new();
    public Vector3 blueBasementFlagSP, redBasementFlagSP;
    public Label? redScoreTxt, blueScoreTxt;
    public Label? battleRoyaleStatusTxt;
    public SceneObject? battleRoyalePanel;

    public override void Start()
    {
        // Checked only in Start, so a connection lost later is not noticed here.
        if (!Brask.Net.Net.IsConnected) SceneManager.Load(0);
    }
}

public partial class TutorialManager : Behaviour
{
    /// <summary>
    /// Progress never goes back: with lastID at 3, id 2 leaves 3 and id 5 makes it 5.
    /// </summary>
    public void MoveToNext(int id) => lastID = Math.Max(lastID, id);
}

public partial class TargetMan : Behaviour
{
    public int health = 20;
}
