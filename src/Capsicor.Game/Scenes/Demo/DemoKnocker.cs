using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Scenes.Demo;

/// <summary>The walker's hit area: knocks a crate it meets up and away, in the way the walker faces.</summary>
public sealed class DemoKnocker : Behaviour
{
    private static readonly Vector2 Knock = new(2.5f, 5f);

    public int Knocks;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.attachedRigidbody is not { bodyType: RigidbodyType2D.Dynamic } body)
            return;
        var facing = MathF.Sign(transform.lossyScale.X);
        body.AddForce(new Vector2(Knock.X * facing, Knock.Y) * body.mass, ForceMode2D.Impulse);
        Knocks++;
    }
}
