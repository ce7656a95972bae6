using System.Collections;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The gift-opening scene: a wrapped box that opens on a tap after 1.3 s, shows its glasses and closes on the
/// next tap once 1.2 s more have passed. The glasses stand on the preview layer in this scene's own stage, far
/// from every other stage, whose camera draws only that layer into a picture of the scene; the stage and the
/// picture go with the scene.
/// </summary>
public class GiftPanel : Behaviour
{
    public const float WaitBeforeOpening = 1.3f, OpeningTime = 1.2f, RevealDelay = 0.6f;

    public bool opened;
    public float openTimer;
    public Animator? animator;
    public Label? itemTxt, tapToOpenTxt;
    public Transform? itemParent;
    public AudioClip[] clips = [];
    public AudioSource? source;
    public bool isCloseState;

    /// <summary>The stage under the scene that holds <see cref="itemParent"/> and its camera; moved out to the root on creation.</summary>
    public Transform? stage;
    public Camera? stageCamera;
    public RawImage? itemPicture;

    [NonSerialized] RenderTexture? picture;
    static int stagesMade;

    public override void Awake()
    {
        // A full-screen cover wherever its copy is put.
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
        if (stage is null) return;
        // Each scene's stage stands alone: two open gifts (or the shop's previews) never see each other's items.
        var place = new Vector3(-2000 - 40 * (stagesMade++ % 1000), 600, -2000);
        stage.SetParent(null, false);
        stage.Position = place;
        stage.Rotation = Quaternion.Identity;
        if (stageCamera is not null)
        {
            picture = new RenderTexture(384, 256, "Gift");
            stageCamera.TargetTexture = picture;
            if (itemPicture is not null) itemPicture.Texture = picture.Texture;
        }
    }

    public void Init(SceneObject item, string txt, float scale)
    {
        if (itemParent is not null && EngineObject.Alive(item))
        {
            var copy = SceneObject.Instantiate(item, itemParent);
            copy.SetActive(true);
            copy.Transform.LocalScale *= scale;
            GameLayers.SetAll(copy, GameLayers.Preview);
        }
        if (itemTxt is not null) itemTxt.Text = txt;
    }

    public override void Start()
    {
        PlayClip(0);
        GameManager.instance?.VibrateNope();
        opened = false;
        openTimer = Time.GameTime;
    }

    public override void Update()
    {
        bool input = Input.TouchCount > 0 || Input.AnyKeyDown;
        if (!opened && Time.GameTime - openTimer > WaitBeforeOpening && input)
        {
            opened = true;
            animator?.Play("giftOpenAnim");
            StartRoutine(IenuOpen());
            Invoke(nameof(SetCloseState), OpeningTime);
        }
        if (isCloseState && input) Destroy(SceneObject);
    }

    public IEnumerator IenuOpen()
    {
        PlayClip(1);
        GameManager.instance?.VibratePop();
        yield return new WaitSeconds(RevealDelay);
        GameManager.instance?.VibratePop();
        PlayClip(2);
    }

    public void SetCloseState()
    {
        isCloseState = true;
        if (tapToOpenTxt is not null) tapToOpenTxt.Text = "Tap to close";
    }

    public override void OnDestroy()
    {
        if (stage is not null && EngineObject.Alive(stage)) Destroy(stage.SceneObject);
        picture?.Release();
        picture = null;
    }

    void PlayClip(int i)
    {
        if (source is not null && i < clips.Length && clips[i] is { } clip) source.PlayOneShot(clip);
    }
}
