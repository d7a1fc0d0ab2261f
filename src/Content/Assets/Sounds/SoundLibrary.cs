using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Every sound of the game, synthesised on first use and cached (mono, 48 kHz; the dark beds of the score 24 kHz). Clips are shared: never change
/// their samples. Loops (<see cref="IsLoop"/>) join seamlessly end to start; one-shots start and end in silence.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, SoundRecipe> _recipes;
    private readonly Lazy<AudioClip[]> _footstepsWood, _footstepsGround, _footstepsStone, _footstepsGrass, _crackles;
    private readonly Lazy<AudioClip> _drusveldaSteps;

    public SoundLibrary(int seed)
    {
        var recipes = Recipes();
        _recipes = recipes.ToDictionary(r => r.Name, StringComparer.Ordinal);
        Cache = new AssetTable<AudioClip>(seed, recipes.Select(r => new AssetRecipe<AudioClip>(r.Name, s => Make(r, s), r.Cost)));
        _footstepsWood = Variants(SoundNames.FootstepWood, SoundNames.FootstepVariants);
        _footstepsGround = Variants(SoundNames.FootstepGround, SoundNames.FootstepVariants);
        _footstepsStone = Variants(SoundNames.FootstepStone, SoundNames.FootstepVariants);
        _footstepsGrass = Variants(SoundNames.FootstepGrass, SoundNames.FootstepVariants);
        _crackles = Variants(SoundNames.ElectricCrackle, SoundNames.ElectricCrackleCount);
        // Joined from the boards' steps and her drag, as made, so it needs no recipe of its own.
        _drusveldaSteps = new(() => FigurePrefab.BuildSteps(this), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AssetTable<AudioClip> Cache { get; }

    public IReadOnlyList<string> Names => Cache.Names;

    public AudioClip Get(string name) => Cache.Get(name);

    /// <summary>
    /// An unknown name throws instead of returning false, so a misspelt loop cannot pass for a
    /// one-shot.
    /// </summary>
    public bool IsLoop(string name) => _recipes.TryGetValue(name, out var r) ? r.Loop : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    public AudioClip DoorOpen => Get(SoundNames.DoorOpen);
    public AudioClip DoorClose => Get(SoundNames.DoorClose);
    public AudioClip DoorSlam => Get(SoundNames.DoorSlam);
    public AudioClip GateCreak => Get(SoundNames.GateCreak);
    public AudioClip LockRattle => Get(SoundNames.LockRattle);
    public AudioClip DoorOpenFinale => Get(SoundNames.DoorOpenFinale);
    public AudioClip KeyPickup => Get(SoundNames.KeyPickup);
    public AudioClip PageTurn => Get(SoundNames.PageTurn);
    public AudioClip BookTaken => Get(SoundNames.BookTaken);
    public AudioClip Knocking => Get(SoundNames.Knocking);
    public AudioClip ChildCrying => Get(SoundNames.ChildCrying);
    public AudioClip ScreamScare => Get(SoundNames.ScreamScare);
    public AudioClip ScreamDeath => Get(SoundNames.ScreamDeath);
    public AudioClip ScreamFinale => Get(SoundNames.ScreamFinale);
    public AudioClip DeathSting => Get(SoundNames.DeathSting);
    public AudioClip Heartbeat => Get(SoundNames.Heartbeat);
    public AudioClip DrusveldaStinger => Get(SoundNames.DrusveldaStinger);
    public AudioClip DrusveldaBreath => Get(SoundNames.DrusveldaBreath);
    public AudioClip DrusveldaDrag => Get(SoundNames.DrusveldaDrag);
    public AudioClip DrusveldaSteps => _drusveldaSteps.Value;
    public AudioClip Boom => Get(SoundNames.Boom);
    public AudioClip Thunder => Get(SoundNames.Thunder);
    public AudioClip Well => Get(SoundNames.Well);
    public AudioClip FloorCracking => Get(SoundNames.FloorCracking);
    public AudioClip UltrasonicDrone => Get(SoundNames.UltrasonicDrone);
    public AudioClip PauseClick => Get(SoundNames.PauseClick);
    public AudioClip EndSound => Get(SoundNames.EndSound);
    public AudioClip RainOutdoor => Get(SoundNames.RainOutdoor);
    public AudioClip RainIndoor => Get(SoundNames.RainIndoor);
    public AudioClip Wind => Get(SoundNames.Wind);
    public AudioClip HouseDrone => Get(SoundNames.HouseDrone);
    public AudioClip Vanish => Get(SoundNames.Vanish);
    public AudioClip PiecePickup => Get(SoundNames.PiecePickup);

    /// <summary>Steps on boards, to play in turn or at random.</summary>
    public IReadOnlyList<AudioClip> FootstepsWood => _footstepsWood.Value;

    /// <summary>Steps on wet ground and grass.</summary>
    public IReadOnlyList<AudioClip> FootstepsGround => _footstepsGround.Value;

    /// <summary>Steps on flagstones: the crypt, the chapel.</summary>
    public IReadOnlyList<AudioClip> FootstepsStone => _footstepsStone.Value;

    /// <summary>Steps in long grass: the yards.</summary>
    public IReadOnlyList<AudioClip> FootstepsGrass => _footstepsGrass.Value;

    /// <summary>Arcs of a faulty lamp, short to long.</summary>
    public IReadOnlyList<AudioClip> ElectricCrackles => _crackles.Value;

    /// <summary>
    /// Indices run from 0 to count - 1 and the name function adds 1, so a count of 3 fetches the
    /// clips ending in 1, 2 and 3. One thread builds the array while others wait for it; if Get
    /// throws, Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    private Lazy<AudioClip[]> Variants(Func<int, string> name, int count) =>
        new(() => Enumerable.Range(0, count).Select(i => Get(name(i))).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    private static AudioClip Make(SoundRecipe recipe, int seed)
    {
        var samples = recipe.Generate(new SynthRandom(seed));
        BandLimit(samples, recipe.Loop);
        if (recipe.Loop) Dsp.FinishLoop(samples, recipe.Peak);
        else Dsp.FinishOneShot(samples, recipe.Peak);
        if (!recipe.HalfRate) return new AudioClip(recipe.Name, samples, Dsp.Rate);
        var half = HalveRate(samples, recipe.Loop);
        Dsp.Normalize(half, recipe.Peak);
        return new AudioClip(recipe.Name, half, Dsp.Rate / 2);
    }

    /// <summary>Where a half-rate sound is cut before every other sample is dropped: flat to 8 kHz, gone by 14.</summary>
    public const float HalfRateTopHz = 10000f;

    /// <summary>
    /// The sound at 24 kHz: an 8th-order Butterworth low-pass at <see cref="HalfRateTopHz"/> (around the loop for
    /// a loop, so it still joins), then every other sample.
    /// </summary>
    private static float[] HalveRate(float[] x, bool loop)
    {
        foreach (float q in (ReadOnlySpan<float>)[0.5098f, 0.6013f, 0.9000f, 2.5629f])
        {
            var f = Biquad.LowPass(HalfRateTopHz, q);
            if (loop) Dsp.FilterLoop(x, f);
            else Dsp.Filter(x, f);
        }
        var half = new float[x.Length / 2];
        for (int i = 0; i < half.Length; i++) half[i] = x[2 * i];
        return half;
    }

    /// <summary>Where every generated sound ends: noise bursts and clicks reach up to the Nyquist frequency, and
    /// nothing of the game is meant to be heard above this.</summary>
    public const float TopHz = 15000f;

    /// <summary>
    /// An 8th-order Butterworth low-pass at <see cref="TopHz"/>, twice: flat to 12 kHz, 26 dB down at 18 kHz and
    /// 40 dB at 20 kHz, so even a stinger pushed into the limiter leaves nothing to speak of up there.
    /// </summary>
    private static void BandLimit(float[] x, bool loop)
    {
        foreach (float q in (ReadOnlySpan<float>)[0.5098f, 0.6013f, 0.9000f, 2.5629f, 0.5098f, 0.6013f, 0.9000f, 2.5629f])
        {
            var f = Biquad.LowPass(TopHz, q);
            if (loop) Dsp.FilterLoop(x, f);
            else Dsp.Filter(x, f);
        }
    }

    /// <summary>The two sides of a piece of the score (<see cref="MusicNames"/>): left, right.</summary>
    public (AudioClip Left, AudioClip Right) Music(string piece) => (Get(MusicNames.Left(piece)), Get(MusicNames.Right(piece)));

    // The beds of the house, the grounds, the churchyard and the crypt and the two endings are rolled off at 1.6 to
    // 4 kHz and kept at half the rate; the tension (5 kHz) and the menu (9 kHz) keep their air at the full rate.
    private static (string Piece, Func<SynthRandom, int, float[]> Generate, bool Loop, bool HalfRate)[] MusicRecipes() =>
    [
        (MusicNames.House, MusicPieces.House, true, true),
        (MusicNames.Grounds, MusicPieces.Grounds, true, true),
        (MusicNames.Churchyard, MusicPieces.Churchyard, true, true),
        (MusicNames.Crypt, MusicPieces.Crypt, true, true),
        (MusicNames.Tension, MusicPieces.Tension, true, false),
        (MusicNames.Menu, MusicPieces.Menu, true, false),
        (MusicNames.End, MusicPieces.End, false, true),
        (MusicNames.Death, MusicPieces.Death, false, true),
    ];

    private static List<SoundRecipe> Recipes()
    {
        var list = new List<SoundRecipe>
        {
            new(SoundNames.DoorOpen, DoorSounds.DoorOpen, false, 0.8f, 2f),
            new(SoundNames.DoorClose, DoorSounds.DoorClose, false, 0.8f, 1.2f),
            new(SoundNames.DoorSlam, DoorSounds.DoorSlam, false, 0.89f, 2f),
            new(SoundNames.GateCreak, DoorSounds.GateCreak, false, 0.8f, 3f),
            new(SoundNames.LockRattle, DoorSounds.LockRattle, false, 0.75f, 1.2f),
            new(SoundNames.DoorOpenFinale, DoorSounds.DoorOpenFinale, false, 0.85f, 4.5f),
            new(SoundNames.KeyPickup, MiscSounds.KeyPickup, false, 0.6f, 0.8f),
            new(SoundNames.PageTurn, MiscSounds.PageTurn, false, 0.6f, 0.5f),
            new(SoundNames.BookTaken, ImpactSounds.BookTaken, false, 0.7f, 1f),
            new(SoundNames.Knocking, ImpactSounds.Knocking, false, 0.85f, 1.7f),
            new(SoundNames.ChildCrying, VoiceSounds.ChildCrying, true, 0.7f, 14f),
            new(SoundNames.ScreamScare, VoiceSounds.ScreamScare, false, 0.89f, 6f),
            new(SoundNames.DrusveldaStinger, FigureSounds.Stinger, false, 0.89f, 2f),
            new(SoundNames.DrusveldaBreath, FigureSounds.Breath, true, 0.8f, 2f),
            new(SoundNames.DrusveldaDrag, FigureSounds.Drag, false, 0.7f, 0.5f),
            new(SoundNames.ScreamDeath, VoiceSounds.ScreamDeath, false, 0.89f, 6f),
            new(SoundNames.ScreamFinale, VoiceSounds.ScreamFinale, false, 0.89f, 7f),
            new(SoundNames.DeathSting, MiscSounds.DeathSting, false, 0.89f, 5f),
            new(SoundNames.Heartbeat, ImpactSounds.Heartbeat, true, 0.85f, 1.5f),
            new(SoundNames.Boom, ImpactSounds.Boom, false, 0.89f, 4f),
            new(SoundNames.Thunder, WeatherSounds.Thunder, false, 0.85f, 7f),
            new(SoundNames.Well, ImpactSounds.Well, false, 0.8f, 5f),
            new(SoundNames.FloorCracking, ImpactSounds.FloorCracking, false, 0.85f, 4f),
            new(SoundNames.UltrasonicDrone, MiscSounds.UltrasonicDrone, true, 0.6f, 6f),
            new(SoundNames.PauseClick, MiscSounds.PauseClick, false, 0.5f, 0.1f),
            new(SoundNames.EndSound, MiscSounds.EndSound, false, 0.8f, 7f),
            new(SoundNames.RainOutdoor, AmbienceSounds.RainOutdoor, true, 0.48f, 9f),
            new(SoundNames.RainIndoor, AmbienceSounds.RainIndoor, true, 0.5f, 9f),
            new(SoundNames.Wind, AmbienceSounds.Wind, true, 0.6f, 8f),
            new(SoundNames.HouseDrone, AmbienceSounds.HouseDrone, true, 0.5f, 8f),
            new(SoundNames.Vanish, MiscSounds.Vanish, false, 0.75f, 2.5f),
            new(SoundNames.PiecePickup, MiscSounds.PiecePickup, false, 0.6f, 1f),
        };
        foreach (var (piece, generate, loop, halfRate) in MusicRecipes())
            for (int side = 0; side < 2; side++)
            {
                int which = side;
                list.Add(new(side == 0 ? MusicNames.Left(piece) : MusicNames.Right(piece), r => generate(r, which), loop, 0.7f, 3f, halfRate));
            }
        for (int v = 0; v < SoundNames.ElectricCrackleCount; v++)
        {
            int variant = v;
            list.Add(new(SoundNames.ElectricCrackle(v), r => MiscSounds.ElectricCrackle(r, variant), false, 0.75f, 1f));
        }
        for (int v = 0; v < SoundNames.FootstepVariants; v++)
        {
            int variant = v;
            list.Add(new(SoundNames.FootstepWood(v), r => ImpactSounds.FootstepWood(r, variant), false, 0.6f, 0.4f));
            list.Add(new(SoundNames.FootstepGround(v), r => ImpactSounds.FootstepGround(r, variant), false, 0.55f, 0.4f));
            list.Add(new(SoundNames.FootstepStone(v), r => ImpactSounds.FootstepStone(r, variant), false, 0.55f, 0.4f));
            list.Add(new(SoundNames.FootstepGrass(v), r => ImpactSounds.FootstepGrass(r, variant), false, 0.5f, 0.4f));
        }
        return list;
    }
}
