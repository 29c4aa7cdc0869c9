using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Player;

/// <summary>
/// The wind egg: when its fuse runs out it blows two gusts outwards, one to each side, hides
/// its picture and is gone two seconds later. Unlike the elemental eggs its fuse counts the
/// frame's duration.
/// </summary>
public sealed class WindBombBehavior : Behaviour
{
    // The gusts start beside the egg and a little above it.
    private static readonly Vector3 GustOffset = new(1.5f, 0.5f, 0f);
    private const float GustPush = 600f;
    private const float GustLift = 120f;
    private const float RemoveDelay = 2f;

    public Template? EggWind;
    // The egg's own animator; only its look uses it.
    private Animator? ExplodeAnim;
    // Fuse, in seconds of game time.
    public float Timer;
    // True until the egg bursts, so it bursts once.
    private bool PlayAnim;
    private AudioSource? bombSound;
    public AudioClip? playerBomb;

    protected override void Start()
    {
        bombSound = GetComponent<AudioSource>();
        if (bombSound is not null)
            bombSound.clip = playerBomb;
        ExplodeAnim = GetComponent<Animator>();
        PlayAnim = true;
    }

    protected override void Update()
    {
        Timer -= Time.deltaTime;
        if (Timer > 0f || !PlayAnim)
            return;
        PlayAnim = false;
        bombSound?.Play();
        Blow(GustOffset, right: true);
        Blow(new Vector3(-GustOffset.X, GustOffset.Y, 0f), right: false);
        if (GetComponent<SpriteRenderer>() is { } picture)
            picture.enabled = false;
        Destroy(gameObject, RemoveDelay);
    }

    private void Blow(Vector3 offset, bool right)
    {
        if (EggWind is null)
            return;
        var gust = Instantiate(EggWind, transform.position + offset, 0f);
        if (gust.GetComponent<WindBehavior>() is { } wind)
            wind.GoRight = right;
        if (gust.GetComponent<Rigidbody2D>() is { } body)
        {
            body.AddForce(new Vector2(right ? GustPush : -GustPush, 0f));
            body.AddForce(new Vector2(0f, GustLift));
        }
    }
}
