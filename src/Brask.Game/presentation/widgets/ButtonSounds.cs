using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The hover sound and one of two click sounds of a button or a pressable image.</summary>
public class ButtonSounds : Behaviour, IPointerEnterHandler
{
    public Button? btn;
    public EventTrigger? eventTrigger;
    public GameManager? gameManager;
    public int soundIndex;

    public override void Start()
    {
        // Not the game's seeded generator: a lobby full of buttons must not shift the start-up's draws.
        soundIndex = Random.Shared.Next(2, 4);
        gameManager = GameManager.instance;
        btn = GetComponent<Button>();
        eventTrigger = GetComponent<EventTrigger>();
        btn?.OnClick.AddListener(OnClicked);
        eventTrigger?.AddListener(EventTriggerType.PointerDown, _ => OnClicked());
    }

    public void OnPointerEnter(PointerEventData e) => Play(1);

    public void OnClicked() => Play(soundIndex);

    void Play(int index)
    {
        if (gameManager is not null && Alive(gameManager)) gameManager.PlaySound(index);
    }
}
