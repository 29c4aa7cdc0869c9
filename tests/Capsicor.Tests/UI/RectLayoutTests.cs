/*
 * Checks where rectangles end up on the canvas and in which order graphics are drawn. The tests
 * build small trees of objects under the fixture's canvas, set anchors, pivot, position and size,
 * and compare canvasRect or transform positions with numbers worked out by hand. Coordinates start
 * at the bottom left of a 1920 × 1080 canvas with y pointing up. Layout is reached in two ways, by
 * reading canvasRect directly and by running a frame, and both must agree.
 */
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.UI;

[Collection(WorldCollection.Name)]
public sealed class RectLayoutTests
{
    // The panel spans the canvas less 100 px left and right and 50 px top and bottom:
    // from (100, 50) to (1820, 1030), so 1720 × 980.
    private static RectTransform Panel(UiFixture ui)
    {
        // Offsets are measured from the anchored corners, so a positive offsetMin and a negative
        // offsetMax both push the edges inwards.
        var panel = new GameObject("Panel", ui.Canvas.transform).AddComponent<RectTransform>();
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.offsetMin = new Vector2(100, 50);
        panel.offsetMax = new Vector2(-100, -50);
        return panel;
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta. The pivot point lies at the
    /// pivot's fraction of the anchor span, moved by the position, and the lower left corner is
    /// that point less pivot times size. For the bar along the top, the size is 1720 + 0 by 0 + 60,
    /// the pivot point is (100 + 860, 1030 - 10) = (960, 1020), and the corner is (960 - 860, 1020
    /// - 60) = (100, 960).
    /// </summary>
    [Theory]
    // anchors at the bottom-left corner, pivot bottom left
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 30, 40, 110, 70, 30, 40)]
    // anchors at the top-right corner, pivot top right, pushed inwards
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 30, 40, 1780, 970, 30, 40)]
    // centred
    [InlineData(0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 100, 50, 910, 515, 100, 50)]
    // pivot on the left edge: the rectangle starts at the anchor point
    [InlineData(0.5, 0.5, 0.5, 0.5, 0, 0.5, 0, 0, 200, 100, 960, 490, 200, 100)]
    // stretched both ways, 10 px in from each side and 20 px from top and bottom
    [InlineData(0, 0, 1, 1, 0.5, 0.5, 0, 0, -20, -40, 110, 70, 1700, 940)]
    // a bar along the top: stretched across, 60 high, hanging 10 below the top edge
    [InlineData(0, 1, 1, 1, 0.5, 1, 0, -10, 0, 60, 100, 960, 1720, 60)]
    public void A_rectangle_is_laid_out_in_its_parent_from_anchors_pivot_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        var panel = Panel(ui);
        var rt = new GameObject("Child", panel.transform).AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        // Read before any frame has run, so canvasRect must work the layout out on demand; the
        // check after the frame shows that the frame's own layout gives the same numbers.
        Assert.Equal(new Rect(100, 50, 1720, 980), panel.canvasRect);
        Assert.Equal(new Rect(x, y, width, height), rt.canvasRect);
        ui.Frame();
        Assert.Equal(new Rect(x, y, width, height), rt.canvasRect);
    }

    // The frame's layout hands each parent's rectangle down the tree; laying the chain out again
    // the slow way, each rectangle worked out from its ancestors, must move nothing, not by a bit.
    [Fact]
    public void The_frames_layout_of_a_deep_tree_matches_laying_out_each_chain_on_its_own()
    {
        var ui = new UiFixture();
        var chain = new List<RectTransform> { Panel(ui) };
        var parent = chain[0].transform;
        // Uneven fractions at each level make rounding differences show if the two ways of laying
        // out do their sums differently.
        for (var depth = 0; depth < 4; depth++)
        {
            var rt = new GameObject("Level" + depth, parent).AddComponent<RectTransform>();
            rt.anchorMin = new Vector2(0.1f * depth, 0.3f);
            rt.anchorMax = new Vector2(0.9f, 0.7f + 0.05f * depth);
            rt.pivot = new Vector2(0.3f, 0.8f);
            rt.anchoredPosition = new Vector2(7.3f, -3.1f * depth);
            rt.sizeDelta = new Vector2(-11.7f, 13.9f);
            chain.Add(rt);
            parent = rt.transform;
        }
        // A plain transform between two rectangles: the stretched child below it has no rectangle
        // as its direct parent, and both ways must treat that alike.
        var plain = new GameObject("NoRect", parent).transform;
        var under = new GameObject("UnderPlain", plain).AddComponent<RectTransform>();
        under.anchorMin = Vector2.Zero;
        under.anchorMax = Vector2.One;
        chain.Add(under);

        // The second pass runs after Level0 has been resized, so that the levels below it are laid
        // out afresh from a changed ancestor.
        for (var frame = 0; frame < 2; frame++)
        {
            ui.Frame();
            // Positions as the frame left them, copied to an array before canvasRect is read,
            // because that read may write them again.
            var laidOut = chain.Select(r => r.transform.localPosition).ToArray();
            foreach (var r in chain)
                _ = r.canvasRect;
            // Compares the floats exactly, with no tolerance.
            Assert.Equal(laidOut, chain.Select(r => r.transform.localPosition).ToArray());
            chain[1].sizeDelta += new Vector2(33.3f, -21.1f);
        }
    }

    [Fact]
    public void A_stretched_child_keeps_to_its_parent_when_the_parent_is_resized()
    {
        var ui = new UiFixture();
        var slot = new GameObject("Slot", ui.Canvas.transform).AddComponent<RectTransform>();
        // With anchors and pivot all at zero, anchoredPosition is the slot's lower left corner on
        // the canvas.
        slot.anchorMin = slot.anchorMax = slot.pivot = Vector2.Zero;
        slot.anchoredPosition = new Vector2(100, 100);
        slot.sizeDelta = new Vector2(200, 200);
        var frame = new GameObject("Frame", slot.transform).AddComponent<RectTransform>();
        frame.anchorMin = Vector2.Zero;
        frame.anchorMax = Vector2.One;
        frame.sizeDelta = Vector2.Zero;
        ui.Frame();

        slot.sizeDelta = new Vector2(300, 120);
        ui.Frame();

        // No setter of the child is called after the resize; its rectangle follows from the
        // parent's new size.
        Assert.Equal(new Rect(100, 100, 300, 120), frame.canvasRect);
        // The position is the pivot point, here the middle: 100 + 300 / 2 = 250 and 100 + 120 / 2
        // = 160.
        Assert.Equal(new Vector3(250, 160, 0), frame.transform.position);
    }

    [Fact]
    public void A_text_made_at_run_time_and_placed_through_its_transform_stays_at_that_screen_point()
    {
        var ui = new UiFixture();
        // The root has no RectTransform, so its plain position has to carry through to the text
        // below it.
        var root = new GameObject("PopupText(Clone)");
        root.transform.SetParent(ui.Canvas.transform, worldPositionStays: false);
        var text = new GameObject("Text", root.transform).AddComponent<Text>();
        text.rectTransform.sizeDelta = new Vector2(160, 40);
        text.text = "-12";

        root.transform.position = new Vector3(1500, 200, 0);
        ui.Frame();

        // The 160 × 40 text is centred on the point: 1500 - 80 = 1420 and 200 - 20 = 180.
        Assert.Equal(new Rect(1420, 180, 160, 40), text.rectTransform.canvasRect);
        Assert.Contains(text, ui.World.Ui.LayOut());

        // The same point written through the rectangle of an object directly on the canvas.
        var label = new GameObject("Label", ui.Canvas.transform).AddComponent<Text>();
        label.transform.position = new Vector3(1500, 200, 0);
        // Writing the position is turned back into an offset from the anchor, the canvas centre at
        // (960, 540): 1500 - 960 = 540 and 200 - 540 = -340.
        Assert.Equal(new Vector2(540, -340), label.rectTransform.anchoredPosition);
    }

    [Fact]
    public void Graphics_are_drawn_by_canvas_order_then_hierarchy_order_and_only_while_shown()
    {
        var ui = new UiFixture();
        // The front canvas was made first but has the higher order, so creation order alone would
        // give the wrong answer.
        ui.Canvas.sortingOrder = 1;
        var front = ui.Canvas.transform;
        var back = new GameObject("Back").AddComponent<Canvas>().transform;
        Image Add(string name, Transform parent) => new GameObject(name, parent).AddComponent<Image>();
        var frontPanel = Add("FrontPanel", front);
        var frontLabel = new GameObject("FrontLabel", frontPanel.transform).AddComponent<Text>();
        var backPanel = Add("BackPanel", back);
        var backChild = Add("BackChild", backPanel.transform);
        var backSibling = Add("BackSibling", back);
        Add("Hidden", back).gameObject.SetActive(false);
        Add("Disabled", back).enabled = false;
        // Made after BackPanel but moved ahead of it, so it is drawn first within its canvas.
        backSibling.transform.SetAsFirstSibling();

        var order = ui.World.Ui.LayOut().Select(g => g.name).ToArray();

        // Lowest canvas first, and within a canvas a parent before its children. The inactive and
        // the disabled image are missing from the list altogether.
        Assert.Equal([backSibling.name, backPanel.name, backChild.name, frontPanel.name, frontLabel.name], order);
    }
}
