using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Player;
using Capsicor.Game.World;

namespace Capsicor.Game.UI;

/// <summary>
/// The phone's on-screen joystick. The frame update follows the driving finger and draws the
/// knob inside the ring; the fixed step turns the finger's offset from the ring's centre into
/// the player's horizontal axis and the drop-through floors' vertical axis. Positions are
/// canvas pixels, the same space the touches come in.
/// </summary>
public sealed class VirtualController : Behaviour
{
    // The driving touch's index once that touch has ended: no touch has it, so the old copy is kept.
    private const int NoJoystickTouch = 20;

    private PlayerControls? playerScript;
    public GameObject? joystickOutline;
    public GameObject? joystickFinger;
    public Sprite? fingerActiveImage;
    public Sprite? fingerInactiveImage;
    public Image? fingerImageRenderer;
    public PauseMenu? pauseScript;
    private Touch firstJoystickTouch;
    private Vector2 PointA;
    private Vector2 PointB;
    private Vector2 ClampedPointB;
    private Vector3 fingerImageStart;
    private bool touching;
    private float Horizontal;
    private float Vertical;
    private float distance;
    private bool withinRange;
    public int JoystickFillSpace;
    public float JoystickDeadSpace;
    public float limitTouchSideScreen = 800f;
    // Touches above this height are the HUD's (the slot and egg buttons sit there), never the joystick's.
    public float limitTouchTopScreen = 780f;
    public float radius = 400f;
    public DeactivateFloor[] deactivePlatformScripts = [];
    private int joystickTouchNumber;

    protected override void Start()
    {
        playerScript = GameObject.Find(GameNames.Player)?.GetComponent<PlayerControls>();
        if (joystickFinger is not null)
            fingerImageStart = joystickFinger.transform.position;
        if (joystickOutline is not null)
        {
            var centre = joystickOutline.transform.position;
            PointA = new Vector2(centre.X, centre.Y);
        }
        ShowKnob(fingerInactiveImage);
    }

    protected override void FixedUpdate()
    {
        if (touching && withinRange)
        {
            // The unclamped finger: pulling past the ring still gives full deflection.
            var d = (PointB - PointA) / JoystickFillSpace;
            Horizontal = Math.Clamp(d.X, -1f, 1f);
            Vertical = Math.Clamp(d.Y, -1f, 1f);
            if (playerScript is not null)
                playerScript.virtualHorizontalAxis = Horizontal > -JoystickDeadSpace && Horizontal < JoystickDeadSpace ? 0f : Horizontal;
            SendVertical(Vertical);
        }
        else
        {
            if (playerScript is not null)
                playerScript.virtualHorizontalAxis = 0f;
            SendVertical(0f);
        }
    }

    protected override void Update()
    {
        if (Input.touchCount == 0 || pauseScript is { GameIsPaused: true } || playerScript is { Dead: true })
            LetGo();
        else
            FollowTouch();
        withinRange = OnJoystickSide(PointB);
        distance = Vector2.Distance(PointB, PointA);
        ClampedPointB = distance > radius ? PointA + (PointB - PointA) * (radius / distance) : PointB;
        if (touching && withinRange && joystickFinger is not null)
            joystickFinger.transform.position = new Vector3(ClampedPointB, 0f);
    }

    /// <summary>Holds the player's attack input; the on-screen attack button calls it when pressed.</summary>
    public void AttackOnPress()
    {
        if (playerScript is not null)
            playerScript.virtualAttackAxis = 1;
    }

    /// <summary>Lets the attack input go; the on-screen attack button calls it when released.</summary>
    public void AttackOnRelease()
    {
        if (playerScript is not null)
            playerScript.virtualAttackAxis = 0;
    }

    private void FollowTouch()
    {
        // The last finger on the joystick's side wins; with none there the index stays.
        for (var i = 0; i < Input.touchCount; i++)
            if (OnJoystickSide(Input.GetTouch(i).position))
                joystickTouchNumber = i;
        if (joystickTouchNumber < Input.touchCount)
            firstJoystickTouch = Input.GetTouch(joystickTouchNumber);
        switch (firstJoystickTouch.phase)
        {
            case TouchPhase.Began:
            case TouchPhase.Moved:
                PointB = firstJoystickTouch.position;
                // Last frame's range: a finger that came back from the right takes the knob a frame later.
                if (withinRange)
                {
                    touching = true;
                    ShowKnob(fingerActiveImage);
                }
                break;
            case TouchPhase.Ended:
                LetGo();
                joystickTouchNumber = NoJoystickTouch;
                break;
        }
    }

    private bool OnJoystickSide(Vector2 p) => p.X < limitTouchSideScreen && p.Y < limitTouchTopScreen;

    private void LetGo()
    {
        withinRange = false;
        touching = false;
        if (joystickFinger is not null)
            joystickFinger.transform.position = fingerImageStart;
        ShowKnob(fingerInactiveImage);
    }

    private void SendVertical(float value)
    {
        foreach (var floor in deactivePlatformScripts)
            floor.virtualVerticalAxis = value;
    }

    private void ShowKnob(Sprite? picture)
    {
        if (fingerImageRenderer is not null)
            fingerImageRenderer.sprite = picture;
    }
}
