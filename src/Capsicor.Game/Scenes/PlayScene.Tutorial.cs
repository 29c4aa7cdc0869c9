using System.Numerics;
using Capsicor.Engine;
using Capsicor.Game.Content;
using Capsicor.Game.Content.Art;
using Capsicor.Game.UI;

namespace Capsicor.Game.Scenes;

public static partial class PlayScene
{
    /// <summary>Designer values of the tutorial pop-ups, in canvas pixels (1920×1080),
    /// positions from the centre of the screen or of the pop-up's card.</summary>
    private static class Tips
    {
        // Over the HUD (canvas order 0), under the pause menu, which can open over a pop-up.
        public const int SortingOrder = 5;

        public static readonly Color ScreenTint = Color.FromBytes(27, 21, 48, 150);
        public static readonly Color HintColour = Color.FromBytes(200, 190, 232);

        public static readonly Vector2 CardSize = new(1540f, 820f);
        public static readonly Vector2 Title = new(0f, 326f);

        // The picture box on the left, and the tip lines beside it: key caps or small pictures
        // in a column, then the words.
        public static readonly Vector2 Picture = new(-500f, 18f);
        public static readonly Vector2 PictureSize = new(440f, 450f);
        public const float LinesX = -240f;
        public const float LinesXWithoutPicture = -400f;
        public const float CapsToText = 36f;
        public const float LinesRight = 720f;
        public const float FirstLineY = 196f;
        public const float LineStep = 118f;
        public const float CapHeight = 70f;
        public const float CapGap = 10f;
        public const float PictureCap = 92f;
        public const float AlienCap = 128f;

        public const float HintY = -244f;
        public static readonly Vector2 ButtonSize = new(380f, 100f);
        public const float ButtonX = 215f;
        public const float ButtonY = -330f;

        // The first pop-up's video, inside the picture box.
        public static readonly Vector2 VideoSize = new(410f, 420f);
    }

    // One line of a tip: the caps of an action (the player's own keys or controller buttons; a
    // phone shows none) or pictures, and its words; on a phone the phone's words stand in.
    private sealed record TipLine(string? Action, Cap[] Pictures, string Text, string? PhoneText = null)
    {
        public TipLine(string? action, string text, string? phoneText = null)
            : this(action, [], text, phoneText)
        {
        }

        public TipLine(Cap[] pictures, string text)
            : this(null, pictures, text)
        {
        }
    }

    private static Cap Pic(Sprite picture) => new("", picture, Tips.PictureCap);

    // A line of words alone.
    private static TipLine Say(string text) => new(Action: null, [], text);

    // One pop-up: its title, the picture box's builder (none: the lines take the width), its
    // lines, and a footnote naming the other device's controls (desktop only), each a phrase
    // with {0} for the action's keys or buttons in words.
    private sealed record Tip(string Title, Action<Transform>? Picture, TipLine[] Lines, (string Action, string Phrase)[] OtherDevice);

    // The pseudo-action of running, left and right together.
    private const string Run = "Run";

    private static readonly Sprite TipFrameSprite = new("TipFrame", 4.7f, 4.5f, ShapeArt.Box(Color.FromBytes(62, 46, 98, 235), aspect: 4.7f / 4.5f, corner: 0.1f, outline: 0.03f));

    private static Tip[] TutorialTips() =>
    [
        new("Welcome, Capsicor!", HeroVideo,
        [
            new(Run, "Run left and right", "Run with the joystick on the left"),
            new(GameInput.Jump, "Jump", "Jump with the orange \"Jump\" button"),
            new([Pic(GameArt.PepperPickup(Peppers.Fire)), Pic(GameArt.PepperPickup(Peppers.Shock))], "Walk into a fire or shock pepper on a bush: picking one calls the first wave"),
            new(GameInput.FireControls, "Use the pepper in slot A; hold for a stream of fire", "The big button, in the colour of slot A's pepper, uses it; hold it for a stream"),
        ], [(Run, "{0} to run"), (GameInput.Jump, "{0} to jump"), (GameInput.FireControls, "{0} to use slot A")]),
        new("Two pepper slots", SlotsPicture,
        [
            Say("You carry two peppers. The big slot, A, is the one you use"),
            new(GameInput.Switch, "Switch swaps slot A and slot B", "Tap the small slot to swap A and B"),
            new(GameInput.DropPepper, "Drop Pepper lays slot A as an egg bomb", "Tap the egg to lay slot A as an egg bomb"),
            new([Pic(GameArt.EggImages[Peppers.Water]), Pic(GameArt.EggImages[Peppers.Ice])], "Fire, shock, water, ice and wind peppers lay eggs"),
        ], [(GameInput.Switch, "{0} to swap"), (GameInput.DropPepper, "{0} for an egg")]),
        new("Floors and healing", FloorPicture,
        [
            new("Down", "Hold down to drop through a thin floor", "Pull the joystick down to drop through a thin floor"),
            new(GameInput.Jump, "Jump up through a floor from below", "Jump up through a floor from below"),
            new([Pic(GameArt.PepperPickup(Peppers.Heal))], "The heal pepper gives you 10 health a second, five times"),
        ], [("Down", "hold {0} to drop through")]),
        new("Every alien has a weak spot", null,
        [
            .. Aliens.Walking.Select(k => new TipLine([AlienPicture(k.Number), Pic(GameArt.PepperPickup(k.Weakness))], k.Tip)),
        ], []),
        new("The attack saucer!", SaucerPicture,
        [
            Say("Every fifth wave an attack saucer joins the aliens"),
            Say("Its red beam burns whoever stands under it: keep moving!"),
            Say("Climb up to the floors to reach it and hit it"),
            new([Pic(GameArt.PepperPickup(Aliens.Of(Aliens.Saucer).Weakness))], Aliens.Of(Aliens.Saucer).Tip),
        ], []),
    ];

    private static void BuildTutorial()
    {
        var phone = Application.isMobilePlatform;
        var canvasObject = new GameObject("TutorialCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = Tips.SortingOrder;
        var click = canvasObject.AddComponent<AudioSource>();
        click.clip = GameSounds.Get(GameSounds.Click);
        var canvas = canvasObject.transform;

        var popups = GameObject.Find(GameNames.Controller)!.AddComponent<TutorialPopups>();
        // The tint lies under the pop-ups and shields the HUD's buttons from the pointer.
        var tint = Backdrop(canvas, "ScreenTint", Tips.ScreenTint).gameObject;
        tint.SetActive(false);

        var tips = TutorialTips();
        var waves = new GameObject[tips.Length];
        var buttons = new Button[tips.Length];
        for (var i = 0; i < tips.Length; i++)
        {
            var holder = new GameObject("TutorialPopUp" + (i + 1), canvas);
            Place(holder.AddComponent<RectTransform>(), Half, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
            var card = Card(holder.transform, "TipCard" + (i + 1), Vector2.Zero, Tips.CardSize);
            BuildTip(card, tips[i], phone);

            var panel = holder;
            var last = i == tips.Length - 1;
            var gotIt = UiParts.MenuButton(card, "TipGotIt" + (i + 1), "Got it", Half, new Vector2(last ? 0f : -Tips.ButtonX, Tips.ButtonY), Tips.ButtonSize, () =>
            {
                click.Play();
                popups.TutorialDone();
                panel.SetActive(false);
                // The last tip has no next one to step to.
                if (!last)
                    popups.NextPopUp();
            });
            if (last)
            {
                Row(gotIt);
            }
            else
            {
                var noTips = UiParts.MenuButton(card, "TipNoMore" + (i + 1), "No more tips", Half, new Vector2(Tips.ButtonX, Tips.ButtonY), Tips.ButtonSize, () =>
                {
                    click.Play();
                    popups.NoPopups();
                    popups.TutorialDone();
                    panel.SetActive(false);
                });
                Row(gotIt, noTips);
            }
            waves[i] = holder;
            buttons[i] = gotIt;
            holder.SetActive(false);
        }
        popups.Waves = waves;
        popups.Buttons = buttons;
        popups.ScreenTint = tint;
    }

    private static void BuildTip(Transform card, Tip tip, bool phone)
    {
        var title = UiParts.Label(card, "TipTitle", tip.Title, 72, Half, Tips.Title, new Vector2(Tips.CardSize.X - 80f, 96f));
        title.fontStyle = FontStyle.Bold;
        title.outlineWidth = 5f;
        title.color = Menus.Accent;

        var linesX = Tips.LinesXWithoutPicture;
        if (tip.Picture is { } picture)
        {
            var frame = UiParts.Panel(card, "TipPicture", Half, Tips.Picture, Tips.PictureSize, Color.White, TipFrameSprite);
            picture(frame.transform);
            linesX = Tips.LinesX;
        }

        // Drawn afresh at every showing: the player may have rebound a key, or taken up the controller.
        var lines = new GameObject("TipLines", card);
        Place(lines.AddComponent<RectTransform>(), Half, Vector2.Zero, Tips.CardSize);
        lines.AddComponent<RebuildOnShow>().build = shown => TipLines(shown, tip, linesX, phone);
    }

    private static void TipLines(Transform card, Tip tip, float linesX, bool phone)
    {
        var pad = Input.lastDevice == InputDeviceKind.Gamepad;
        // The words of every line start in one column, just right of the widest row of caps.
        var capsWidth = 0f;
        for (var l = 0; l < tip.Lines.Length; l++)
        {
            var line = tip.Lines[l];
            var y = Tips.FirstLineY - l * Tips.LineStep;
            // A phone has no keys: only the pictures stay.
            Cap[] caps = line.Action is { } action
                ? phone ? [] : action == Run ? ControlCaps.Run(pad) : ControlCaps.Of(action, pad)
                : line.Pictures;
            capsWidth = MathF.Max(capsWidth, ControlCaps.Row(card, caps, linesX, y, Tips.CapHeight, Tips.CapGap));
        }
        var textLeft = linesX + capsWidth + (capsWidth > 0f ? Tips.CapsToText : 0f);
        for (var l = 0; l < tip.Lines.Length; l++)
        {
            var line = tip.Lines[l];
            var y = Tips.FirstLineY - l * Tips.LineStep;
            var words = line.PhoneText is { } phoneText && phone ? phoneText : line.Text;
            var text = UiParts.Label(card, "TipLine" + (l + 1), words, 38, Half, new Vector2((textLeft + Tips.LinesRight) / 2f, y), new Vector2(Tips.LinesRight - textLeft, Tips.LineStep - 8f));
            text.alignment = TextAnchor.MiddleLeft;
        }

        if (!phone && tip.OtherDevice.Length > 0)
        {
            var other = !pad;
            var phrases = tip.OtherDevice.Select(h => string.Format(System.Globalization.CultureInfo.InvariantCulture, h.Phrase,
                h.Action == Run ? ControlCaps.RunWords(other) : ControlCaps.Words(h.Action, other)));
            var hint = (other ? "Controller: " : "Keys: ") + string.Join(", ", phrases);
            var footnote = UiParts.Label(card, "TipPadHint", hint, 30, Half, new Vector2(0f, Tips.HintY), new Vector2(Tips.CardSize.X - 120f, 50f));
            footnote.color = Tips.HintColour;
            footnote.outlineWidth = 2f;
        }
    }

    // ----- the pictures, in the picture box's own pixels from its centre

    private static void HeroVideo(Transform box)
    {
        var screen = new GameObject("TutorialVideo", box);
        var image = screen.AddComponent<RawImage>();
        Place(image.rectTransform, Half, Vector2.Zero, Tips.VideoSize);
        var player = screen.AddComponent<VideoPlayer>();
        player.clip = TutorialClip.Clip;
        var video = screen.AddComponent<TutorialVideo>();
        video.videoImage = image;
        video.videoPlayer = player;
    }

    private static void SlotsPicture(Transform box)
    {
        TipPicture(box, "SlotAFrame", GameArt.SlotFrameA, new Vector2(-90f, 70f), new Vector2(200f, 200f));
        TipPicture(box, "SlotAPepper", GameArt.PepperSlotImages[Peppers.Fire], new Vector2(-90f, 70f), new Vector2(136f, 136f));
        TipPicture(box, "SlotBFrame", GameArt.SlotFrameB, new Vector2(110f, 90f), new Vector2(138f, 138f));
        TipPicture(box, "SlotBPepper", GameArt.PepperSlotImages[Peppers.Water], new Vector2(110f, 90f), new Vector2(92f, 92f));
        SlotLetter(box, "A", new Vector2(-90f, -52f));
        SlotLetter(box, "B", new Vector2(110f, -2f));
        TipPicture(box, "EggFrame", GameArt.EggFrame, new Vector2(10f, -130f), new Vector2(124f, 144f));
        TipPicture(box, "EggIcon", GameArt.EggImages[Peppers.Fire], new Vector2(10f, -124f), new Vector2(74f, 90f));
    }

    private static void FloorPicture(Transform box)
    {
        TipPicture(box, "Floor", GameArt.ThinFloor, new Vector2(-30f, -10f), new Vector2(330f, 66f));
        // The hero stands on the floor's walking line, 0.8 of the way up its picture.
        TipPicture(box, "Hero", CapsicorAnimation.Frame(CapsicorAnimation.Idle, 0), new Vector2(-30f, 94f), new Vector2(200f, 200f));
        TipPicture(box, "DropArrow", MenuArt.ArrowDown, new Vector2(150f, 80f), new Vector2(80f, 80f));
        // The health bar of the HUD, topped up by the heal pepper.
        TipPicture(box, "HealthTrack", GameArt.HealthFrame, new Vector2(10f, -140f), new Vector2(320f, 40f));
        // Seven tenths full, 7 px in from the capsule's rim as on the HUD.
        UiParts.Panel(box, "HealthFill", Half, new Vector2(-36f, -140f), new Vector2(214f, 26f), ElementColours.Heal, GameArt.HealthFill);
        TipPicture(box, "HealthIcon", GameArt.Heart, new Vector2(-170f, -140f), new Vector2(70f, 70f));
    }

    private static void SaucerPicture(Transform box)
    {
        // The beam hangs from the emitter under the saucer's middle.
        TipPicture(box, "Beam", AlienArt.LaserShoot.Frames[0], new Vector2(-50f, -78f), new Vector2(60f, 276f));
        TipPicture(box, "Saucer", AlienArt.MothershipAttack, new Vector2(-50f, 120f), new Vector2(320f, 160f));
        // Capsicor keeps out of the beam's way.
        TipPicture(box, "Hero", CapsicorAnimation.Frame(CapsicorAnimation.Run, 1), new Vector2(120f, -140f), new Vector2(170f, 170f));
    }

    private static void TipPicture(Transform box, string name, Sprite sprite, Vector2 at, Vector2 size) =>
        UiParts.Panel(box, name, Half, at, size, Color.White, sprite).preserveAspect = true;

    private static void SlotLetter(Transform box, string letter, Vector2 at)
    {
        var label = UiParts.Label(box, "Slot" + letter + "Letter", letter, 44, Half, at, new Vector2(80f, 56f));
        label.fontStyle = FontStyle.Bold;
        label.color = Menus.Accent;
    }

    // Each kind's idle picture, drawn to its own box so the kinds keep their sizes side by side.
    private static Cap AlienPicture(int alienType) => new("", AlienArt.Kind(alienType).States[0].Frames[0], Tips.AlienCap);

    /// <summary>
    /// The first pop-up's video: Capsicor runs over scrolling ground and jumps for a fire
    /// pepper. Frames are drawn when the player shows them, from the hero's own run, jump and
    /// fall pictures, each rasterised once.
    /// </summary>
    private static class TutorialClip
    {
        private const int Width = 320;
        private const int Height = 328;
        private const float FrameRate = 14f;
        private const int Frames = 56; // four seconds
        private const float Seconds = Frames / FrameRate;

        private const int GroundTop = 262;
        private const float ScrollSpeed = 80f; // pixels a second; 320 a loop, so the stripes join up
        private const int StripePeriod = 40;
        private const int HeroSize = 150;
        private const int HeroX = 110;
        // The hero's soles lie 0.65 of his 2 units below the middle of his picture.
        private const int HeroFeet = (int)(HeroSize * 0.65f / 2f);
        private const float JumpFrom = 1.6f;
        private const float JumpSeconds = 1f;
        private const float JumpHeight = 78f;
        private const int PepperSize = 60;

        // A host may draw a frame on a worker (a still of the clip) while the player draws another.
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, byte[]> Rasters = new();

        public static VideoClip Clip { get; } = new("TutorialRun", Width, Height, FrameRate, Frames, Render, loop: true);

        private static void Render(int frame, Span<byte> rgba)
        {
            var t = frame / FrameRate;
            var scroll = (int)(t * ScrollSpeed);
            DrawBackground(rgba, scroll);

            var jumpT = (t - JumpFrom) / JumpSeconds;
            var jumping = jumpT is >= 0f and < 1f;
            var lift = jumping ? JumpHeight * 4f * jumpT * (1f - jumpT) : 0f;
            var apex = JumpFrom + JumpSeconds / 2f;
            // The pepper floats in to meet the top of the jump and is gone once caught.
            if (t < apex)
            {
                var px = HeroX + ScrollSpeed * (apex - t);
                var py = GroundTop - HeroFeet - JumpHeight - 30f;
                Blit(rgba, GameArt.PepperPickup(Peppers.Fire), PepperSize, (int)px, (int)py);
            }
            Blit(rgba, HeroFrame(t, jumping, jumpT), HeroSize, HeroX, (int)(GroundTop - HeroFeet - lift));
        }

        private static Sprite HeroFrame(float t, bool jumping, float jumpT)
        {
            if (!jumping)
                return PlayedFrame(CapsicorAnimation.State(CapsicorAnimation.Run), t);
            if (jumpT < 0.5f)
            {
                var rise = CapsicorAnimation.State(CapsicorAnimation.Jump);
                return rise.Frames[Math.Min((int)(jumpT * JumpSeconds * rise.frameRate), rise.Frames.Count - 1)];
            }
            return PlayedFrame(CapsicorAnimation.State(CapsicorAnimation.Fall), t);
        }

        private static Sprite PlayedFrame(CapsicorState state, float t) =>
            state.Frames[(int)(t * state.frameRate) % state.Frames.Count];

        private static void DrawBackground(Span<byte> rgba, int scroll)
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var stripe = (x + scroll) % StripePeriod < StripePeriod / 2;
                    (byte R, byte G, byte B) c;
                    if (y < GroundTop)
                    {
                        var v = y / (float)GroundTop;
                        c = ((byte)(110 + 90 * v), (byte)(176 + 54 * v), (byte)(236 + 14 * v));
                    }
                    else if (y < GroundTop + 10)
                    {
                        c = stripe ? ((byte)112, (byte)196, (byte)74) : ((byte)96, (byte)178, (byte)64);
                    }
                    else
                    {
                        c = stripe ? ((byte)156, (byte)104, (byte)62) : ((byte)140, (byte)92, (byte)56);
                    }
                    var i = (y * Width + x) * 4;
                    rgba[i] = c.R;
                    rgba[i + 1] = c.G;
                    rgba[i + 2] = c.B;
                    rgba[i + 3] = 255;
                }
            }
        }

        /// <summary>Draws <paramref name="sprite"/> as a square of <paramref name="size"/> pixels
        /// centred on (cx, cy), blended over what is there.</summary>
        private static void Blit(Span<byte> rgba, Sprite sprite, int size, int cx, int cy)
        {
            if (!Rasters.TryGetValue(sprite, out var src))
            {
                src = new byte[size * size * 4];
                sprite.Art.Render(src, size, size);
                src = Rasters.GetOrAdd(sprite, src);
            }
            var left = cx - size / 2;
            var top = cy - size / 2;
            for (var y = 0; y < size; y++)
            {
                var dy = top + y;
                if (dy < 0 || dy >= Height)
                    continue;
                for (var x = 0; x < size; x++)
                {
                    var dx = left + x;
                    if (dx < 0 || dx >= Width)
                        continue;
                    var s = (y * size + x) * 4;
                    var a = src[s + 3];
                    if (a == 0)
                        continue;
                    var d = (dy * Width + dx) * 4;
                    for (var k = 0; k < 3; k++)
                        rgba[d + k] = (byte)((src[s + k] * a + rgba[d + k] * (255 - a)) / 255);
                }
            }
        }
    }
}
