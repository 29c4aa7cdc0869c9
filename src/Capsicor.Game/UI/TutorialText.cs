using Capsicor.Engine;

namespace Capsicor.Game.UI;

/// <summary>
/// A typewriter text box: it writes the current line one character every 0.03 seconds of game
/// time, and a click moves on to the next line, after the last back to the first.
/// </summary>
public sealed class TutorialText : Behaviour
{
    private const float CharacterSeconds = 0.03f;

    public Text? textBox;
    private readonly string[] goatText =
    [
        "1. Orvo's super awesome custom typewriter script",
        "2. You can click to skip to the next text",
        "3.All text is stored in a single string array",
        "4. Ok, now we can continue",
        "5. End Kappa",
    ];
    private int currentlyDisplayingText;

    protected override void Awake() => StartCoroutine(AnimateText());

    public void SkipToNextText()
    {
        StopAllCoroutines();
        currentlyDisplayingText++;
        if (currentlyDisplayingText == goatText.Length)
            currentlyDisplayingText = 0;
        StartCoroutine(AnimateText());
    }

    private IEnumerator<Wait> AnimateText()
    {
        var line = goatText[currentlyDisplayingText];
        for (var i = 0; i <= line.Length; i++)
        {
            // Each step shows the line up to its i-th character.
            if (textBox is not null)
                textBox.text = line[..i];
            yield return Wait.Seconds(CharacterSeconds);
        }
    }
}
