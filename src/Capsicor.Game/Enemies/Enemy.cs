using Capsicor.Engine;
using Capsicor.Game.World;

namespace Capsicor.Game.Enemies;

/// <summary>A plain enemy with a health count; the ground aliens do not use it.</summary>
public class Enemy : Behaviour
{
    public int health;

    protected override void Start() => FloatingTextController.Initialize();

    public virtual void Die() => Debug.Log(name + " has died.");
}
