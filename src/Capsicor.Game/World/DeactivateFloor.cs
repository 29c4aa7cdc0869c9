using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>
/// A thin floor the player can drop through: holding down past the threshold while standing on
/// it turns the floor into a trigger area, and it turns solid again once the player has left it.
/// </summary>
public sealed class DeactivateFloor : Behaviour
{
    private Collider2D? PlayerCollider;
    private Collider2D? Collider;

    /// <summary>The on-screen joystick's vertical value, written by the touch controls on phones.</summary>
    public float virtualVerticalAxis;

    private float localAxis;

    // A thumb on the joystick wanders more than a stick or a key, so phones need a firmer push.
    private float mobileTriggerPoint = -0.7f;
    private float regTriggerPoint = -0.5f;
    private float triggerPoint;
    private bool onMobile;

    protected override void Start()
    {
        PlayerCollider = GameObject.FindWithTag(GameTags.Player)?.GetComponent<Collider2D>();
        Collider = GetComponent<Collider2D>();
        onMobile = Application.isMobilePlatform;
        triggerPoint = onMobile ? mobileTriggerPoint : regTriggerPoint;
    }

    protected override void Update()
    {
        var a = onMobile ? virtualVerticalAxis : Input.GetAxis("Vertical");
        localAxis = a;
        // Touching, not just holding down: a player in the air above the floor leaves it shut.
        if (localAxis < triggerPoint && Collider is not null && PlayerCollider is not null && Collider.IsTouching(PlayerCollider))
            Collider.isTrigger = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // Anything may fall through the open floor, but only the player closes it behind itself.
        if (other.CompareTag(GameTags.Player) && Collider is not null)
            Collider.isTrigger = false;
    }
}
