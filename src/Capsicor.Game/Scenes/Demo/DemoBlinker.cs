using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Flashes as a light silhouette for a tenth of a second, once a second.</summary>
public sealed class DemoBlinker : Behaviour
{
    private SpriteRenderer? sprite;

    public int Flashes;

    protected override void Start()
    {
        sprite = GetComponent<SpriteRenderer>();
        InvokeRepeating(Flash, 1f, 1f);
    }

    /// <summary>Flashes now, as well as on the beat.</summary>
    public void FlashNow() => Flash();

    private void Flash()
    {
        Flashes++;
        sprite!.material = Material.HitFlash;
        Invoke(EndFlash, 0.1f);
    }

    private void EndFlash() => sprite!.material = Material.Default;
}
