using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>Drifts a cloud to the left and puts it back at its starting line when it reaches the
/// "CloudRestart" trigger at the end of its path.</summary>
public sealed class CloudBehavior : Behaviour
{
    public float speed;
    public Rigidbody2D? rigidBody;
    public float restartPositionX;
#pragma warning disable CS0169 // never written or read; kept with the cloud's other fields
    private float chosenSpeed;
#pragma warning restore CS0169

    protected override void FixedUpdate()
    {
        if (rigidBody is not null)
            rigidBody.velocity = new Vector2(-speed, 0f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(GameTags.CloudRestart))
            return;
        var p = transform.position;
        transform.localPosition = new Vector3(restartPositionX, p.Y, p.Z);
    }
}
