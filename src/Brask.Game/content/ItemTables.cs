using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// Fills the session manager's item tables from templates registered in code: the weapons, sights, reticles
/// and weapon skins, the hats and glasses (entry 0 an empty "none"), the character-skin catalogue, and the
/// badge pictures, which also become the UI's inline sprite sheet; then the catalogue beside them, checked. Sits before the manager on its object so the tables are there when the manager wakes.
/// </summary>
public class ItemTables : Behaviour
{
    public override void Awake()
    {
        var gm = GetComponent<GameManager>();
        if (gm == null || GameManager.instance != null) return;
        Fill(gm);
    }

    /// <summary>Fills every item table and the catalogue of <paramref name="gm"/>, then checks the catalogue.</summary>
    public static void Fill(GameManager gm)
    {
        gm.allWeapons = WeaponTable.Weapons();
        gm.allSights = SightTable.Sights();
        gm.allReticles = SightTable.Reticles();
        (gm.skinTextures, gm.skinMats) = WeaponSkins.All();
        gm.allHats = Table("Hat ", CharacterLooks.HatCount, CharacterLooks.Hat, CharacterLooks.HatName);
        gm.allGlasses = Table("Glasses ", CharacterLooks.GlassesCount, CharacterLooks.Glasses, i => i == 0 ? "None" : "Glasses " + i.ToString(CultureInfo.InvariantCulture));
        gm.characterSkins = new List<CharacterSkin>();
        for (int i = 0; i < CharacterLooks.Skins.Length; i++)
        {
            string name = "CharacterSkin " + i.ToString(CultureInfo.InvariantCulture);
            int skin = i;
            var body = Templates.Get(name) ?? Templates.Register(name, root =>
                MeshKit.Draw("SM_" + CharacterLooks.Skins[skin].Name, root.Transform, CharacterLooks.Body(skin), CharacterLooks.SkinMaterial(skin)));
            gm.characterSkins.Add(new CharacterSkin { Name = CharacterLooks.Skins[i].Name, skinMeshRenderer = body, material = CharacterLooks.SkinMaterial(i) });
        }
        gm.allbadges = BadgePictures.Draw();
        UiSystem.Current.DefaultSpriteSheet = new SpriteSheet(gm.allbadges);
        ItemCatalogue.Fill(gm);
        // The stage keeps its template bodies; the catalogue's appearances are those the lobby character wears.
        if (gm.lobbyCharacterSkins is { } worn && worn.Length == gm.characterSkins.Count) gm.characterSkins = worn.ToList();
        gm.CheckCatalogue();
    }

    static List<SceneObject> Table(string prefix, int count, Func<int, Mesh?> mesh, Func<int, string> title)
    {
        var list = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            string name = prefix + i.ToString(CultureInfo.InvariantCulture);
            int item = i;
            list.Add(Templates.Get(name) ?? Templates.Register(name, root =>
            {
                if (mesh(item) is { } m)
                {
                    root.AddComponent<MeshFilter>().Mesh = m;
                    root.AddComponent<MeshRenderer>().Material = new Material("Item." + title(item), Color.White);
                }
            }));
        }
        return list;
    }
}
