using System.Globalization;
using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Tests.Animation;

/// <summary>Small pieces the animation tests share: sprites, clips and an object with an animator.</summary>
internal static class AnimRig
{
    public static Sprite Frame(string name) => new(name, 1f, 1f, new ProceduralArt((_, _) => Color.White));

    public static AnimationClip Clip(string name, float length = 1f, bool loop = false) => new(name, length, loop);

    /// <summary>An object with a sprite renderer, an <see cref="EventLog"/> and an animator playing
    /// <paramref name="controller"/>; the child "Arm/Hit" carries a renderer for switch tracks.</summary>
    public static Animator Make(AnimatorController controller, string name = "Rig")
    {
        var go = new GameObject(name);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<EventLog>();
        var arm = new GameObject("Arm", go.transform);
        new GameObject("Hit", arm.transform).AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    public static string State(this Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    public static float Normalized(this Animator a) => a.GetCurrentAnimatorStateInfo(0).normalizedTime;

    public static Vector3 V(float x, float y = 0f) => new(x, y, 0f);
}

/// <summary>Records the clip events it receives; the methods are private on purpose.</summary>
public sealed class EventLog : Behaviour
{
    public readonly List<string> Calls = new(16);

    public Animator? PlayOnHit;

    private void Hit() => Calls.Add("Hit");

    private void Say(string word) => Calls.Add(word);

    private void Count(int n) => Calls.Add("#" + n);

    private void Shake(float amount) => Calls.Add("~" + amount.ToString(CultureInfo.InvariantCulture));

    private void Switch()
    {
        Calls.Add("Switch");
        PlayOnHit?.Play("Other");
    }
}
