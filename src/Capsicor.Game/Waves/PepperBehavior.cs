using Capsicor.Engine;
using Capsicor.Game.Player;

namespace Capsicor.Game.Waves;

/// <summary>
/// A pepper pickup. The player takes it on touch when a slot is free and it does not already
/// hold that kind; the pickup primes its pepper's counter on the player first. Every pickup
/// still lying when a new wave begins disappears, to make room for the new wave's peppers.
/// </summary>
public sealed class PepperBehavior : Behaviour
{
    public int PepperType;
    private PlayerControls? Player;
    private GameController? Controller;

    protected override void Start()
    {
        Player = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<SpriteRenderer>() is { } picture)
            picture.enabled = true;
        Controller = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        GameController.OnWaveIncremented += DestroyPepper;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Player is null)
            return;
        if (Player.pepperIndexA != 0 && Player.pepperIndexB != 0)
            return;
        if (!other.CompareTag(GameTags.Player))
            return;
        if (PepperType == Player.pepperIndexA || PepperType == Player.pepperIndexB)
            return;
        Player.PrimePepper(PepperType);
        Player.PepperCollision(PepperType);
        GameController.OnWaveIncremented -= DestroyPepper;
        Destroy(gameObject);
    }

    private void DestroyPepper(int waveCount)
    {
        GameController.OnWaveIncremented -= DestroyPepper;
        Destroy(gameObject);
    }
}
