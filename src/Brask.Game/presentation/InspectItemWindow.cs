using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The preview's touch area: held, it turns the previewed item with the pointer and zooms it with the wheel.</summary>
public class InspectItemWindow : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float TurnPerAxis = -5f, WheelPerZoom = 5f, MinZoom = 0.1f, MaxZoom = 3f;

    public void OnPointerDown(PointerEventData e)
    {
        SetScrolling(false);
        RotateObject.isMouseListen = true;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    // Hidden while held: no pointer-up will come, so this is the release.
    public override void OnDisable()
    {
        if (RotateObject.isMouseListen) Release();
    }

    void Release()
    {
        SetScrolling(true);
        RotateObject.isMouseListen = false;
    }

    static void SetScrolling(bool on)
    {
        if (GameManager.instance?.weaponsScrollRect is { } scroll && Alive(scroll)) scroll.Enabled = on;
    }

    public override void Update()
    {
        if (!RotateObject.isMouseListen) return;
        RotateObject.mouseRotation = new Vector3(Input.GetAxis("Mouse Y") * TurnPerAxis, Input.GetAxis("Mouse X") * TurnPerAxis, 0);
        float wheel = Input.MouseScrollDelta.Y;
        if (float.IsFinite(wheel))
            RotateObject.mouseScale = Math.Clamp(RotateObject.mouseScale + wheel / WheelPerZoom, MinZoom, MaxZoom);
    }
}
