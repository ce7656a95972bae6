using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The lobby manager's messages, currency labels, item-received panel and loading panel. Plain UI calls
// on the main thread: none fails, none queues, each returns at once. Panels left unset are skipped.
public partial class GameManager
{
    public SceneObject? customMessagePanel;
    public Label? customMessageTxt;
    public SceneObject? customSuperMessagePanel;
    public Label? customSuperMessageTxt;
    public Label[] coinsTxts = [];
    public Label[] gemsTxts = [];
    public SceneObject? gotItemPanel;
    public Image? gotItemImage;
    public Label? gotItemDescriptionTxt;

    /// <summary>The loading screen; an animator with the trigger "end" and a sound source sit on it or below it.</summary>
    public SceneObject? loadingPanel;
    public Image? loadingBackground;
    public Sprite[] loadingSprites = [];
    /// <summary>Loading progress, 0 to 100.</summary>
    public Slider? loadingSlider;
    public AudioClip? glitchingSoundClip;
    public Label? currentTaskTxt;
    public Label? smallCurrentTaskTxt;

    /// <summary>The value the loading bar moves towards.</summary>
    public float targetSliderValue = 100;
    /// <summary>True from <see cref="HideLoadingPanel"/> until the panel is hidden.</summary>
    public bool isHidingLoadingPanel;
    /// <summary>Speed term of the bar's easing, set on the object.</summary>
    public float smoothRandomValue;

    /// <summary>Phrases for the small status line while connecting.</summary>
    public string[] connectingTxts =
    [
        "Establishing a wormhole", "Transmitting data to Mars", "Connecting to the Cloud", "Browsing the intergalactic network",
        "Streaming the latest blockbuster", "Building a network bridge", "Detecting virus outbreaks", "Loading the latest software update",
        "Syncing with the global network", "Tracing a data breach", "Testing the firewall", "Optimizing the bandwidth",
        "Encrypting communications", "Accessing the dark web", "Checking the network speed", "Debugging the network errors",
        "Upgrading the network infrastructure", "Scanning for malware", "Powering up the router", "Configuring the DHCP settings",
        "Routing the data traffic", "Backing up the data", "Monitoring network activity", "Rebooting the network devices",
        "Logging into the virtual machine", "Virtualizing the network environment", "Migrating to the new network", "Integrating the network services",
        "Defragmenting the network storage", "Increasing the network security", "Hacking into the Illuminati", "Summoning the ghosts",
        "Diving into the Mariana Trench", "Sneaking into Area 51", "Dancing with the unicorns", "Taming the Kraken",
        "Chasing the leprechaun's gold", "Flying to the stars", "Trekking to Mount Everest", "Exploring the Amazon rainforest",
        "Soaring with the eagles", "Riding the Pegasus", "Swimming with the mermaids", "Traversing through time",
        "Searching for the lost city of gold", "Walking on the moon", "Climbing the empire state building", "Entering the dragon's lair",
        "Visiting the red planet", "Cruising on the mothership",
    ];

    /// <summary>Shows <paramref name="x"/> on the message panel, restarting its appearance even when it already shows.</summary>
    public void CustomMessage(string x) => Restart(customMessagePanel, customMessageTxt, x);

    /// <summary>The same on the large message panel.</summary>
    public void CustomSuperMessage(string x) => Restart(customSuperMessagePanel, customSuperMessageTxt, x);

    static void Restart(SceneObject? panel, Label? text, string x)
    {
        if (Alive(panel))
        {
            panel!.SetActive(false);
            panel.SetActive(true);
        }
        if (Alive(text)) text!.Text = x ?? "";
    }

    /// <summary>Writes the text into every coin label in order; reading gives the empty text.</summary>
    public string CoinsTxts
    {
        get => "";
        set => WriteAll(coinsTxts, value);
    }

    /// <summary>Writes the text into every gem label in order; reading gives the empty text.</summary>
    public string GemsTxts
    {
        get => "";
        set => WriteAll(gemsTxts, value);
    }

    static void WriteAll(Label[]? labels, string value)
    {
        if (labels == null) return;
        foreach (var l in labels)
            if (Alive(l)) l.Text = value ?? "";
    }

    /// <summary>Sets the loading status line.</summary>
    public void SetCurrentTaskTxt(string x)
    {
        if (Alive(currentTaskTxt)) currentTaskTxt!.Text = x ?? "";
    }

    /// <summary>The item-received panel, with the image sized to the sprite's own pixels.</summary>
    public void ShowGotNewItemPanel(string itemDescription, Sprite? sprite)
    {
        ShowGotNewItemPanelSameSize(itemDescription, sprite);
        if (Alive(gotItemImage) && sprite != null) gotItemImage!.RectTransform.SizeDelta = sprite.Size;
    }

    /// <summary>The item-received panel; the image keeps its laid-out size.</summary>
    public void ShowGotNewItemPanelSameSize(string itemDescription, Sprite? sprite)
    {
        if (Alive(gotItemPanel))
        {
            gotItemPanel!.SetActive(false);
            gotItemPanel.SetActive(true);
        }
        if (Alive(gotItemImage))
        {
            gotItemImage!.PreserveAspect = true;
            gotItemImage.Sprite = sprite;
        }
        if (Alive(gotItemDescriptionTxt)) gotItemDescriptionTxt!.Text = itemDescription ?? "";
    }

    /// <summary>Prepares the loading screen (the caller shows <see cref="loadingPanel"/> itself): a random background, the bar at 0 heading for 100.</summary>
    public void OnShowLoading()
    {
        if (Alive(loadingBackground))
        {
            loadingBackground!.SceneObject.SetActive(true);
            if (loadingSprites.Length > 0) loadingBackground.Sprite = loadingSprites[GameRandom.Range(0, loadingSprites.Length)];
        }
        // Shown again while leaving: the exit stops here, or its pending hide would take away the screen
        // that was just brought back while loading goes on.
        CancelInvoke(nameof(_HideLoadingPanel));
        isHidingLoadingPanel = false;
        if (LoadingAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.ResetTrigger("end");
            animator.Play("Shown");
        }
        if (Alive(loadingSlider)) loadingSlider!.Value = 0;
        targetSliderValue = 100;
    }

    /// <summary>Starts the loading screen's exit: the "end" trigger, the glitch sound, and the panel hidden 0.25 s later.</summary>
    public void HideLoadingPanel()
    {
        var animator = LoadingAnimator;
        if (animator != null) animator.Enabled = true;
        if (Alive(loadingPanel) && loadingPanel!.GetComponentInChildren<AudioSource>(includeInactive: true) is { } source)
        {
            source.Clip = glitchingSoundClip;
            source.Volume = 0.2f;
        }
        if (animator == null) return;
        animator.SetTrigger("end");
        CancelInvoke(nameof(_HideLoadingPanel));
        Invoke(nameof(_HideLoadingPanel), 0.25f);
        isHidingLoadingPanel = true;
    }

    /// <summary>The end of the loading screen's exit.</summary>
    public void _HideLoadingPanel()
    {
        if (Alive(loadingPanel)) loadingPanel!.SetActive(false);
        isHidingLoadingPanel = false;
    }

    Animator? LoadingAnimator => Alive(loadingPanel) ? loadingPanel!.GetComponent<Animator>() : null;

    /// <summary>
    /// One frame of the loading bar: it eases towards <see cref="targetSliderValue"/> (fast towards 100
    /// while the panel leaves) and never moves back.
    /// </summary>
    public void StepLoadingBar(float dt)
    {
        if (!Alive(loadingSlider)) return;
        float v = loadingSlider!.Value;
        if (!(v < targetSliderValue)) return;
        float t, goal;
        if (isHidingLoadingPanel)
        {
            t = Math.Clamp(dt * 20f, 0f, 1f);
            goal = 100f;
        }
        else
        {
            t = Math.Clamp(dt * 4f * (smoothRandomValue + 0.1f), 0f, 1f);
            goal = targetSliderValue;
        }
        loadingSlider.Value = v + (goal - v) * t;
    }
}
