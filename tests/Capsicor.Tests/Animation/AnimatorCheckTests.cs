/*
 * Checks that wrong animator names are refused with an error that quotes them. Each test starts
 * from the same small controller builder, adds a fault or a valid state, and looks at where the
 * exception comes out: at Build for faults within the controller, at Instantiate for a mismatch
 * with the object's components, or at the next frame for a controller set on a live object. The
 * last tests also call AnimatorChecks directly, with types instead of an object. The private
 * behaviours at the end carry the AnimatorUses declarations that these checks read.
 */
using Capsicor.Engine;
using static Capsicor.Tests.Animation.AnimRig;

namespace Capsicor.Tests.Animation;

/// <summary>A misspelt state, parameter or event method must fail when the content loads.</summary>
[Collection(WorldCollection.Name)]
public sealed class AnimatorCheckTests
{
    /// <summary>
    /// xUnit constructs the class again for each test case, so no objects carry over through this
    /// field.
    /// </summary>
    private readonly TestWorld t = new();

    /// <summary>
    /// Returned unbuilt, so a test can still add a state or a fault. No default state is set: the
    /// animator then starts in CapsicorIdle2, the first one added.
    /// </summary>
    private static AnimatorControllerBuilder Player() => AnimatorController.Create("Player")
        .Bool("isRunning").Trigger("Zoom")
        .State("CapsicorIdle2", Clip("Idle"))
        .State("CapsicorJump", Clip("Jump"));

    /// <summary>
    /// The name is what the message must quote, not always a misspelling: in the last three rows it
    /// exists, and the way it is used is wrong.
    /// </summary>
    [Theory]
    [InlineData("target", "CapsicorJmup")]
    [InlineData("source", "CapsicorIdel2")]
    [InlineData("parameter", "isRuning")]
    [InlineData("default", "CapsicorIdle")]
    [InlineData("mode", "isRunning")] // a bool tested with Greater
    [InlineData("duplicate", "CapsicorJump")]
    [InlineData("no condition", "CapsicorJump")]
    public void Building_a_controller_names_what_it_cannot_resolve(string fault, string name)
    {
        var b = Player();
        switch (fault)
        {
            case "target": b.Transition("CapsicorIdle2", name, t => t.If("isRunning")); break;
            case "source": b.Transition(name, "CapsicorJump", t => t.If("isRunning")); break;
            case "parameter": b.Transition("CapsicorIdle2", "CapsicorJump", t => t.If(name)); break;
            case "default": b.DefaultState(name); break;
            case "mode": b.Transition("CapsicorIdle2", "CapsicorJump", t => t.Greater(name, 0f)); break;
            case "duplicate": b.State(name, null); break;
            case "no condition": b.Transition("CapsicorIdle2", name); break;
        }

        // Only Build may throw here; the builder calls above run outside the assertion, so an
        // exception from them would fail the test.
        var ex = Assert.Throws<InvalidOperationException>(b.Build);
        Assert.Contains($"\"{name}\"", ex.Message);
        Assert.Contains("\"Player\"", ex.Message);
    }

    /// <summary>
    /// These faults need the object or its components to show, so the controller itself must build
    /// without complaint. The "declared" rows leave the clip plain and put the fault in a
    /// component's attribute.
    /// </summary>
    [Theory]
    [InlineData("event", "Hitt")]
    [InlineData("event argument", "Say")] // Say takes a string, not a float
    [InlineData("track path", "Arm/Hitt")]
    [InlineData("track component", "Arm")]
    [InlineData("declared state", "CapsicorJmup")]
    [InlineData("declared parameter", "isRuning")]
    [InlineData("declared type", "Zoom")]
    public void An_animator_joining_the_scene_checks_its_controller_against_the_object(string fault, string name)
    {
        var clip = Clip("Punch");
        switch (fault)
        {
            case "event": clip.Event(0.1f, name); break;
            case "event argument": clip.Event(0.1f, name, 1f); break;
            case "track path": clip.Enabled<SpriteRenderer>(name, (0f, true)); break;
            // Arm exists but has no SpriteRenderer; only its child Hit has one, so the path
            // resolves and the component does not.
            case "track component": clip.Enabled<SpriteRenderer>(name, (0f, true)); break;
        }
        var controller = Player().State("Punch", clip).Build();
        var template = new Template("Hero", root =>
        {
            root.AddComponent<SpriteRenderer>();
            root.AddComponent<EventLog>();
            new GameObject("Hit", new GameObject("Arm", root.transform).transform).AddComponent<SpriteRenderer>();
            root.AddComponent<Animator>().controller = controller;
            switch (fault)
            {
                case "declared state": root.AddComponent<UsesMisspeltState>(); break;
                case "declared parameter": root.AddComponent<UsesMisspeltParameter>(); break;
                // Player declares Zoom as a trigger, while this component lists it among its
                // bools.
                case "declared type": root.AddComponent<UsesTriggerAsBool>(); break;
            }
        });

        var ex = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Contains($"\"{name}\"", ex.Message);
    }

    [Fact]
    public void Correct_content_loads_and_names_meant_for_another_objects_animator_are_left_to_the_content_test()
    {
        var controller = Player().State("Punch", Clip("Punch").Event(0.1f, "Say", "hi").Enabled<SpriteRenderer>("Arm/Hit", (0f, true))).Build();
        var template = new Template("Hero", root =>
        {
            root.AddComponent<EventLog>();
            new GameObject("Hit", new GameObject("Arm", root.transform).transform).AddComponent<SpriteRenderer>();
            root.AddComponent<Animator>().controller = controller;
            root.AddComponent<UsesOwnAndOthers>();
        });

        var hero = EngineObject.Instantiate(template);

        Assert.Equal("CapsicorIdle2", hero.GetComponent<Animator>()!.State());
        // Without a name only the unnamed declaration is checked; with "Wave" the second one is
        // too, and Player has no Bulge.
        AnimatorChecks.CheckUses(controller, typeof(UsesOwnAndOthers));
        var ex = Assert.Throws<InvalidOperationException>(() => AnimatorChecks.CheckUses(controller, typeof(UsesOwnAndOthers), "Wave"));
        Assert.Contains("\"Bulge\"", ex.Message);
    }

    [Fact]
    public void A_controller_given_after_awake_is_checked_before_its_first_frame()
    {
        var go = new GameObject("Late");
        var a = go.AddComponent<Animator>();
        a.controller = Player().State("Punch", Clip("Punch").Event(0.1f, "Nothing")).Build();

        var ex = Assert.Throws<InvalidOperationException>(() => t.Frame());
        // ToString also includes inner exceptions, so the method name is found even if it is not
        // in the outer message.
        Assert.Contains("Nothing()", ex.ToString());
    }

    [Fact]
    public void The_public_checks_name_every_missing_name_at_once()
    {
        var controller = Player().State("Punch", Clip("Punch").Event(0.1f, "Hit").Event(0.2f, "Kick")).Build();

        var uses = Assert.Throws<InvalidOperationException>(() => AnimatorChecks.CheckUses(controller, typeof(UsesMisspeltState)));
        var events = Assert.Throws<InvalidOperationException>(() => AnimatorChecks.CheckEvents(controller, [typeof(EventLog)]));

        Assert.Contains("\"CapsicorJmup\"", uses.Message);
        Assert.Contains("\"Fal\"", uses.Message);
        Assert.Contains("Kick()", events.Message);
        // EventLog's Hit is private, so this also proves that private methods count as event
        // receivers.
        Assert.DoesNotContain("Hit()", events.Message);
    }

    /// <summary>
    /// CapsicorIdle2 is real, leaving two missing names to show that checking goes on past the
    /// first.
    /// </summary>
    [AnimatorUses(States = ["CapsicorIdle2", "CapsicorJmup", "Fal"])]
    private sealed class UsesMisspeltState : Behaviour;

    [AnimatorUses(Parameters = ["isRuning"])]
    private sealed class UsesMisspeltParameter : Behaviour;

    [AnimatorUses(Bools = ["isRunning", "Zoom"])]
    private sealed class UsesTriggerAsBool : Behaviour;

    [AnimatorUses(States = ["CapsicorJump"], Bools = ["isRunning"], Triggers = ["Zoom"])]
    [AnimatorUses("Wave", Triggers = ["Bulge"])]
    private sealed class UsesOwnAndOthers : Behaviour;
}
