namespace Brask.Game;

// Stand-ins for the shop grids (their builders and the class tab they load) and for the lobby's item
// previews. Each counts its calls.
public partial class GameManager
{
    [NonSerialized] public List<string> shopStandInCalls = new();

    /// <summary>The weapon class whose grid shows (0 main, 1 secondary, 2 melee); purchases select into it.</summary>
    public int currentClassToLoad;

    public void OnWeaponsPanelSelected() => shopStandInCalls.Add(nameof(OnWeaponsPanelSelected));
    public void OnHatsPanelSelected() => shopStandInCalls.Add(nameof(OnHatsPanelSelected));
    public void OnGlassesPanelSelected() => shopStandInCalls.Add(nameof(OnGlassesPanelSelected));
    public void OnCharactersPanelSelected() => shopStandInCalls.Add(nameof(OnCharactersPanelSelected));

    [NonSerialized] public List<string> previewStandInCalls = new();

    public void SetHatPreview(int index) => previewStandInCalls.Add("hat " + index);
    public void SetGlassPreview(int index) => previewStandInCalls.Add("glass " + index);
    public void SetCharacterPreview(int index) => previewStandInCalls.Add("character " + index);
}
