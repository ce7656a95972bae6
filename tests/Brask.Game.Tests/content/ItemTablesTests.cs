/*
 * Checks that the item tables agree with the meshes and sprites they point to. One test goes
 * through the hats, glasses and badges of the lobby. The other follows each skin index through the
 * lobby previews, the manager's skins and the registered player template, and expects the same
 * body in all three.
 */
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game.Tests.Session;

namespace Brask.Game.Tests.Content;

public sealed class ItemTablesTests : IDisposable
{
    readonly LobbyWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void The_lobby_fills_hats_glasses_skins_and_badges_with_entry_0_empty()
    {
        var gm = world.Manager;
        Assert.Equal(CharacterLooks.HatCount, gm.allHats.Count);
        Assert.Equal("Cone", CharacterLooks.HatName(82));
        foreach (var table in new[] { gm.allHats, gm.allGlasses })
        {
            // Entry 0 stands for wearing nothing, so it has no renderer; the later entries must
            // each have a mesh with triangles.
            Assert.Null(table[0].GetComponent<MeshRenderer>());
            Assert.All(table.Skip(1), t => Assert.True(t.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 0, t.Name));
        }
        Assert.Equal(BadgePictures.Count, gm.allbadges.Count);
        Assert.Same(gm.allbadges[13], UiSystem.Current.DefaultSpriteSheet!.Sprites[13]);
    }

    [Fact]
    public void One_skin_index_is_one_body_in_the_catalogue_the_character_and_its_arms()
    {
        var gm = world.Manager;
        // The player template must be registered before it can be fetched on the next line.
        SpawnTemplates.Register();
        var player = Templates.Get(SpawnTemplates.PlayerTemplate)!.GetComponent<Brask.Game.Player>()!;
        Assert.Equal(gm.characterSkins.Select(s => s.Name), player.characterSkins.Select(s => s.Name));
        Assert.Equal(player.characterSkins.Length, player.localCharacterSkins.Length);
        for (int i = 0; i < player.characterSkins.Length; i++)
        {
            var catalogue = gm.characterPreviewsForLobby[i]!.Transform.GetChild(0).SceneObject;
            var body = player.characterSkins[i].skinMeshRenderer!;
            var worn = gm.characterSkins[i].skinMeshRenderer!;
            Assert.Equal(catalogue.Name, body.Name);
            Assert.Equal(body.Name, worn.Name);
            Assert.Same(gm.skinMeshRendererParent, worn.Transform.Parent);
            Assert.StartsWith("SM", body.Name);
            // Equal names could still hide different meshes, so the vertex counts are compared
            // too.
            Assert.Equal(catalogue.GetComponent<MeshFilter>()!.Mesh!.VertexCount, body.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        }
    }
}
