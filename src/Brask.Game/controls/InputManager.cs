using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The twelve rebindable action keys: the defaults, the keys in force (everybody reads
/// <see cref="currentKeys"/>), the rebind that waits for the next key, and their store under
/// "Keybinding" + index. The first instance of a world survives scene loads; a later copy removes itself.
/// </summary>
public class InputManager : Behaviour
{
    public const int ActionCount = 12;
    public const string PreferenceKey = "Keybinding";

    /// <summary>Jump, reload, (shown only), crouch/sprint, aim, lean right, lean left, slots 1–3, (shown only), scoreboard.</summary>
    public static readonly int[] DefaultKeys =
    [
        KeyCodes.Space, KeyCodes.R, KeyCodes.Mouse1, KeyCodes.LeftShift, KeyCodes.Mouse1, KeyCodes.E,
        KeyCodes.Q, KeyCodes.Alpha1, KeyCodes.Alpha2, KeyCodes.Alpha3, KeyCodes.F, KeyCodes.Tab,
    ];

    sealed class State { public InputManager? instance; }
    static readonly WorldLocal<State> state = new();

    /// <summary>The surviving instance; none before the lobby made one.</summary>
    public static InputManager? Instance
    {
        get => Alive(state.Value.instance) ? state.Value.instance : null;
        private set => state.Value.instance = value;
    }

    public SceneObject? waitingForKeyPanel;
    public Label[] keyTexts = [];
    public readonly int[] defaultKeys = (int[])DefaultKeys.Clone();
    public int[] currentKeys = (int[])DefaultKeys.Clone();
    public bool waitingForKey;
    public int waitingForKeyIndex;

    /// <summary>The key of an action in force: the instance's, or the default while there is none.</summary>
    public static int Key(int action) => Instance is { } m ? m.currentKeys[action] : DefaultKeys[action];

    public override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads();
        Array.Copy(defaultKeys, currentKeys, ActionCount);
        for (int i = 0; i < ActionCount; i++) UpdateKeyText(i, currentKeys[i]);
        for (int i = 0; i < ActionCount; i++)
        {
            string key = PreferenceKey + i.ToString(CultureInfo.InvariantCulture);
            if (!Preferences.HasKey(key)) continue;
            int code = Preferences.GetInt(key, defaultKeys[i]);
            // The preference file is outside input: a code the input layer does not know keeps the default.
            if (!KeyCodes.IsKnown(code))
            {
                Debug.LogWarning("The stored key " + code.ToString(CultureInfo.InvariantCulture) + " of action " + i.ToString(CultureInfo.InvariantCulture)
                    + " is not a known key; its default " + KeyCodes.Name(defaultKeys[i]) + " is used.");
                continue;
            }
            currentKeys[i] = code;
            UpdateKeyText(i, code);
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(state.Value.instance, this)) Instance = null;
    }

    /// <summary>Starts a rebind of an action: the next key that goes down is taken (Escape cancels).</summary>
    public void ChangeKeyBinding(int actionIndex)
    {
        if (actionIndex is < 0 or >= ActionCount) return;
        waitingForKey = true;
        SetPanel(true);
        waitingForKeyIndex = actionIndex;
    }

    /// <summary>Binds an action to a key, shows and stores it, and hides the waiting panel.</summary>
    public void SetKeyBinding(int actionIndex, int keyCode)
    {
        if (actionIndex is < 0 or >= ActionCount) return;
        currentKeys[actionIndex] = keyCode;
        UpdateKeyText(actionIndex, keyCode);
        SetPanel(false);
        Preferences.SetInt(PreferenceKey + actionIndex.ToString(CultureInfo.InvariantCulture), keyCode);
    }

    /// <summary>Puts every action back on its default and stores all twelve.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            currentKeys[i] = defaultKeys[i];
            UpdateKeyText(i, currentKeys[i]);
            Preferences.SetInt(PreferenceKey + i.ToString(CultureInfo.InvariantCulture), currentKeys[i]);
        }
    }

    /// <summary>Shows a key's name on an action's label, when there is such a label.</summary>
    public void UpdateKeyText(int index, int keyCode)
    {
        if (index < 0 || index >= keyTexts.Length || !Alive(keyTexts[index])) return;
        keyTexts[index].Text = KeyCodes.Name(keyCode);
    }

    public override void Update()
    {
        if (!waitingForKey) return;
        foreach (int code in KeyCodes.All)
        {
            // Escape before each key: it always cancels, even with another key in the same frame.
            if (Input.GetKeyDown(KeyCodes.Escape))
            {
                SetPanel(false);
                waitingForKey = false;
                return;
            }
            if (Input.GetKeyDown(code))
            {
                SetKeyBinding(waitingForKeyIndex, code);
                waitingForKey = false;
                return;
            }
        }
    }

    void SetPanel(bool on)
    {
        if (Alive(waitingForKeyPanel)) waitingForKeyPanel!.SetActive(on);
    }
}
