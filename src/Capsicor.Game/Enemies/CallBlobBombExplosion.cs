using Capsicor.Engine;

namespace Capsicor.Game.Enemies;

/// <summary>The blob alien's bomb body: landing on the ground or on the player arms the blast
/// on its first child.</summary>
public sealed class CallBlobBombExplosion : Behaviour
{
    public BombBehavior? BombScript;

    protected override void Start() =>
        BombScript = transform.childCount > 0 ? transform.GetChild(0).GetComponent<BombBehavior>() : null;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (BombScript is null || BombScript.Exploding)
            return;
        var other = collision.gameObject;
        if (other.name == GameNames.Player || other.CompareTag(GameTags.Ground))
            BombScript.Exploding = true;
    }
}
