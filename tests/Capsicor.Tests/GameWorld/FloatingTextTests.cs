/*
 * Tests the three controllers that pop up short texts over a spot in the world: damage, critical
 * and heal. Scene builds a world with the game's resources, a camera and a canvas, and resets the
 * controllers' static fields. A test then calls a controller's Initialize, which finds the canvas
 * and loads the template, and after that CreateFloatingText, which spawns a copy. The copies are
 * found by name and followed until their animation clip runs out.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game;
using Capsicor.Game.World;

namespace Capsicor.Tests.GameWorld;

[Collection(WorldCollection.Name)]
public sealed class FloatingTextTests
{
    private const float Frame = 1f / 60f;

    // The camera sees 10 units from bottom to top of the 1080-pixel canvas.
    private const float PixelsPerUnit = 108f;
    /// <summary>
    /// The furthest a text may land from its spot on either axis, in world units.
    /// </summary>
    private const float Scatter = 0.2f;

    public enum Look { Damage, Critical, Heal }

    /// <summary>
    /// Pairs each look with its controller's two static methods and the name of the template it
    /// spawns, so that one test can cover the three controllers.
    /// </summary>
    private static readonly Dictionary<Look, (Action Initialize, Action<string, Transform> Create, string Template)> Controllers = new()
    {
        [Look.Damage] = (FloatingTextController.Initialize, FloatingTextController.CreateFloatingText, "PopupTextParent"),
        [Look.Critical] = (CriticalFloatingTextController.Initialize, CriticalFloatingTextController.CreateFloatingText, "CriticalPopUpTextParent"),
        [Look.Heal] = (HealTextPopup.Initialize, HealTextPopup.CreateFloatingText, "PopUpHeal"),
    };

    /// <summary>A world with the game's resources, the main camera at (1, 0) and "Canvas"; the
    /// controllers start the run with nothing loaded.</summary>
    private static (TestWorld T, Canvas Canvas) Scene()
    {
        // The templates are static and would carry over from an earlier test; null makes the next
        // Initialize load them from this world.
        FloatingTextController.popupText = null;
        CriticalFloatingTextController.criticalpopupText = null;
        HealTextPopup.popupText = null;
        var t = new TestWorld();
        var resources = GameScenes.CreateResources();
        foreach (var path in resources.Paths)
            t.World.Resources.Register(path, resources.Load(path)!);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(1f, 0f, -10f);
        cam.AddComponent<Camera>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        return (t, canvas);
    }

    private static Transform Spot(float x, float y)
    {
        var go = new GameObject("Alien");
        go.transform.position = new Vector3(x, y, 0f);
        return go.transform;
    }

    /// <summary>
    /// A spawned copy bears its template's name plus "(Clone)". Destroyed objects are left out,
    /// since the world's list may still hold them.
    /// </summary>
    private static List<GameObject> Texts(TestWorld t, string template) =>
        t.World.Objects.Where(o => !o.IsDestroyed && o.name == template + "(Clone)").ToList();

    private static float ClipLength(GameObject text)
    {
        var animator = text.GetComponent<FloatingText>()!.animator!;
        return animator.GetCurrentAnimatorClipInfo(0)[0].clip.length;
    }

    [Theory]
    [InlineData(Look.Damage, 2f, 1f, "-12")]
    [InlineData(Look.Critical, -3f, 2.5f, "KO")]
    [InlineData(Look.Heal, 100f, 0f, "+20")] // far off screen, and placed there all the same
    public void A_text_appears_under_the_canvas_over_its_spot_and_goes_when_its_clip_ends(Look look, float x, float y, string shown)
    {
        var (t, canvas) = Scene();
        var (initialize, create, template) = Controllers[look];
        var spot = Spot(x, y);
        initialize();
        create(shown, spot);
        create(shown, spot);

        var texts = Texts(t, template);
        Assert.Equal(2, texts.Count);
        foreach (var text in texts)
        {
            // The text sits in canvas pixels, with the camera at (1, 0) mapped to the centre (960,
            // 540). A spot at (2, 1) therefore centres on (960 + 108, 540 + 108) = (1068, 648),
            // and the scatter allows 0.2 * 108 = 21.6 pixels either way.
            Assert.Same(canvas.transform, text.transform.parent);
            var at = text.transform.position;
            Assert.InRange(at.X, 960f + (x - 1f - Scatter) * PixelsPerUnit, 960f + (x - 1f + Scatter) * PixelsPerUnit);
            Assert.InRange(at.Y, 540f + (y - Scatter) * PixelsPerUnit, 540f + (y + Scatter) * PixelsPerUnit);
            Assert.Equal(0f, at.Z);
            Assert.Equal(shown, text.GetComponentInChildren<Text>()!.text);
        }
        // Each text draws its own offset.
        Assert.NotEqual(texts[0].transform.position, texts[1].transform.position);

        var length = ClipLength(texts[0]);
        // Stops a frame before the clip's end, where both texts must still exist, then steps two
        // frames to get past it. The margin absorbs rounding in the summed frame times.
        t.RunFor(length - Frame);
        Assert.Equal(2, Texts(t, template).Count);
        t.Frames(2);
        Assert.Empty(Texts(t, template));
    }

    [Fact]
    public void A_text_shown_while_paused_stays_until_the_game_has_run_its_clip()
    {
        var (t, _) = Scene();
        FloatingTextController.Initialize();
        Time.timeScale = 0f;
        FloatingTextController.CreateFloatingText("-7", Spot(0f, 0f));
        var text = Assert.Single(Texts(t, "PopupTextParent"));
        var length = ClipLength(text);
        // Frames go by here while game time stands still, so the three seconds must not count
        // towards the text's life.
        t.RunFor(3);
        Assert.False(text.IsDestroyed);

        Time.timeScale = 1f;
        // The full clip length is still to run after the pause, so the text must last just as long
        // as one that was never paused.
        t.RunFor(length - Frame);
        Assert.False(text.IsDestroyed);
        t.Frames(2);
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void After_a_reload_the_new_canvas_is_used_and_the_loaded_template_is_kept()
    {
        var (_, first) = Scene();
        HealTextPopup.Initialize();
        var loaded = HealTextPopup.popupText;
        Assert.NotNull(loaded);
        Assert.Same(first.gameObject, HealTextPopup.canvas);

        // The next scene's world registers nothing: the template can only be the one kept.
        var t = new TestWorld();
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var second = new GameObject("Canvas").AddComponent<Canvas>();
        // The static template is already set and is kept, but the canvas is looked up again; the
        // old one belongs to the earlier world.
        HealTextPopup.Initialize();
        Assert.Same(loaded, HealTextPopup.popupText);
        Assert.Same(second.gameObject, HealTextPopup.canvas);
        HealTextPopup.CreateFloatingText("+5", Spot(0f, 0f));
        Assert.Same(second.transform, Assert.Single(Texts(t, "PopUpHeal")).transform.parent);
        t.Frame();
    }

    [Fact]
    public void A_scene_without_a_canvas_or_a_loaded_template_shows_nothing()
    {
        var (t, canvas) = Scene();
        // In the first case the template can be loaded but there is no canvas. Destroy lands at
        // the end of the frame, so one frame must pass before Initialize looks for it.
        EngineObject.Destroy(canvas.gameObject);
        t.Frame();
        FloatingTextController.Initialize();
        FloatingTextController.CreateFloatingText("-3", Spot(0f, 0f));

        // In the second case the canvas and camera exist but this world has no registered
        // resources, so the cleared template stays null after Initialize.
        var bare = new TestWorld();
        new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        CriticalFloatingTextController.criticalpopupText = null;
        CriticalFloatingTextController.Initialize();
        CriticalFloatingTextController.CreateFloatingText("KO", Spot(0f, 0f));
        bare.Frame();

        // Neither call may throw or leave a spawned copy behind, so both worlds are searched for
        // clones of any template.
        Assert.DoesNotContain(bare.World.Objects, o => o.name.EndsWith("(Clone)", StringComparison.Ordinal));
        Assert.DoesNotContain(t.World.Objects, o => o.name.EndsWith("(Clone)", StringComparison.Ordinal));
    }
}
