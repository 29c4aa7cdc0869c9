using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>Counts the crates that enter its trigger area.</summary>
public sealed class DemoCounter : Behaviour
{
    public int Count;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Crate"))
            Count++;
    }
}
