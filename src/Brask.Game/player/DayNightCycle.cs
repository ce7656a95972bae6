using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// Fades a map's sky between its day and night pictures: 300 s of day, then 180 s of night, over and over from
/// the moment the scene starts, on this client only. Each change eases in (about 63 % of the way in 6 s), and
/// the night stops at three quarters of the night picture.
/// </summary>
public class DayNightCycle : Behaviour
{
    public const float DaySeconds = 300f, NightSeconds = 180f, Night = 0.75f, EaseSeconds = 6f;

    public Material? skybox;
    public float transitionValue;
    public float targetValue;
    bool warned;

    public override void Start() => SetDay();

    public void SetDay()
    {
        targetValue = 0;
        Invoke(nameof(SetNight), DaySeconds);
    }

    public void SetNight()
    {
        targetValue = Night;
        Invoke(nameof(SetDay), NightSeconds);
    }

    public override void Update()
    {
        if (skybox is null)
        {
            if (!warned) Debug.LogWarning("The day and night sky has no sky material; the sky stays as it is.", this);
            warned = true;
            return;
        }
        transitionValue += (targetValue - transitionValue) * Math.Clamp(Time.DeltaTime / EaseSeconds, 0f, 1f);
        skybox.SetFloat(Material.CubemapTransition, transitionValue);
    }
}
