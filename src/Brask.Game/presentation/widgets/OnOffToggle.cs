/*
 * Keeps a switch's sprites and handle position in step with the Toggle on the same object. Start
 * subscribes OnClicked and calls it once to draw the current state; after that the Toggle's change
 * event drives it.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>A switch's look: background and handle sprites by state, the handle slid to its side, and a haptic tick on each change.</summary>
public class OnOffToggle : Behaviour
{
    public Image? handleImage;
    public Sprite? onBackgroundSprite, offBackgroundSprite, onHandleSprite, offHandleSprite;
    public Toggle? toggle;
    public bool removeAllListeners;

    public override void Start()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is null) return;
        // Clearing has to come before the next line, or it would drop this component's own
        // listener.
        if (removeAllListeners) toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(OnClicked);
        OnClicked(toggle.IsOn);
    }

    public void OnClicked(bool isOn)
    {
        if (toggle is not null && Alive(toggle) && toggle.TargetGraphic is Image background)
            background.Sprite = isOn ? onBackgroundSprite : offBackgroundSprite;
        if (handleImage is not null && Alive(handleImage))
        {
            var rect = handleImage.RectTransform;
            var p = rect.AnchoredPosition;
            // Only the sign changes, so repeated calls are harmless: x of -20 becomes 20 when on
            // and -20 when off.
            rect.AnchoredPosition = new Vector2(isOn ? Math.Abs(p.X) : -Math.Abs(p.X), p.Y);
            handleImage.Sprite = isOn ? onHandleSprite : offHandleSprite;
        }
        GameManager.instance?.VibrateNope();
    }
}
