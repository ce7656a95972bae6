using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>Scrolls a tank belt's texture with the car's forward speed, on its own renderer's material.</summary>
public class TankBeltMover : Behaviour
{
    public carController? vehicle;
    public Material? beltMat;
    public float BeltSpeed;

    [NonSerialized] bool _logged;

    public override void Start() => beltMat = GetComponent<MeshRenderer>()?.Material ?? beltMat;

    public override void Update()
    {
        if (KitPart.Missing(vehicle, "car", this, ref _logged) || KitPart.Missing(beltMat, "belt material", this, ref _logged)) return;
        var o = beltMat!.MainTextureOffset;
        beltMat.MainTextureOffset = o with { Y = o.Y + vehicle!.carVelocity.Z * BeltSpeed / -1000 };
    }
}
