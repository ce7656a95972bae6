namespace Brask.Game;

/// <summary>One sector of the prize wheel: its prize's name and its span of wheel angles in degrees (start included, end not).</summary>
public struct Prize
{
    public string name;
    public float startAngle;
    public float endAngle;

    public Prize(string name, float startAngle, float endAngle)
    {
        this.name = name;
        this.startAngle = startAngle;
        this.endAngle = endAngle;
    }
}
