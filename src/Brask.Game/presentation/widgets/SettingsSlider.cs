using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>An event that carries one float, set up with the scene like a control's own events.</summary>
[Serializable]
public sealed class MyIntEvent
{
    readonly UiEvent<float> inner = new();
    public void AddListener(Action<float> a) => inner.AddListener(a);
    public void AddPersistentListener(Action<float> a) => inner.AddPersistentListener(a);
    public void RemoveAllListeners() => inner.RemoveAllListeners();
    public void Invoke(float x) => inner.Invoke(x);
}

/// <summary>Binds a slider to one float of the preference store and shows it with two decimals.</summary>
public class SettingsSlider : Behaviour
{
    public const string Unset = "CHANGE_THIS";

    public MyIntEvent? DoOnValueChange;
    public Label? valueTxt;
    public string prefsVarName = Unset;
    public float defaultSliderValue;
    public Slider? slider;

    public override void Start()
    {
        slider = GetComponent<Slider>() ?? GetComponentInChildren<Slider>();
        if (slider is null) return;
        float stored = Preferences.GetFloat(prefsVarName, defaultSliderValue);
        if (!float.IsFinite(stored))
        {
            Debug.LogWarning("The stored " + prefsVarName + " is not a number; its default " + F2(defaultSliderValue) + " is used.");
            stored = defaultSliderValue;
        }
        // Shown clamped to the slider's range; the store keeps what it had until the player moves it.
        slider.SetValueWithoutNotify(stored);
        ShowValue(slider.Value);
        slider.OnValueChanged.RemoveAllListeners();
        slider.OnValueChanged.AddListener(OnSliderValueChange);
        DoOnValueChange?.Invoke(slider.Value);
    }

    public void OnSliderValueChange(float x)
    {
        Preferences.SetFloat(prefsVarName, x);
        ShowValue(x);
        DoOnValueChange?.Invoke(x);
    }

    void ShowValue(float x) { if (valueTxt is not null && Alive(valueTxt)) valueTxt.Text = F2(x); }

    static string F2(float x) => x.ToString("F2", CultureInfo.InvariantCulture);
}
