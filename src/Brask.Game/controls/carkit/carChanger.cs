using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The kit's demo switcher: shows one of its cars at its place and moves on to the next on a button.</summary>
public class carChanger : Behaviour
{
    public SceneObject[] cars = [];
    public int carNum;
    public SceneObject? car;

    public override void Start() => Spawn();

    /// <summary>The next car (after the last, the first) takes the previous one's place.</summary>
    public void changeCarNumber()
    {
        if (cars.Length == 0) return;
        var previous = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        carNum = (carNum + 1) % cars.Length;
        Spawn();
        if (previous is not null) Destroy(previous);
    }

    public void Restart() => SceneManager.Load(SceneManager.Active.Name);

    public void Quit() => App.Quit();

    void Spawn()
    {
        if (cars.Length == 0) { Log.Warning($"carChanger on {SceneObject.Name}: no cars", this); return; }
        carNum = Math.Clamp(carNum, 0, cars.Length - 1);
        if (!Alive(cars[carNum])) return;
        car = SceneObject.Instantiate(cars[carNum], Transform.Position, Quaternion.Identity);
        car.Transform.SetParent(Transform, worldPositionStays: true);
    }
}
