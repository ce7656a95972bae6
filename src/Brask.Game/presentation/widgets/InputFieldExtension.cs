using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>Raises its event when editing of a text field ends with Return or keypad Enter, optionally clearing the field.</summary>
public class InputFieldExtension : Behaviour
{
    public bool resetAfterEnter;
    public InputField? inputField;
    public UiEvent onEnterKeyPress = new();

    public override void Awake()
    {
        inputField ??= GetComponent<InputField>();
        inputField?.OnEndEdit.AddListener(OnEndEdit);
    }

    public override void OnEnable() => inputField ??= GetComponent<InputField>();

    public void OnEndEdit(string text)
    {
        if (!Input.GetKeyDown(KeyCodes.Return) && !Input.GetKeyDown(KeyCodes.KeypadEnter)) return;
        onEnterKeyPress.Invoke();
        if (resetAfterEnter && inputField is not null && Alive(inputField)) inputField.Text = "";
    }
}
