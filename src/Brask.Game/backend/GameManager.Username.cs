using Brask.Cloud.Client;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Choosing a new account's username, and the nickname shown to other players.
public partial class GameManager
{
    public const string ChooseDifferentUsername = "Please choose a different username!";
    public const string UsernameTooShort = "This username is too short!";
    public const string UsernameNotSaved = "Your username could not be saved. Please try again!";

    /// <summary>
    /// The username panel's confirm button: the typed name, swear-filtered, must meet the service's rule
    /// and be free. Only a stored name closes the panel; a refused or failed write keeps it open with a message.
    /// </summary>
    public void OnChoseUsernameRegister()
    {
        var typed = Alive(chooseUsernameIF) ? chooseUsernameIF!.Text : "";
        var username = FilterSwearWords(typed);
        if (username == SwearFilter.Replacement)
        {
            CustomMessage(ChooseDifferentUsername);
            return;
        }
        if (username.Length < UsernameRule.MinLength)
        {
            CustomMessage(UsernameTooShort);
            return;
        }
        if (!UsernameRule.IsValid(username))
        {
            CustomMessage(ChooseDifferentUsername);
            return;
        }
        CloudPrefs.SetString("myUsername", username, (string result, string code) =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                Debug.LogWarning("The username could not be stored (" + code + ").");
                CustomMessage(code is CloudErrorCodes.NameTaken or "invalid-username" ? ChooseDifferentUsername : UsernameNotSaved);
                return;
            }
            Preferences.SetString("nickname", username);
            Preferences.SetString("username", username);
            SetActive(chooseUsernamePanel, false);
            ChatManager.instance?.ConnectToChatWith(CloudPrefs.CurrentUsername);
            ShowAccountUsername();
        });
        SetNickname(Preferences.GetString("nickname", ""));
    }

    /// <summary>Stores and shows a nickname ("Guest" when blank) and gives it to the room service.</summary>
    public void SetNickname(string? x)
    {
        var name = string.IsNullOrWhiteSpace(x) ? PeerNames.Guest : x;
        Preferences.SetString("nickname", name);
        Brask.Net.Net.Nickname = name;
        var text = BadgePrefix() + RichText.Escape(name);
        foreach (var label in nicknameTxts)
            if (Alive(label)) label.Text = text;
    }

    /// <summary>Re-applies the stored nickname through the swear filter.</summary>
    public void CheckNickname() => SetNickname(FilterSwearWords(Preferences.GetString("nickname", "")));

    /// <summary>The nickname fields store the typed name when editing ends, then filter it.</summary>
    void WireNicknameFields()
    {
        foreach (var field in nicknameIFs)
        {
            if (!Alive(field)) continue;
            field.OnEndEdit.AddListener(typed =>
            {
                SetNickname(typed);
                CheckNickname();
            });
        }
    }
}
