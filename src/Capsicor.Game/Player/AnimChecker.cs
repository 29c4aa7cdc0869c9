using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>Mirrors the keyboard's horizontal axis into the "Speed" parameter of its own
/// object's animator and notes whether a movement key was last pressed or released. The phone
/// joystick does not reach it.</summary>
[AnimatorUses(Floats = ["Speed"])]
public sealed class AnimChecker : Behaviour
{
    private Animator? anim;
    public bool isRunning;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        anim?.SetFloat("Speed", Input.GetAxis(GameInput.Horizontal));
        if (AnyMoveKey(Input.GetKeyDown))
            isRunning = true;
        else if (AnyMoveKey(Input.GetKeyUp))
            isRunning = false;
    }

    private static bool AnyMoveKey(Func<Key, bool> edge) =>
        edge(Key.Left) || edge(Key.Right) || edge(Key.A) || edge(Key.D);
}
