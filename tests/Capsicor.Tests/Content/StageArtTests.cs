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
    // The stage as the scene lays it out: the walking line, the wrap lines, the middle floor's
    // top, and the top of the camera's view at its lowest.
    private const float GroundY = -1.67f;
    private const float WrapX = 22.25f;
    private const float MiddleFloorTop = 3.1f;
    private const float LowestViewTop = 5.9f;

    // From the pivot (the hatch) up to the top of the dome; how far below its centre the tallest
    // alien's feet are, and how far to each side of the middle floor a dropped alien still
    // overlaps it (the floor is 3 wide).
    private const float SaucerAbovePivot = 0.92f;
    private const float AlienUnderHatch = 0.75f;
    private const float OverMiddleFloor = 2.5f;

    // The wave controller's first drop comes 1.5 s into the swoop; a group of ten ends at 10.5 s.
    private const float FirstDrop = 1.5f;
    private const float TenthDrop = 10.5f;

    public static TheoryData<int> Saucers() => [1, 2, 3];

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

    [Theory]
    [MemberData(nameof(Saucers))]
    public void A_swoop_flies_over_the_stage_in_view_while_it_drops_and_parks_again(int saucer)
    {
        var tw = new TestWorld();
        var rig = new GameObject("SpawnerRig");
        var go = new GameObject("AlienSpawner" + saucer, rig.transform);
        go.transform.localPosition = StageAnimation.SaucerParked;
        go.AddComponent<SpriteRenderer>().sprite = GameArt.Saucer[0];
        var animator = go.AddComponent<Animator>();
        animator.controller = StageAnimation.Saucer;
        tw.Frame();
        Assert.Equal(StageAnimation.SaucerParked, go.transform.position);

        var swoop = StageAnimation.Swoops[saucer - 1];
        animator.Play(swoop);
        var dropsX = new List<float>();
        var frames = (int)Math.Ceiling((StageAnimation.SwoopLength + 0.5f) / TestWorld.FrameSeconds);
        for (var f = 1; f <= frames; f++)
        {
            tw.Frame();
            var t = f * (float)TestWorld.FrameSeconds;
            var p = go.transform.position;
            Assert.True(MathF.Abs(p.X) < WrapX && p.Y > GroundY, $"{swoop} leaves the stage at {t:0.00} s: {p}.");
            if (t < FirstDrop || t > TenthDrop)
                continue;
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(swoop), $"{swoop} has ended by {t:0.00} s.");
            Assert.True(p.Y + SaucerAbovePivot < LowestViewTop, $"{swoop} is out of view at {t:0.00} s: {p}.");
            if (MathF.Abs(p.X) < OverMiddleFloor)
                Assert.True(p.Y - AlienUnderHatch > MiddleFloorTop, $"{swoop} drops into the middle floor at {t:0.00} s: {p}.");
            dropsX.Add(p.X);
        }
        // A group is spread over the stage, not dropped in a heap.
        Assert.True(dropsX.Max() - dropsX.Min() > 20f, $"{swoop} only covers x {dropsX.Min():0.0} to {dropsX.Max():0.0}.");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(StageAnimation.Parked));
        Assert.Equal(StageAnimation.SaucerParked, go.transform.position);
        Assert.Equal(0f, go.transform.localRotation);
    }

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
        Assert.True(biggest > 1.5f, $"The zoom peaks at {biggest}.");
        Assert.True(biggestAtTick > 1.3f, $"At the tick the text is at {biggestAtTick}.");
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
