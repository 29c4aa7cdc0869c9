using Capsicor.Engine;

namespace Capsicor.Game.World;

/// <summary>
/// A damage, critical or heal number over the game. Its template's animation does all the
/// moving and fading; this only reaches the text and removes the object once the animation's
/// clip has played through.
/// </summary>
public sealed class FloatingText : Behaviour
{
    // Reused for every text, so asking for the clip allocates nothing.
    private static readonly List<AnimatorClipInfo> Clips = new(1);

    // The animator of the object that shows the text.
    public Animator? animator;
    private Text? damageText;

    /// <summary>The text shown; the controllers write it straight after the spawn.</summary>
    public Text? DamageText => damageText;

    protected override void OnEnable()
    {
        if (animator is null)
            return;
        animator.GetCurrentAnimatorClipInfo(0, Clips);
        if (Clips.Count > 0)
            Destroy(gameObject, Clips[0].clip.length);
        damageText = animator.GetComponent<Text>();
    }

    public void SetText(string text)
    {
        if (damageText is not null)
            damageText.text = text;
    }
}
