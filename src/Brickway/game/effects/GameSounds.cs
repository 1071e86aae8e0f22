using Brickway.Platform.Audio;
using StandardAssets;

namespace Brickway.Game.Effects;

/// <summary>
/// The game's sound effects, by name, and how each is made. Bright and short, tuned to one major scale so they
/// sit well together; events that come many per second are paced and at most a few copies ring at once. Under them
/// runs a music loop in the same key, quieter than the softest effect.
/// </summary>
public static class GameSounds
{
    public const string Vacuum = "vacuum";
    public const string Bridge = "bridge";
    public const string Tile = "tile";
    public const string Coin = "coin";
    public const string Hit = "hit";
    public const string Cannon = "cannon";
    public const string Piece = "piece";
    public const string Model = "model";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Press = StandardAssets.ButtonSounds.Press;
    public const string Click = StandardAssets.ButtonSounds.Click;
    public const string Upgrade = "upgrade";
    public const string VehicleFill = "vehicleFill";
    public const string VehicleRide = "vehicleRide";
    public const string VehicleExplode = "vehicleExplode";
    public const string Pipe = "pipe";
    public const string Splash = "splash";

    // Notes of C major in hertz; 0 is a rest.
    private const float R = 0f, F2 = 87.31f, G2 = 98f, A2 = 110f, C3 = 130.81f, D3 = 146.83f, E3 = 164.81f, G3 = 196f,
        F4 = 349.23f, B4 = 493.88f, D5 = 587.33f;
    private const float C4 = 261.63f, E4 = 329.63f, G4 = 392f, A4 = 440f, C5 = 523.25f, E5 = 659.26f, G5 = 783.99f,
        B5 = 987.77f, C6 = 1046.5f, E6 = 1318.51f, G6 = 1567.98f, C7 = 2093f;

    public static readonly IReadOnlyList<(string name, SoundRecipe recipe)> All = new (string, SoundRecipe)[]
    {
        // A short pop; a quick run of pickups climbs a semitone per brick, up to an octave.
        (Vacuum, new SoundRecipe { wave = Waveform.Triangle, notes = new[] { G5 }, duration = 0.07f, slide = 4f, octave = 0.3f, volume = 0.3f,
            minInterval = 0.035f, maxVoices = 4, climb = 1f, climbSteps = 12, climbWindow = 0.35f }),
        // A soft knock of a brick set down; laying many per second keeps to a steady tap.
        (Bridge, new SoundRecipe { wave = Waveform.Triangle, notes = new[] { E4 }, duration = 0.07f, slide = -5f, noise = 0.15f, volume = 0.32f,
            minInterval = 0.09f, maxVoices = 2 }),
        (Tile, new SoundRecipe { wave = Waveform.Sine, notes = new[] { E6 }, duration = 0.05f, slide = -2f, volume = 0.22f,
            minInterval = 0.06f, maxVoices = 3, climb = 0.5f, climbSteps = 12, climbWindow = 0.3f }),
        (Coin, new SoundRecipe { wave = Waveform.Square, notes = new[] { B5, E6 }, step = 0.07f, duration = 0.25f, volume = 0.3f,
            minInterval = 0.05f, maxVoices = 3 }),
        // A thud with a rattle: the stack knocked apart.
        (Hit, new SoundRecipe { wave = Waveform.Sine, notes = new[] { A4 * 0.5f }, duration = 0.28f, slide = -12f, noise = 0.45f, volume = 0.5f,
            minInterval = 0.15f, maxVoices = 2 }),
        (Cannon, new SoundRecipe { wave = Waveform.Sine, notes = new[] { A4 * 0.25f }, duration = 0.35f, attack = 0.002f, slide = -12f, noise = 0.65f, volume = 0.5f,
            minInterval = 0.1f, maxVoices = 2 }),
        // Each piece of an end model a little higher than the last while the bricks keep landing.
        (Piece, new SoundRecipe { wave = Waveform.Triangle, notes = new[] { G5 }, duration = 0.09f, octave = 0.3f, volume = 0.28f,
            minInterval = 0.05f, maxVoices = 3, climb = 0.5f, climbSteps = 24, climbWindow = 0.4f }),
        (Model, new SoundRecipe { wave = Waveform.Triangle, notes = new[] { C6, E6, G6, C7 }, step = 0.07f, duration = 0.3f, octave = 0.2f, volume = 0.45f,
            minInterval = 0.2f, maxVoices = 1 }),
        (Win, new SoundRecipe { wave = Waveform.Square, notes = new[] { C5, E5, G5, C6 }, step = 0.12f, duration = 0.5f, volume = 0.5f,
            minInterval = 1f, maxVoices = 1 }),
        (Lose, new SoundRecipe { wave = Waveform.Triangle, notes = new[] { G4, E4, C4 }, step = 0.18f, duration = 0.45f, slide = -1f, volume = 0.45f,
            minInterval = 1f, maxVoices = 1 }),
        (Press, new SoundRecipe { wave = Waveform.Sine, notes = new[] { C6 }, duration = 0.03f, volume = 0.2f, minInterval = 0.03f, maxVoices = 2 }),
        (Click, new SoundRecipe { wave = Waveform.Sine, notes = new[] { G6 }, duration = 0.05f, slide = -5f, volume = 0.25f, minInterval = 0.03f, maxVoices = 2 }),
        (Upgrade, new SoundRecipe { wave = Waveform.Square, notes = new[] { C5, G5, C6 }, step = 0.05f, duration = 0.18f, slide = 2f, volume = 0.4f,
            minInterval = 0.1f, maxVoices = 1 }),
        // A brick dropping into a vehicle's outline; the run climbs like the vacuum's.
        (VehicleFill, new SoundRecipe { wave = Waveform.Triangle, notes = new[] { C5 }, duration = 0.08f, slide = -3f, octave = 0.25f, volume = 0.28f,
            minInterval = 0.05f, maxVoices = 3, climb = 0.5f, climbSteps = 24, climbWindow = 0.4f }),
        // Setting off: a rising engine whoosh.
        (VehicleRide, new SoundRecipe { wave = Waveform.Saw, notes = new[] { A4 * 0.25f }, duration = 0.6f, attack = 0.05f, slide = 7f, noise = 0.35f, volume = 0.35f,
            minInterval = 0.5f, maxVoices = 1 }),
        (VehicleExplode, new SoundRecipe { wave = Waveform.Sine, notes = new[] { A4 * 0.18f }, duration = 0.7f, attack = 0.002f, slide = -12f, noise = 0.8f, volume = 0.55f,
            minInterval = 0.3f, maxVoices = 1 }),
        // Sliding into a pipe: an airy sweep upwards.
        (Pipe, new SoundRecipe { wave = Waveform.Sine, notes = new[] { G4 }, duration = 0.55f, attack = 0.04f, slide = 12f, noise = 0.3f, volume = 0.35f,
            minInterval = 0.5f, maxVoices = 1 }),
        // Falling into the sea: a wet burst of noise that sinks.
        (Splash, new SoundRecipe { wave = Waveform.Sine, notes = new[] { A4 * 0.5f }, duration = 0.5f, attack = 0.005f, slide = -8f, noise = 0.85f, volume = 0.45f,
            minInterval = 0.5f, maxVoices = 1 }),
    };

    /// <summary>Peak of the music loop: below the softest effect (0.2), so every effect stands out over it.</summary>
    public const float MusicVolume = 0.12f;

    // Eight seconds at 120 beats a minute, four bars of C, A minor, F and G.
    private const float Beat = 0.5f;

    /// <summary>The parts of the music loop: a plucked bass on the beat, a tune in eighths, a soft shaker.</summary>
    public static readonly IReadOnlyList<SoundRecipe> MusicParts = new[]
    {
        new SoundRecipe { wave = Waveform.Triangle, step = Beat, duration = 0.45f, attack = 0.01f, volume = 0.5f,
            notes = new[] { C3, G3, C3, G3, A2, E3, A2, E3, F2, C3, F2, C3, G2, D3, G2, D3 } },
        new SoundRecipe { wave = Waveform.Sine, step = Beat / 2, duration = 0.24f, attack = 0.008f, octave = 0.25f, volume = 0.42f,
            notes = new[] { E5, R, G5, E5, C5, R, D5, E5, C5, R, E5, C5, A4, R, B4, C5,
                            A4, R, C5, A4, F4, R, G4, A4, B4, R, D5, B4, G4, R, A4, B4 } },
        new SoundRecipe { wave = Waveform.Noise, step = Beat / 2, duration = 0.04f, attack = 0.002f, noise = 1f, volume = 0.12f,
            notes = new[] { 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f,
                            1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f } },
    };

    /// <summary>
    /// Makes every game sound playable on <paramref name="sound"/> and sets the music going; sounds already there
    /// are kept, and music already playing plays on.
    /// </summary>
    public static void DefineAll(SoundService sound)
    {
        sound.Define(All.Where(s => !sound.IsDefined(s.name)).ToArray());
        // Rendered on a worker: the loop takes tens of milliseconds, and the start-up waits for this call.
        if (!sound.musicPlaying) sound.PlayMusicOnceRendered(Task.Run(RenderMusic));
    }

    public static float[] RenderMusic() => SoundSynth.RenderLoop(MusicParts, MusicVolume, SoundService.SampleRate);
}
