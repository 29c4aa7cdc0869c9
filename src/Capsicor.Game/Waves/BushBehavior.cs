using System.Numerics;
using Capsicor.Engine;

namespace Capsicor.Game.Waves;

/// <summary>
/// A pepper bush. Whenever the wave controller calls for peppers it grows the one its number
/// and the current wave give: the first five waves bring one new kind and one more bush each;
/// from wave 6 on every bush grows a random kind, and the hidden seventh bush shows itself.
/// </summary>
public sealed class BushBehavior : Behaviour
{
    private const int HiddenBush = 7;

    // The hidden bush grows its pepper this much higher.
    private const float HiddenBushLift = 0.37f;

    // From this wave on every bush grows a random kind.
    private const int RandomFromWave = 6;

    private const int NoPepper = -1;

    // Which entry of PepperDrops each bush grows in the scripted waves: rows are waves 0 to 5
    // (0 is the time before the first wave), columns bushes 1 to 7.
    private static readonly int[,] ScriptedDrops =
    {
        { 0, 0, NoPepper, NoPepper, NoPepper, NoPepper, NoPepper },
        { 0, 0, NoPepper, NoPepper, NoPepper, NoPepper, NoPepper },
        { 1, 0, 1, NoPepper, NoPepper, NoPepper, NoPepper },
        { 0, 2, 1, 2, NoPepper, NoPepper, NoPepper },
        { 0, 2, 1, 3, 2, NoPepper, NoPepper },
        { 0, 4, 1, 3, 2, 4, NoPepper },
    };

    public int BushType;
    public Template[] PepperDrops = [];
    private Template? ChosenPepper;
    private GameController? Controller;

    protected override void Start()
    {
        Controller = GameObject.Find(GameNames.Controller)?.GetComponent<GameController>();
        if (Controller is not null)
            Controller.SpawnPeppers += CallSpawn;
        if (BushType == HiddenBush)
            ShowBush(false);
    }

    private void CallSpawn()
    {
        if (Controller is null || BushType < 1 || BushType > HiddenBush)
            return;
        var w = Controller.WaveCount;
        int drop;
        if (w < 0)
            return;
        if (w < RandomFromWave)
        {
            drop = ScriptedDrops[w, BushType - 1];
            if (drop == NoPepper)
                return;
        }
        else if (BushType == HiddenBush)
        {
            ShowBush(true);
            drop = Rand.Range(0, 4);
        }
        else
        {
            drop = Rand.Range(0, 5);
        }
        ChosenPepper = PepperDrops[drop];
        SpawnPepper();
    }

    private void SpawnPepper()
    {
        if (ChosenPepper is null)
            return;
        var lift = BushType == HiddenBush ? HiddenBushLift : 0f;
        Instantiate(ChosenPepper, transform.position + new Vector3(0f, lift, 0f), 0f);
    }

    // The bush and its first child each have a sprite drawer.
    private void ShowBush(bool visible)
    {
        if (GetComponent<SpriteRenderer>() is { } own)
            own.enabled = visible;
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<SpriteRenderer>() is { } child)
            child.enabled = visible;
    }
}
