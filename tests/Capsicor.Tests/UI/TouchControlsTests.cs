/*
 * Drives the play scene's touch controls from the finger down to the values that the player and
 * the floors read. A private helper builds the scene, keeps the objects under test and runs frames
 * after each change of a finger, so that both the frame update and a later fixed step have seen
 * it. The horizontal axis goes to the player and the vertical one to the three floors, so steering
 * is checked in both places. Finger positions are canvas pixels with y pointing up.
 */
using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content.Art;
using Capsicor.Game.Player;
using Capsicor.Game.UI;
using Capsicor.Game.World;
using Capsicor.Tests.Scenarios;

namespace Capsicor.Tests.UI;

/// <summary>The phone's joystick and buttons in the real play scene, driven by fingers.</summary>
[Collection(WorldCollection.Name)]
public sealed class TouchControlsTests
{
    // Where the scene puts the joystick and buttons, in canvas pixels.
    private static readonly Vector2 Centre = new(300f, 280f);
    /// <summary>
    /// Finger offset, in pixels along one axis, that gives full deflection: 55 px is 0.5 and 110 px
    /// is 1.
    /// </summary>
    private const float Fill = 110f;
    /// <summary>
    /// Furthest the knob may be drawn from the centre, measured along the offset and not for each
    /// axis.
    /// </summary>
    private const float Travel = 110f;
    private static readonly Vector2 AttackButton = new(1680f, 250f);
    private static readonly Vector2 SlotB = new(300f, 976f);

    private sealed class Run
    {
        public Run(RuntimePlatform platform = RuntimePlatform.Phone)
        {
            // Log and Hand are set by property initialisers, which run before this body, so both
            // exist when they are passed on. The world has to exist before the lookups below can
            // find anything in it.
            World = PlayWorld.Create(Log, platform: platform);
            World.Input.AddDevice(Hand);
            Player = GameObject.Find("Player")!.GetComponent<PlayerControls>()!;
            Floors = [.. Enumerable.Range(1, 3).Select(i => GameObject.Find("Floor" + i)!.GetComponent<DeactivateFloor>()!)];
            Knob = GameObject.Find("JoystickFinger")!;
            Pause = GameObject.Find("PauseCanvas")!.GetComponent<PauseMenu>()!;
            // Lets the scene settle before a test reads the knob's resting place.
            Frames(2);
        }

        public Capsicor.Engine.World World { get; }
        public StringWriter Log { get; } = new();
        public HandInput Hand { get; } = new();
        public PlayerControls Player { get; }
        public DeactivateFloor[] Floors { get; }
        public GameObject Knob { get; }
        public PauseMenu Pause { get; }

        public Vector2 KnobAt => new(Knob.transform.position.X, Knob.transform.position.Y);

        public Sprite? KnobPicture => Knob.GetComponent<Image>()!.sprite;

        // Enough frames for a frame update and then a fixed step after it.
        public void Frames(int count = 4)
        {
            for (var i = 0; i < count; i++)
                World.Frame(1.0 / 60.0);
        }

        /// <summary>
        /// Calling this again with the same finger and another point is a move; a new number is a
        /// new touch. The finger stays down through later calls until it is lifted.
        /// </summary>
        public void Hold(int finger, Vector2 at)
        {
            Hand.Fingers[finger] = at;
            Frames();
        }

        public void Lift(int finger)
        {
            Hand.Fingers.Remove(finger);
            Frames();
        }

        /// <summary>
        /// Compares to four decimals, because the values come from float division. Every floor must
        /// hold the same vertical value.
        /// </summary>
        public void AssertAxes(float horizontal, float vertical)
        {
            Assert.Equal(horizontal, Player.virtualHorizontalAxis, 4);
            Assert.All(Floors, f => Assert.Equal(vertical, f.virtualVerticalAxis, 4));
        }
    }

    /// <summary>
    /// In the last row the finger is (-55, -330) from the centre. The axes give -55 / 110 = -0.5
    /// and -330 / 110 = -3, cut to -1, while the knob keeps the finger's direction at 110 px.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 1f, 0f)] // past the rim: full deflection
    [InlineData(0.2f, -0.5f, 0.2f, -0.5f)] // the dead zone's edge passes through
    [InlineData(0.19f, 0.1f, 0f, 0.1f)] // inside the dead zone; the floors get theirs regardless
    [InlineData(-0.5f, -3f, -0.5f, -1f)] // each axis clamped on its own
    public void A_finger_on_the_left_steers_by_its_offset_from_the_centre(float dx, float dy, float horizontal, float vertical)
    {
        var run = new Run();
        var finger = Centre + new Vector2(dx, dy) * Fill;
        run.Hold(0, finger + new Vector2(0f, 1f));
        run.Hold(0, finger); // moved

        run.AssertAxes(horizontal, vertical);
        var offset = finger - Centre;
        // Shortens the offset only when it is longer than Travel. At 165 px the factor is 110 /
        // 165, which puts the knob 110 px out; at 59 px it stays 1 and the knob sits under the
        // finger.
        var expected = Centre + offset * MathF.Min(1f, Travel / offset.Length());
        Assert.Equal(expected.X, run.KnobAt.X, 2);
        Assert.Equal(expected.Y, run.KnobAt.Y, 2);
    }

    [Fact]
    public void A_tap_on_the_egg_button_lays_the_egg_without_steering()
    {
        var run = new Run();
        // Gives the player a pepper to use; the tap is proved by the slot's index being 0 at the
        // end.
        run.Player.PepperCollision(1);
        run.Frames();
        var rest = run.KnobAt;
        // The egg card in the HUD's top left, well inside the joystick's side of the screen.
        run.Hold(0, new Vector2(468f, 1080f - 112f));
        // Checked while the finger is still down, when a joystick that wrongly took this touch
        // would show it.
        run.AssertAxes(0f, 0f);
        Assert.Equal(rest, run.KnobAt);
        run.Lift(0);
        Assert.Equal(0, run.Player.pepperIndexA);
    }

    [Fact]
    public void Lifting_the_finger_lets_the_joystick_go()
    {
        var run = new Run();
        var rest = run.KnobAt;
        var idle = run.KnobPicture;
        // About 120 px from the centre, so the knob clearly leaves its rest and changes its
        // picture.
        run.Hold(0, Centre + new Vector2(-80f, -90f));
        Assert.NotEqual(rest, run.KnobAt);
        Assert.NotSame(idle, run.KnobPicture);

        run.Lift(0);

        run.AssertAxes(0f, 0f);
        Assert.Equal(rest, run.KnobAt);
        Assert.Same(idle, run.KnobPicture);
    }

    [Fact]
    public void Pausing_lets_the_joystick_go_and_it_steers_again_only_once_the_finger_moves()
    {
        var run = new Run();
        var rest = run.KnobAt;
        run.Hold(0, Centre + new Vector2(-Fill, 0f));
        run.AssertAxes(-1f, 0f);

        // The finger is never lifted in this test, so everything that lets go of the joystick
        // comes from the pause.
        run.Pause.Pause();
        run.Frames();
        // The knob returns at once while the axes keep their old value, because the two are
        // updated at different points of the frame.
        Assert.Equal(rest, run.KnobAt);
        run.AssertAxes(-1f, 0f); // frozen: no fixed step has run since

        run.Pause.Resume();
        run.Frames();
        run.AssertAxes(0f, 0f); // the same finger, held still, no longer drives

        // A move of 5 px is enough to take hold again; the horizontal offset is unchanged, so the
        // axis is back at -1.
        run.Hold(0, Centre + new Vector2(-Fill, 5f));
        Assert.Equal(-1f, run.Player.virtualHorizontalAxis, 4);
    }

    [Fact]
    public void Of_two_fingers_on_the_left_the_later_one_drives_and_a_finger_on_the_attack_button_does_not()
    {
        var run = new Run();
        run.Hold(0, Centre + new Vector2(Fill, 0f));
        run.Hold(1, Centre + new Vector2(-Fill / 2f, 0f));
        // The small vertical steps mark which finger is read and that the reading is fresh: 1 /
        // 110 here, then 2 / 110 and 3 / 110 from finger 0.
        run.Hold(1, Centre + new Vector2(-Fill / 2f, 1f));
        run.AssertAxes(-0.5f, 1f / Fill);
        run.Lift(1);
        // Finger 0 stayed down all along and takes over again when it moves after the later finger
        // has gone.
        run.Hold(0, Centre + new Vector2(Fill, 2f));
        run.AssertAxes(1f, 2f / Fill);

        run.Hold(2, AttackButton);
        Assert.Equal(1, run.Player.virtualAttackAxis);
        // Finger 2 is now the latest touch but is on a button, so finger 0 must go on steering.
        run.Hold(0, Centre + new Vector2(Fill, 3f));
        run.AssertAxes(1f, 3f / Fill);

        run.Lift(2);
        Assert.Equal(0, run.Player.virtualAttackAxis);
    }

    [Fact]
    public void Holding_the_second_slot_lights_it_and_lifting_swaps_the_slots()
    {
        var run = new Run();
        var frame = GameObject.Find("SlotBFrame")!.GetComponent<Image>()!;
        // Two different peppers, set directly, so that a swap can be told from no change.
        run.Player.pepperIndexA = 1;
        run.Player.pepperIndexB = 2;

        run.Hold(0, SlotB);
        // While held, the second slot wears the first slot's frame; the swap itself waits for the
        // lift.
        Assert.Same(GameArt.SlotFrameA, frame.sprite);
        run.Lift(0);

        Assert.Same(GameArt.SlotFrameB, frame.sprite);
        Assert.Equal((2, 1), (run.Player.pepperIndexA, run.Player.pepperIndexB));
    }

    [Theory]
    [InlineData(RuntimePlatform.Phone, true)]
    [InlineData(RuntimePlatform.Desktop, false)]
    public void The_touch_controls_are_on_only_on_a_phone(RuntimePlatform platform, bool on)
    {
        var run = new Run(platform);

        var phone = GameObject.Find("TouchCanvas")!.GetComponent<ActivateForPhone>()!;
        var joystick = phone.virtualControllerScript!;

        Assert.Equal(on, joystick.joystickOutline!.activeSelf);
        Assert.Equal(on, run.Knob.activeSelf);
        Assert.Equal(on, phone.GameplayButtons!.activeSelf);
        Assert.Equal(on, phone.InventoryButton!.enabled);
        Assert.Equal(on, joystick.enabled);

        // Fingers are sent on both platforms. On a desktop they must move nothing; on a phone the
        // second hold gives -111 / 110, cut to -1.
        run.Hold(0, Centre + new Vector2(-Fill, -Fill));
        run.Hold(0, Centre + new Vector2(-Fill, -Fill - 1f));
        run.AssertAxes(on ? -1f : 0f, on ? -1f : 0f);
    }
}
