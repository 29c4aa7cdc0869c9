using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Enemies;
using Capsicor.Game.Waves;

namespace Capsicor.Tests.Content;

/// <summary>The play scene's furniture: the saucers' swoops fly where aliens can be dropped, the
/// arrows bounce on the scene's arrangement, and the HUD texts pop and settle. (That each sprite
/// loads, names only parts its file has and draws something, the art content tests check for
/// every sprite of <see cref="GameArt"/>.)</summary>
[Collection(WorldCollection.Name)]
public sealed class StageArtTests
{
    // The stage as the scene lays it out: the wrap lines, the camera's lowest and highest
    // heights, half the view's height and width, and the canvas's height in pixels.
    private const float WrapX = 22.25f;
    private const float LowestCameraY = 0.9f;
    private const float HighestCameraY = 2.2f;
    private const float HalfView = 5f;
    private const float HalfViewWidth = 5f * 16f / 9f;
    private const float CanvasHeight = 1080f;

    // Half the widest alien: one dropped at the hatch must land inside the wrap lines.
    private const float AlienHalfWidth = 0.75f;

    [Fact]
    public void Every_frame_of_the_saucer_and_of_the_arrow_is_a_different_picture()
    {
        foreach (var frames in new IReadOnlyList<Sprite>[] { GameArt.Saucer, GameArt.HintArrowFrames })
        {
            var pictures = frames.Select(f => Draw(f, 40f)).ToList();
            for (var a = 0; a < pictures.Count; a++)
                for (var b = a + 1; b < pictures.Count; b++)
                    Assert.False(pictures[a].AsSpan().SequenceEqual(pictures[b]), $"{frames[a]} and {frames[b]} are the same picture.");
        }
    }

    // Every group size of waves 1 to 40: five in the scripted waves, then one more each wave.
    public static TheoryData<int, int> SaucersAndGroups()
    {
        var data = new TheoryData<int, int>();
        foreach (var saucer in new[] { 1, 2, 3 })
            foreach (var size in Enumerable.Range(1, 40).Select(GroupSize).Distinct())
                data.Add(saucer, size);
        return data;
    }

    private static int GroupSize(int wave) => wave <= 5 ? 5 : wave - 1;

    [Theory]
    [MemberData(nameof(SaucersAndGroups))]
    public void A_swoop_stays_under_the_hud_drops_first_in_view_fits_its_whole_group_and_parks_again(int saucer, int group)
    {
        var hudDepth = HudTopRowDepth.Value;
        var tw = new TestWorld();
        var rig = new GameObject("SpawnerRig");
        var go = new GameObject("AlienSpawner" + saucer, rig.transform);
        go.transform.localPosition = StageAnimation.SaucerParked;
        var picture = GameArt.Saucer[0];
        go.AddComponent<SpriteRenderer>().sprite = picture;
        var animator = go.AddComponent<Animator>();
        animator.controller = StageAnimation.Saucer;
        tw.Frame();
        Assert.Equal(StageAnimation.SaucerParked, go.transform.position);

        var swoop = StageAnimation.Swoops[saucer - 1];
        string[] sweeping = [swoop, StageAnimation.SweepsBack[saucer - 1], StageAnimation.SweepsOut[saucer - 1]];
        animator.Play(swoop);
        // The spawner drops one alien a second from the order on, and says so while it has more.
        var lastDrop = StageAnimation.FirstDropTime + group - 1;
        var dropsX = new List<float>();
        var nextDrop = StageAnimation.FirstDropTime;
        var parkedAt = -1f;
        for (var f = 1; parkedAt < 0f && f < 60 * 80; f++)
        {
            var before = f * (float)TestWorld.FrameSeconds;
            animator.SetBool(StageAnimation.Dropping, before >= StageAnimation.FirstDropTime && before < lastDrop + 0.01f);
            tw.Frame();
            var t = before;
            var p = go.transform.position;
            var top = p.Y + TopAbovePivot(picture, go.transform.localRotation);
            var bottom = p.Y - picture.Height * picture.Pivot.Y - picture.Width / 2f;
            // Parked, it is out of sight above the view; anywhere in sight it is under the HUD.
            foreach (var camera in new[] { LowestCameraY, HighestCameraY })
                Assert.True(bottom > camera + HalfView || top < camera + HalfView - hudDepth, $"{swoop} (group of {group}) reaches y {top:0.00} behind the HUD at {t:0.00} s, camera at {camera}.");
            if (animator.GetCurrentAnimatorStateInfo(0).IsName(StageAnimation.Parked))
                parkedAt = t;
            if (t + 0.001f < nextDrop || nextDrop > lastDrop)
                continue;
            var state = animator.GetCurrentAnimatorStateInfo(0);
            Assert.True(sweeping.Any(state.IsName), $"{swoop} (group of {group}) is not sweeping at the drop at {t:0.00} s.");
            Assert.True(MathF.Abs(p.X) + AlienHalfWidth < WrapX, $"{swoop} drops past a wrap line at {t:0.00} s: {p}.");
            if (dropsX.Count == 0)
                Assert.True(MathF.Abs(p.X) + picture.Width / 2f < HalfViewWidth, $"{swoop}'s first drop, at x {p.X:0.00}, is out of sight of a player at the stage's centre.");
            dropsX.Add(p.X);
            nextDrop += 1f;
        }
        Assert.Equal(group, dropsX.Count);
        // A group is spread over the stage, not dropped in a heap.
        Assert.True(dropsX.Max() - dropsX.Min() > 12f, $"{swoop} only covers x {dropsX.Min():0.0} to {dropsX.Max():0.0}.");
        Assert.True(parkedAt > lastDrop, $"{swoop} (group of {group}) never parked again.");
        Assert.Equal(StageAnimation.SaucerParked, go.transform.position);
        Assert.Equal(0f, go.transform.localRotation);
    }

    // How far the picture reaches above its pivot, leaning by the given degrees.
    private static float TopAbovePivot(Sprite sprite, float degrees)
    {
        var (sin, cos) = MathF.SinCos(MathF.Abs(degrees) * MathF.PI / 180f);
        var above = sprite.Height * (1f - sprite.Pivot.Y);
        return sprite.Width / 2f * sin + above * cos;
    }

    // How far below the top of the view the lowest picture of the HUD's top row reaches, in
    // world units, read off the play scene's own canvas (1080 pixels tall for a view 10 high).
    private static readonly Lazy<float> HudTopRowDepth = new(() =>
    {
        var world = Scenarios.PlayWorld.Create(new StringWriter());
        world.Frame(1.0 / 60.0);
        var lowest = float.MaxValue;
        foreach (var go in world.Objects)
        {
            if (!go.activeInHierarchy || go.GetComponent<Graphic>() is not { enabled: true } graphic)
                continue;
            var rect = graphic.rectTransform;
            if (rect.anchorMin.Y < 1f || rect.anchorMax.Y < 1f)
                continue;
            lowest = MathF.Min(lowest, rect.canvasRect.yMin);
        }
        return (CanvasHeight - lowest) / CanvasHeight * 2f * HalfView;
    });

    [Fact]
    public void The_names_the_game_asks_for_exist_in_these_controllers()
    {
        for (var i = 1; i <= 3; i++)
            AnimatorChecks.CheckUses(StageAnimation.Saucer, typeof(GameController), "AlienSpawner" + i);
        AnimatorChecks.CheckUses(HudAnimation.Wave, typeof(GameController), "Wave");
        AnimatorChecks.CheckUses(HudAnimation.Score, typeof(BasicEnemyControls), "Score");
    }

    [Fact]
    public void An_arrow_built_as_the_scene_builds_it_bounces_its_picture_on_both_sides()
    {
        var tw = new TestWorld();
        var seen = new List<HashSet<Sprite>>();
        foreach (var side in new[] { -1f, 1f })
        {
            var arrow = new GameObject("Arrow");
            var picture = new GameObject(StageAnimation.ArrowPicture, arrow.transform);
            picture.transform.localScale = new Vector3(side, 1f, 1f);
            var sprite = picture.AddComponent<SpriteRenderer>();
            sprite.sprite = GameArt.HintArrow;
            arrow.AddComponent<Animator>().controller = StageAnimation.Arrow;
            var shown = new HashSet<Sprite>();
            seen.Add(shown);
            for (var f = 0; f < 60; f++)
            {
                tw.Frame();
                shown.Add(sprite.sprite!);
            }
            Assert.Equal(Vector3.Zero, picture.transform.localPosition);
            Assert.Equal(side, picture.transform.localScale.X);
        }
        Assert.All(seen, s => Assert.Equal(GameArt.HintArrowFrames.Count, s.Count));
    }

    [Fact]
    public void The_wave_text_zooms_flashes_and_is_back_to_rest_when_it_ends()
    {
        var tw = new TestWorld();
        var (text, animator) = HudText("Wave", HudAnimation.Wave);
        tw.Frame();
        animator.SetTrigger(HudAnimation.Zoom);
        float biggest = 0f, biggestAtTick = 0f, leastBlue = 1f;
        // The number ticks over 1.5 s after the trigger: the text must still be big then.
        for (var f = 1; f <= 90 + 90; f++)
        {
            tw.Frame();
            var s = text.transform.localScale;
            Assert.Equal(s.X, s.Y);
            biggest = MathF.Max(biggest, s.X);
            if (f == 90)
                biggestAtTick = s.X;
            leastBlue = MathF.Min(leastBlue, text.color.b);
        }
        Assert.True(biggest > 1.35f, $"The zoom peaks at {biggest}.");
        Assert.True(biggestAtTick > 1.2f, $"At the tick the text is at {biggestAtTick}.");
        // Gold has little blue; the warm white has plenty.
        Assert.True(leastBlue < 0.5f, $"The text never flashes gold (least blue {leastBlue}).");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HudAnimation.WaveIdle));
        Assert.Equal(new Vector3(1f, 1f, 1f), text.transform.localScale);
        Assert.Equal(HudAnimation.TextColour, text.color);
    }

    [Fact]
    public void The_score_bulges_restarts_on_each_kill_and_settles()
    {
        var tw = new TestWorld();
        var (text, animator) = HudText("Score", HudAnimation.Score);
        tw.Frame();
        animator.SetTrigger(HudAnimation.Bulge);
        tw.Frames(4);
        Assert.True(text.transform.localScale.X > 1.1f);
        tw.Frames(10);
        var before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        animator.SetTrigger(HudAnimation.Bulge);
        tw.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HudAnimation.ScoreBulge));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime < before, "A second kill does not restart the bulge.");
        tw.Frames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(HudAnimation.ScoreIdle));
        Assert.Equal(new Vector3(1f, 1f, 1f), text.transform.localScale);
        Assert.Equal(HudAnimation.TextColour, text.color);
    }

    private static (Text Text, Animator Animator) HudText(string name, AnimatorController controller)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(name, canvas.transform);
        var text = go.AddComponent<Text>();
        text.color = HudAnimation.TextColour;
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return (text, animator);
    }

    private static byte[] Draw(Sprite s, float pixelsPerUnit)
    {
        var w = Math.Max(4, (int)MathF.Round(s.Width * pixelsPerUnit));
        var h = Math.Max(4, (int)MathF.Round(s.Height * pixelsPerUnit));
        var rgba = new byte[w * h * 4];
        s.Art.Render(rgba, w, h);
        return rgba;
    }
}
