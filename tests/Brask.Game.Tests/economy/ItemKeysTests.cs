/*
 * Checks that the preference keys built by ItemKeys stay distinct and that DefaultSights lists the
 * right entries. Pairs of weapon and item numbers are turned into keys and compared as strings,
 * first for chosen awkward pairs, then over a sweep that is also checked against the selection
 * keys. The last test feeds a hand-built weapon list through DefaultSights.
 */
using Brask.Engine;
using Brask.Game;

namespace Brask.Game.Tests.Economy;

public class ItemKeysTests
{
    /// <summary>
    /// Each row's two pairs give the same digits when joined without a separator: 1 and 12, like 11
    /// and 2, give 112.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 11, 2)]
    [InlineData(1, 23, 12, 3)]
    [InlineData(10, 11, 101, 1)]
    public void Ownership_keys_that_plain_concatenation_merged_are_separate(int w1, int s1, int w2, int s2)
    {
        Assert.NotEqual(ItemKeys.Sight(w1, s1), ItemKeys.Sight(w2, s2));
        Assert.NotEqual(ItemKeys.Skin(w1, s1), ItemKeys.Skin(w2, s2));
    }

    [Fact]
    public void No_ownership_key_equals_another_or_any_selection_key()
    {
        // Forty weapons and far more skins than the table holds: room for the catalogue to grow.
        var owned = new List<string>();
        for (int w = 0; w <= 40; w++)
            for (int s = 0; s < 200; s++) { owned.Add(ItemKeys.Sight(w, s)); owned.Add(ItemKeys.Skin(w, s)); }
        var selected = Enumerable.Range(0, 200).SelectMany(w => new[] { ItemKeys.SelectedSight(w), ItemKeys.SelectedSkin(w) }).ToHashSet();
        Assert.Equal(owned.Count, owned.Distinct().Count());
        Assert.DoesNotContain(owned, selected.Contains);
        Assert.Equal("sight11", ItemKeys.SelectedSight(11));
        Assert.Equal("sight1_1", ItemKeys.Sight(1, 1));
    }

    [Fact]
    public void Default_sights_are_listed_in_weapon_order_and_weapons_without_one_add_nothing()
    {
        // A weapon's index is its list position, so With(3) at position 2 yields sight2_3; null
        // entries and sight 0 are skipped.
        var weapons = new List<Weapon?> { With(0), null, With(3), With(0), With(1), With(2) };
        Assert.Equal([("sight2_3", "sight2", 3), ("sight4_1", "sight4", 1), ("sight5_2", "sight5", 2)], ItemKeys.DefaultSights(weapons));

        static Weapon With(int sight)
        {
            var w = new SceneObject("Weapon").AddComponent<Weapon>();
            w.defaultSight = sight;
            return w;
        }
    }
}
