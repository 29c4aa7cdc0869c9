using Capsicor.Engine;

namespace Capsicor.Game.Content;

/// <summary>Every sound effect of the game by name. A clip knows its length at once; its samples
/// are rendered the first time a sound device needs them and kept (<see cref="PrepareAll"/> starts
/// them all on workers, <see cref="LoadAll"/> renders them now). Names ending in "Loop" loop.</summary>
public static class GameSounds
{
    public const string Jump = nameof(Jump);
    public const string Pickup = nameof(Pickup);
    public const string Brick = nameof(Brick);
    public const string Click = nameof(Click);
    public const string Pause = nameof(Pause);

    public const string FireLoop = nameof(FireLoop);
    public const string WaterLoop = nameof(WaterLoop);
    public const string ShockChargeLoop = nameof(ShockChargeLoop);
    public const string Shock1 = nameof(Shock1);
    public const string Shock2 = nameof(Shock2);
    public const string Shock3 = nameof(Shock3);
    public const string Shock4 = nameof(Shock4);
    public const string IceBurst = nameof(IceBurst);
    public const string WindGust = nameof(WindGust);
    public const string Dash = nameof(Dash);
    public const string EarthQuake = nameof(EarthQuake);
    public const string Heal = nameof(Heal);
    public const string BuffPunchA = nameof(BuffPunchA);
    public const string BuffPunchB = nameof(BuffPunchB);

    public const string EggLaid = nameof(EggLaid);
    public const string EggBlast = nameof(EggBlast);
    public const string EggBlastFire = nameof(EggBlastFire);
    public const string EggBlastWater = nameof(EggBlastWater);
    public const string EggBlastShock = nameof(EggBlastShock);
    public const string EggBlastIce = nameof(EggBlastIce);

    public const string PlayerHurt = nameof(PlayerHurt);
    public const string PlayerDeath = nameof(PlayerDeath);

    public const string AlienHurt = nameof(AlienHurt);
    public const string AlienCritical = nameof(AlienCritical);
    public const string AlienDeath = nameof(AlienDeath);
    public const string AlienShot = nameof(AlienShot);
    public const string AlienBomb = nameof(AlienBomb);
    public const string AlienPunch = nameof(AlienPunch);
    public const string RolyPolyRoll = nameof(RolyPolyRoll);
    public const string BlobSpit = nameof(BlobSpit);
    public const string BeefySmash = nameof(BeefySmash);
    public const string GunRev = nameof(GunRev);

    public const string DeathRayCharge = nameof(DeathRayCharge);
    public const string DeathRayLoop = nameof(DeathRayLoop);
    public const string SaucerDeath = nameof(SaucerDeath);
    public const string WaveAnnounced = nameof(WaveAnnounced);

    /// <summary>How each clip is made, all in one place.</summary>
    public static readonly IReadOnlyDictionary<string, SoundRecipe> Recipes = new Dictionary<string, SoundRecipe>
    {
        // A quick upward swoop that levels off at the top of the jump.
        [Jump] = new() { Wave = Waveform.Square, Duty = 0.35f, Hz = 300f, Slide = 5f, SlideAccel = -8f, Attack = 0.003f, Decay = 0.05f, SustainLevel = 0.6f, Sustain = 0.06f, Release = 0.1f, LowPass = 5000f },
        // A bright rising triad: something good went into a pocket.
        [Pickup] = new() { Wave = Waveform.Square, Hz = 660f, Steps = [0, 4, 7, 12], StepTime = 0.045f, Attack = 0.002f, Decay = 0.05f, SustainLevel = 0.7f, Sustain = 0.12f, Release = 0.15f, LowPass = 6000f },
        // A dull clunk: the spent pepper falls as a brick.
        [Brick] = new() { Wave = Waveform.Triangle, Hz = 160f, Slide = -4f, Noise = 0.35f, LowPass = 1200f, LowPassSweep = -3f, Attack = 0.001f, Decay = 0.12f, SustainLevel = 0.15f, Sustain = 0.02f, Release = 0.08f },
        [Click] = new() { Wave = Waveform.Square, Hz = 1500f, LowPass = 6000f, Attack = 0.001f, Decay = 0.025f, SustainLevel = 0f, Release = 0.005f, Gain = 0.8f },
        // Two falling notes, the game holding its breath.
        [Pause] = new() { Wave = Waveform.Triangle, Hz = 1175f, Steps = [0, -5], StepTime = 0.08f, Attack = 0.002f, Decay = 0.05f, SustainLevel = 0.5f, Sustain = 0.1f, Release = 0.15f },

        // Roaring hiss that flickers.
        [FireLoop] = new() { Wave = Waveform.Noise, Hz = 6000f, LowPass = 1800f, HighPass = 150f, Resonance = 1.2f, TremoloDepth = 0.3f, TremoloSpeed = 9f, Attack = 0f, Decay = 0f, SustainLevel = 1f, Sustain = 1f, Release = 0f, Loop = true, Gain = 0.8f },
        // Hiss over a bubbling tone.
        [WaterLoop] = new() { Wave = Waveform.Sine, Hz = 500f, VibratoDepth = 5f, VibratoSpeed = 11f, Noise = 0.6f, LowPass = 2500f, HighPass = 300f, TremoloDepth = 0.4f, TremoloSpeed = 6f, Attack = 0f, Decay = 0f, SustainLevel = 1f, Sustain = 1f, Release = 0f, Loop = true, Gain = 0.8f },
        // An electric hum that buzzes as it charges.
        [ShockChargeLoop] = new() { Wave = Waveform.Saw, Hz = 110f, VibratoDepth = 0.3f, VibratoSpeed = 30f, TremoloDepth = 0.5f, TremoloSpeed = 15f, Noise = 0.15f, LowPass = 2500f, Resonance = 3f, CrushBits = 6, Attack = 0f, Decay = 0f, SustainLevel = 1f, Sustain = 1f, Release = 0f, Loop = true, Gain = 0.7f },
        // Zaps, each charge level longer, lower and grittier than the one before.
        [Shock1] = new() { Wave = Waveform.Saw, Hz = 1400f, Slide = -8f, Noise = 0.2f, LowPass = 6000f, Attack = 0.001f, Decay = 0.08f, SustainLevel = 0.3f, Sustain = 0.02f, Release = 0.04f },
        [Shock2] = new() { Wave = Waveform.Saw, Hz = 1200f, Slide = -7f, VibratoDepth = 1.5f, VibratoSpeed = 40f, Noise = 0.25f, LowPass = 6000f, Attack = 0.001f, Decay = 0.1f, SustainLevel = 0.4f, Sustain = 0.04f, Release = 0.06f },
        [Shock3] = new() { Wave = Waveform.Saw, Hz = 1000f, Slide = -6f, VibratoDepth = 2f, VibratoSpeed = 40f, Noise = 0.3f, CrushBits = 6, LowPass = 5500f, Attack = 0.001f, Decay = 0.12f, SustainLevel = 0.45f, Sustain = 0.08f, Release = 0.08f, Gain = 1.05f },
        [Shock4] = new() { Wave = Waveform.Saw, Hz = 900f, Slide = -5f, Steps = [0, 12], StepTime = 0.025f, RepeatSteps = true, Noise = 0.35f, CrushBits = 5, CrushHz = 16000f, LowPass = 5000f, Attack = 0.001f, Decay = 0.15f, SustainLevel = 0.5f, Sustain = 0.12f, Release = 0.13f, Gain = 1.1f },
        // Three glassy chimes, one per shard.
        [IceBurst] = new() { Wave = Waveform.Square, Duty = 0.125f, Hz = 1800f, Steps = [0, 7, 12], StepTime = 0.06f, HighPass = 800f, Noise = 0.15f, TremoloDepth = 0.5f, TremoloSpeed = 16.7f, Attack = 0.001f, Decay = 0.05f, SustainLevel = 0.5f, Sustain = 0.1f, Release = 0.12f },
        // A swell of air whose whistle rises.
        [WindGust] = new() { Wave = Waveform.Noise, Hz = 44100f, LowPass = 400f, LowPassSweep = 3f, Resonance = 2f, Attack = 0.15f, Decay = 0.05f, SustainLevel = 0.9f, Sustain = 0.15f, Release = 0.35f },
        // A zip forward.
        [Dash] = new() { Wave = Waveform.Saw, Hz = 250f, Slide = 6f, Noise = 0.6f, LowPass = 4000f, HighPass = 300f, HighPassSweep = 3f, Attack = 0.005f, Decay = 0.08f, SustainLevel = 0.4f, Sustain = 0.05f, Release = 0.12f },
        // A deep rumble that shakes and settles.
        [EarthQuake] = new() { Wave = Waveform.Noise, Hz = 900f, Slide = -1f, LowPass = 300f, TremoloDepth = 0.5f, TremoloSpeed = 12f, Attack = 0.02f, Decay = 0.2f, SustainLevel = 0.7f, Sustain = 0.5f, Release = 0.6f, Gain = 1.1f },
        // A warm rising sparkle.
        [Heal] = new() { Wave = Waveform.Triangle, Hz = 523f, Steps = [0, 4, 7, 12, 16, 19, 24], StepTime = 0.06f, VibratoDepth = 0.3f, VibratoSpeed = 6f, TremoloDepth = 0.3f, TremoloSpeed = 14f, Attack = 0.01f, Decay = 0.1f, SustainLevel = 0.6f, Sustain = 0.35f, Release = 0.3f },
        // Two thwacks that alternate, so a flurry of punches does not drone.
        [BuffPunchA] = new() { Wave = Waveform.Triangle, Hz = 220f, Slide = -6f, Noise = 0.5f, LowPass = 2500f, LowPassSweep = -4f, Attack = 0.001f, Decay = 0.09f, SustainLevel = 0.1f, Sustain = 0.01f, Release = 0.04f },
        [BuffPunchB] = new() { Wave = Waveform.Triangle, Hz = 260f, Slide = -6f, Noise = 0.5f, LowPass = 2800f, LowPassSweep = -4f, Attack = 0.001f, Decay = 0.09f, SustainLevel = 0.1f, Sustain = 0.01f, Release = 0.04f, Seed = 2 },

        // A cute plop.
        [EggLaid] = new() { Wave = Waveform.Sine, Hz = 300f, Slide = 8f, SlideAccel = -40f, Attack = 0.002f, Decay = 0.08f, SustainLevel = 0.3f, Sustain = 0.02f, Release = 0.06f },
        // Blasts: a crunchy burst whose rumble falls away.
        [EggBlast] = new() { Wave = Waveform.Noise, Hz = 4000f, Slide = -2.5f, LowPass = 5000f, LowPassSweep = -3f, Attack = 0.001f, Decay = 0.25f, SustainLevel = 0.35f, Sustain = 0.1f, Release = 0.5f, Gain = 1.1f },
        [EggBlastFire] = new() { Wave = Waveform.Noise, Hz = 3000f, Slide = -1.5f, LowPass = 2500f, LowPassSweep = -1.5f, TremoloDepth = 0.3f, TremoloSpeed = 11f, Attack = 0.002f, Decay = 0.3f, SustainLevel = 0.5f, Sustain = 0.2f, Release = 0.6f, Gain = 1.1f },
        [EggBlastWater] = new() { Wave = Waveform.Sine, Hz = 220f, Slide = 3f, Noise = 0.7f, HighPass = 600f, LowPass = 6000f, LowPassSweep = -2f, Attack = 0.002f, Decay = 0.2f, SustainLevel = 0.3f, Sustain = 0.1f, Release = 0.4f },
        [EggBlastShock] = new() { Wave = Waveform.Saw, Hz = 700f, Slide = -3f, Steps = [0, 7, 12], StepTime = 0.03f, RepeatSteps = true, Noise = 0.5f, CrushBits = 5, CrushHz = 12000f, LowPass = 6000f, Attack = 0.001f, Decay = 0.2f, SustainLevel = 0.4f, Sustain = 0.15f, Release = 0.35f },
        [EggBlastIce] = new() { Wave = Waveform.Square, Duty = 0.125f, Hz = 2600f, Steps = [0, -5, 3, -2], StepTime = 0.04f, RepeatSteps = true, Noise = 0.45f, HighPass = 2000f, Attack = 0.001f, Decay = 0.15f, SustainLevel = 0.3f, Sustain = 0.1f, Release = 0.35f },

        // A yelp that drops.
        [PlayerHurt] = new() { Wave = Waveform.Square, Hz = 600f, Slide = -4f, VibratoDepth = 1.5f, VibratoSpeed = 25f, Noise = 0.15f, LowPass = 5000f, Attack = 0.002f, Decay = 0.05f, SustainLevel = 0.6f, Sustain = 0.08f, Release = 0.1f },
        // A sad wobbling fall, four notes down.
        [PlayerDeath] = new() { Wave = Waveform.Square, Hz = 660f, Steps = [0, -2, -4, -7], StepTime = 0.22f, Slide = -0.3f, VibratoDepth = 0.8f, VibratoSpeed = 7f, LowPass = 3000f, Attack = 0.005f, Decay = 0.1f, SustainLevel = 0.8f, Sustain = 0.75f, Release = 0.35f },

        // Aliens warble.
        [AlienHurt] = new() { Wave = Waveform.Saw, Hz = 500f, Slide = -5f, VibratoDepth = 3f, VibratoSpeed = 35f, LowPass = 3000f, Attack = 0.002f, Decay = 0.08f, SustainLevel = 0.3f, Sustain = 0.03f, Release = 0.06f, Gain = 0.9f },
        // A weak spot was hit: brighter, with a jump up.
        [AlienCritical] = new() { Wave = Waveform.Square, Hz = 900f, Steps = [0, 12], StepTime = 0.04f, Slide = -4f, CrushBits = 5, LowPass = 6000f, Attack = 0.001f, Decay = 0.08f, SustainLevel = 0.4f, Sustain = 0.05f, Release = 0.08f },
        [AlienDeath] = new() { Wave = Waveform.Triangle, Hz = 800f, Slide = -3f, VibratoDepth = 4f, VibratoSpeed = 18f, Noise = 0.2f, Attack = 0.003f, Decay = 0.1f, SustainLevel = 0.7f, Sustain = 0.2f, Release = 0.25f },
        // Pew.
        [AlienShot] = new() { Wave = Waveform.Square, Duty = 0.25f, Hz = 1800f, Slide = -9f, LowPass = 7000f, Attack = 0.001f, Decay = 0.1f, SustainLevel = 0.2f, Sustain = 0.01f, Release = 0.05f, Gain = 0.9f },
        // Heavier and lower than the egg blast.
        [AlienBomb] = new() { Wave = Waveform.Noise, Hz = 2500f, Slide = -2f, LowPass = 2000f, LowPassSweep = -2.5f, Attack = 0.001f, Decay = 0.3f, SustainLevel = 0.3f, Sustain = 0.15f, Release = 0.6f, Gain = 1.1f },
        [AlienPunch] = new() { Wave = Waveform.Triangle, Hz = 150f, Slide = -5f, Noise = 0.45f, LowPass = 2000f, LowPassSweep = -4f, Attack = 0.001f, Decay = 0.1f, SustainLevel = 0.1f, Sustain = 0.01f, Release = 0.05f, Seed = 3 },
        // The roly-poly gathers speed.
        [RolyPolyRoll] = new() { Wave = Waveform.Triangle, Hz = 90f, Slide = 0.8f, Noise = 0.3f, LowPass = 1200f, TremoloDepth = 0.6f, TremoloSpeed = 16f, Attack = 0.05f, Decay = 0.1f, SustainLevel = 0.8f, Sustain = 0.35f, Release = 0.1f },
        [BlobSpit] = new() { Wave = Waveform.Sine, Hz = 250f, Slide = 5f, Noise = 0.4f, LowPass = 3000f, Attack = 0.002f, Decay = 0.1f, SustainLevel = 0.2f, Sustain = 0.02f, Release = 0.06f },
        [BeefySmash] = new() { Wave = Waveform.Sine, Hz = 120f, Slide = -8f, MinHz = 40f, Noise = 0.4f, LowPass = 1500f, LowPassSweep = -2f, Attack = 0.001f, Decay = 0.3f, SustainLevel = 0.2f, Sustain = 0.05f, Release = 0.3f, Gain = 1.1f },
        // A motor winding up before the shot.
        [GunRev] = new() { Wave = Waveform.Saw, Hz = 80f, Slide = 2f, TremoloDepth = 0.5f, TremoloSpeed = 25f, LowPass = 1500f, LowPassSweep = 1f, Attack = 0.03f, Decay = 0.05f, SustainLevel = 0.9f, Sustain = 0.35f, Release = 0.07f, Gain = 0.8f },

        // A whine that climbs while the saucer takes aim.
        [DeathRayCharge] = new() { Wave = Waveform.Sine, Hz = 300f, Slide = 2.5f, VibratoDepth = 0.5f, VibratoSpeed = 12f, TremoloDepth = 0.4f, TremoloSpeed = 20f, Attack = 0.1f, Decay = 0.1f, SustainLevel = 0.9f, Sustain = 0.7f, Release = 0.1f },
        // The beam itself: a buzzing drone.
        [DeathRayLoop] = new() { Wave = Waveform.Saw, Hz = 220f, VibratoDepth = 0.15f, VibratoSpeed = 6f, TremoloDepth = 0.35f, TremoloSpeed = 24f, Noise = 0.2f, LowPass = 2200f, Resonance = 2.5f, Attack = 0f, Decay = 0f, SustainLevel = 1f, Sustain = 1f, Release = 0f, Loop = true, Gain = 0.8f },
        [SaucerDeath] = new() { Wave = Waveform.Noise, Hz = 3000f, Slide = -2f, VibratoDepth = 6f, VibratoSpeed = 9f, LowPass = 4000f, LowPassSweep = -1.5f, Attack = 0.002f, Decay = 0.3f, SustainLevel = 0.5f, Sustain = 0.3f, Release = 0.5f, Gain = 1.1f },
        // A little fanfare: here they come.
        [WaveAnnounced] = new() { Wave = Waveform.Square, Hz = 523f, Steps = [0, 4, 7, 12], StepTime = 0.09f, VibratoDepth = 0.3f, VibratoSpeed = 6f, VibratoDelay = 0.4f, LowPass = 5000f, Attack = 0.005f, Decay = 0.08f, SustainLevel = 0.7f, Sustain = 0.45f, Release = 0.25f },
    };

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips =
        Recipes.ToDictionary(r => r.Key, r => new Lazy<AudioClip>(() => Synth.Deferred(r.Key, r.Value)));

    public static IReadOnlyList<string> Names { get; } = [.. Recipes.Keys];

    /// <summary>The clip of that name, rendered on first use.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip)
            ? clip.Value
            : throw new KeyNotFoundException($"There is no sound named '{name}'. Sounds: {string.Join(", ", Recipes.Keys)}.");

    /// <summary>Renders every clip now (in parallel), so none is made in the middle of play.</summary>
    public static void LoadAll() => Parallel.ForEach(Clips.Values, clip => _ = clip.Value.Samples);

    /// <summary>Starts rendering every clip on workers, so none is made in the middle of play.</summary>
    public static void PrepareAll()
    {
        foreach (var clip in Clips.Values)
            clip.Value.Prepare();
    }
}
