/*
 * Runs vertical, horizontal and grid layout groups over small element trees and checks the
 * resulting screen rectangles, whose y grows upwards from the bottom of the screen. Build makes a
 * fixture, a box carrying the group and three children; a test may then change the tree, steps the
 * host so the layout pass runs, and compares. The last test builds its own list and label, because
 * there an element takes its size from what it holds.
 */
using System.Numerics;
using Brask.Engine.UI;

namespace Brask.Engine.Tests.UI;

public class LayoutGroupTests
{
    // A 300 × 200 container centred on an 800 × 600 screen spans x 250–550, y 200–400.
    // Each case: the group, three children of preferred size 50 × 20, and the expected screen rectangles.
    public static TheoryData<string, Func<SceneObject, LayoutGroup>, float[][]> Cases => new()
    {
        {
            "vertical, sizes from children, no expansion",
            o => { var g = o.AddComponent<VerticalLayoutGroup>(); g.Spacing = 5; g.Padding = new RectOffset(10, 10, 10, 10); g.ChildForceExpandWidth = false; g.ChildForceExpandHeight = false; return g; },
            [[260, 370, 50, 20], [260, 345, 50, 20], [260, 320, 50, 20]]
        },
        {
            "vertical, widths stretched, centred block",
            o => { var g = o.AddComponent<VerticalLayoutGroup>(); g.ChildForceExpandHeight = false; g.ChildAlignment = TextAnchor.MiddleCenter; return g; },
            [[250, 310, 300, 20], [250, 290, 300, 20], [250, 270, 300, 20]]
        },
        {
            "horizontal, expanded to fill",
            o => { var g = o.AddComponent<HorizontalLayoutGroup>(); g.Spacing = 15; return g; },
            [[250, 200, 90, 200], [355, 200, 90, 200], [460, 200, 90, 200]]
        },
        {
            "horizontal, right-aligned at the bottom",
            o => { var g = o.AddComponent<HorizontalLayoutGroup>(); g.ChildForceExpandWidth = false; g.ChildForceExpandHeight = false; g.ChildAlignment = TextAnchor.LowerRight; return g; },
            [[400, 200, 50, 20], [450, 200, 50, 20], [500, 200, 50, 20]]
        },
        {
            "grid of two columns",
            o => { var g = o.AddComponent<GridLayoutGroup>(); g.CellSize = new Vector2(100, 40); g.Spacing = new Vector2(10, 10); g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 2; return g; },
            [[250, 360, 100, 40], [360, 360, 100, 40], [250, 310, 100, 40]]
        },
        {
            "flexible grid, centred",
            o => { var g = o.AddComponent<GridLayoutGroup>(); g.CellSize = new Vector2(80, 80); g.ChildAlignment = TextAnchor.UpperCenter; return g; },
            [[280, 320, 80, 80], [360, 320, 80, 80], [440, 320, 80, 80]]
        },
    };

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. No step is run here, so a test
    /// can still switch elements on or off before the first layout pass.
    /// </summary>
    static (UiFixture ui, RectTransform box, List<RectTransform> kids) Build(Func<SceneObject, LayoutGroup> make)
    {
        var ui = new UiFixture();
        var box = UiFactory.CreateElement("Box", ui.Canvas, new Vector2(300, 200));
        make(box.SceneObject);
        var kids = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var k = UiFactory.CreateElement("Child " + i, box);
            var le = k.SceneObject.AddComponent<LayoutElement>();
            // These sizes count where the group does not stretch the children: three widths of 50
            // in the right-aligned row start at 550 - 150 = 400. The grid cases use the cell size
            // instead.
            le.PreferredWidth = 50; le.PreferredHeight = 20;
            kids.Add(k);
        }
        return (ui, box, kids);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Layout_groups_place_their_children(string name, Func<SceneObject, LayoutGroup> make, float[][] expected)
    {
        var (ui, _, kids) = Build(make);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the fixture.
        using var _ui = ui;
        ui.Host.Step();
        for (int i = 0; i < 3; i++)
            UiFixture.AssertRect(new Rect(expected[i][0], expected[i][1], expected[i][2], expected[i][3]), UiFixture.ScreenRect(kids[i]));
        Assert.NotNull(name);
    }

    [Fact]
    public void An_inactive_child_is_skipped_and_the_group_lays_out_again_when_switched_back_on()
    {
        var (ui, box, kids) = Build(o => { var g = o.AddComponent<VerticalLayoutGroup>(); g.ChildForceExpandWidth = false; g.ChildForceExpandHeight = false; return g; });
        using var _ui = ui;
        kids[0].SceneObject.SetActive(false);
        ui.Host.Step();
        // The second child takes the first slot: the top edge 400 less its height 20 gives y 380,
        // with no gap for the hidden one.
        UiFixture.AssertRect(new Rect(250, 380, 50, 20), UiFixture.ScreenRect(kids[1]));

        // The children change while the group itself is off, so switching it back on has to bring
        // a new layout that counts them all.
        box.SceneObject.SetActive(false);
        kids[0].SceneObject.SetActive(true);
        var extra = UiFactory.CreateElement("Late", box);
        extra.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 20;
        box.SceneObject.SetActive(true);
        ui.Host.Step();
        UiFixture.AssertRect(new Rect(250, 380, 50, 20), UiFixture.ScreenRect(kids[0]));
        UiFixture.AssertRect(new Rect(250, 360, 50, 20), UiFixture.ScreenRect(kids[1]));
        // Four rows of 20 down from 400 put the last one at y 320. Its preferred width was not
        // set, so only y is compared.
        Assert.Equal(320, UiFixture.ScreenRect(extra).Y, 2);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_with_its_rows_and_a_label_with_its_text()
    {
        using var ui = new UiFixture();
        var list = UiFactory.CreateElement("List", ui.Canvas, new Vector2(200, 10));
        var g = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = 2; g.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) UiFactory.CreateElement("Row", list).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        var label = UiFactory.Create<Label>("Label", ui.Canvas, new Vector2(10, 10));
        label.Text = "a fairly long line of text";
        label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        ui.Host.Step();
        // Spacing falls between rows only, so four rows have three gaps: 120 + 6 = 126, up from
        // the starting height of 10.
        Assert.Equal(4 * 30 + 3 * 2, list.Rect.Height, 2);
        Assert.Equal(label.PreferredWidth, label.RectTransform.Rect.Width, 2);
        // Keeps the comparison above from passing on a tiny width; the label started 10 wide.
        Assert.True(label.PreferredWidth > 100);
    }
}
