using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>A map scene's references for the match; hands over to the session manager when the map starts.</summary>
public class MapInfo : Behaviour
{
    public SceneObject? atm1Camera, atm2Camera;
    public SceneObject? atm1Comparer, atm2Comparer;
    /// <summary>Bots are added only while players and bots together are fewer.</summary>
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
        if (Brask.Net.Net.IsConnected) GameManager.instance?.OnGameSceneLoad();
        else SceneManager.Load(0);
    }
}
