/*
 * Builds the game's sounds from code and keeps each finished clip for the life of the process. A
 * name is looked up in a fixed table of recipes, and the recipe mixes tones, noise and FM notes
 * into a ClipSynth buffer and turns it into an AudioClip. Requests for a clip go through TryGet,
 * which stores one lazy entry per name in a cache guarded by a lock, so callers on several threads
 * share one result. NamedClips defers that work until a clip is read, while BuildAll and
 * WarmUpAsync force it ahead of time.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.City.Presentation;

/// <summary>
/// The game's sounds, synthesised by code the first time each is asked for and kept by name. Every clip is
/// 44.1 kHz mono 16-bit. Names include the sound events the game raises ("Swipe", "ButtonBasic", ...).
/// </summary>
public static class SynthesizedClips
{
    /// <summary>
    /// These strings are the lookup keys, compared ordinally, so case matters: "swipe" finds
    /// nothing. A new sound needs an entry in _recipes as well as a constant, or Get throws for it;
    /// a looping one also belongs in Loops.
    /// </summary>
    public const string CoinCollect = "CoinCollect";
    public const string Swipe = "Swipe";
    public const string Button = "Button";
    public const string ButtonBasic = "ButtonBasic";
    public const string ConstructToggle = "ConstructToggle";
    public const string ReturnToCity = "ReturnToCity";
    public const string Purchase = "Purchase";
    public const string LevelUp = "LevelUp";
    public const string Fanfare = "Fanfare";
    public const string Construction = "Construction";
    public const string PlantingConstruct = "PlantingConstruct";
    public const string PlantingMilestone = "PlantingMilestone";
    public const string Whoosh = "Whoosh";
    public const string SuitcaseOpen = "SuitcaseOpen";
    public const string SuitcaseSilverBought = "SuitcaseSilverBought";
    public const string SuitcaseGoldBought = "SuitcaseGoldBought";
    public const string SuitcaseDiamondBought = "SuitcaseDiamondBought";
    public const string DoubleUpSequence = "DoubleUpSequence";
    public const string VipMaleEmote = "vip_male_emote";
    public const string VipFemaleEmote = "vip_female_emote";
    public const string CarnivalMusic = "CarnivalMusic";
    public const string CityMusic = "CityMusic";
    public const string CityAmbience = "CityAmbience";
    public const string BlueprintCount = "BlueprintCount";
    public const string CarHorn = "CarHorn";
    public const string BirdChirp = "BirdChirp";
    public const string AmbienceRockyBeach = "AmbienceRockyBeach";
    public const string AmbienceDeepSouth = "AmbienceDeepSouth";
    public const string AmbienceTropicalRuins = "AmbienceTropicalRuins";
    public const string AmbienceFrozenNorth = "AmbienceFrozenNorth";

    /// <summary>
    /// Guards _cache only. _recipes is filled once during static initialisation and only read
    /// afterwards, so Has and Names read it without the lock.
    /// </summary>
    private static readonly object _gate = new();
    // One making per clip: a caller that asks while another thread makes it waits for that one instead of making it again.
    private static readonly Dictionary<string, Lazy<AudioClip>> _cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Maps each name to the method that makes its clip; nothing is synthesised while this table is
    /// built. The name is passed in so that one method can serve several entries: Button and
    /// ButtonBasic share MakeButton, yet are cached as two separate clips. The lambdas fix the
    /// extra argument, such as the purchase tier from 0 to 3.
    /// </summary>
    private static readonly Dictionary<string, Func<string, AudioClip>> _recipes = new(StringComparer.Ordinal)
    {
        [CoinCollect] = MakeCoin,
        [Swipe] = MakeSwipe,
        [Button] = MakeButton,
        [ButtonBasic] = MakeButton,
        [ConstructToggle] = MakeConstructToggle,
        [ReturnToCity] = MakeReturnToCity,
        [Purchase] = n => MakePurchase(n, 0),
        [LevelUp] = MakeLevelUp,
        [Fanfare] = MakeFanfare,
        [Construction] = MakeConstruction,
        [PlantingConstruct] = MakePlantingConstruct,
        [PlantingMilestone] = MakePlantingMilestone,
        [Whoosh] = MakeWhoosh,
        [SuitcaseOpen] = MakeSuitcaseOpen,
        [SuitcaseSilverBought] = n => MakePurchase(n, 1),
        [SuitcaseGoldBought] = n => MakePurchase(n, 2),
        [SuitcaseDiamondBought] = n => MakePurchase(n, 3),
        [DoubleUpSequence] = MakeDoubleUp,
        [VipMaleEmote] = n => MakeEmote(n, female: false),
        [VipFemaleEmote] = n => MakeEmote(n, female: true),
        [CarnivalMusic] = MakeCarnivalMusic,
        [CityMusic] = MakeCityMusic,
        [CityAmbience] = MakeCityAmbience,
        [BlueprintCount] = MakeBlueprintCount,
        [CarHorn] = MakeCarHorn,
        [BirdChirp] = MakeBirdChirp,
        [AmbienceRockyBeach] = MakeBeach,
        [AmbienceDeepSouth] = MakeCrickets,
        [AmbienceTropicalRuins] = MakeJungle,
        [AmbienceFrozenNorth] = MakeWind,
    };

    /// <summary>
    /// A view of the recipe keys, not a copy. Dictionary order is not a promise, which is why
    /// NamedClips and BuildAll sort the names before using them.
    /// </summary>
    public static IReadOnlyCollection<string> Names => _recipes.Keys;

    /// <summary>The clips meant to loop (music and ambience).</summary>
    public static IReadOnlyList<string> Loops { get; } = new[]
    {
        CarnivalMusic, CityMusic, CityAmbience, AmbienceRockyBeach, AmbienceDeepSouth, AmbienceTropicalRuins, AmbienceFrozenNorth,
    };

    /// <summary>Every sound by name, each made the first time its clip is read: the scene's list of named clips.</summary>
    public static List<NamedClip> NamedClips() =>
        Names.OrderBy(n => n, StringComparer.Ordinal).Select(n => new NamedClip(n, () => Get(n))).ToList();

    /// <summary>
    /// Tells whether a recipe exists, not whether the clip has been made yet; asking does not start
    /// any synthesis.
    /// </summary>
    public static bool Has(string name) => _recipes.ContainsKey(name);

    /// <summary>The named clip, made on first use. An unknown name is a programmer's error.</summary>
    public static AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip! : throw new KeyNotFoundException($"No synthesised clip named '{name}'.");

    /// <summary>
    /// Returns false with a null clip for an unknown name and leaves the cache untouched. For a
    /// known name it blocks until the clip exists, so the first call for a long loop can take
    /// noticeable time on the calling thread.
    /// </summary>
    public static bool TryGet(string name, out AudioClip? clip)
    {
        // Declared outside the lock because the entry is found or added inside it but its value is
        // read after it.
        Lazy<AudioClip>? making;
        lock (_gate)
        {
            // The lookup and the Add below must happen under one hold of the lock. Otherwise two
            // threads could both miss, and the second Add would throw on the duplicate key.
            if (!_cache.TryGetValue(name, out making))
            {
                if (!_recipes.TryGetValue(name, out var recipe))
                {
                    clip = null;
                    return false;
                }

                // Creating the Lazy runs no recipe, so the lock is held only briefly. In this mode
                // one thread runs the recipe while others wait, and an exception from the recipe
                // is kept too: later requests for that name rethrow it instead of trying again.
                making = new Lazy<AudioClip>(() => recipe(name), LazyThreadSafetyMode.ExecutionAndPublication);
                _cache.Add(name, making);
            }
        }

        // Read outside the lock on purpose. Inside it, one slow recipe would hold up requests for
        // every other name, and the parallel warm-up would run one clip at a time.
        clip = making.Value;
        return true;
    }

    /// <summary>Makes every clip now, returning them in name order.</summary>
    public static IReadOnlyList<AudioClip> BuildAll() => Names.OrderBy(n => n, StringComparer.Ordinal).Select(Get).ToArray();

    /// <summary>
    /// Makes every clip on worker threads, the long loops first (the music takes a few hundred milliseconds each), so
    /// the Main scene, which takes them all when it builds its sound tree, finds them made; a clip asked for before it
    /// is ready waits for the one making it, or is made on the spot if nobody has started it.
    /// </summary>
    public static Task WarmUpAsync() => Task.Run(static () =>
    {
        // The filter drops the loops from the second half, so each name appears once in the array.
        var order = Loops.Concat(Names.Where(n => !Loops.Contains(n))).ToArray();
        // Leaves one processor free for the rest of the game, but never goes below one worker: 8
        // processors give 7, and a single processor gives 1 rather than an invalid 0.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        // The returned clip is dropped because Get has already left it in the cache. If a recipe
        // throws, the loop throws an AggregateException and the task returned by WarmUpAsync
        // faults, so a caller that never awaits it won't see the failure.
        Parallel.ForEach(order, options, static name => Get(name));
    });

    /// <summary>
    /// Short form for turning a MIDI note number into a frequency. Twelve steps make an octave, so
    /// N(midi - 12f) is half the frequency of N(midi). Fractional notes are allowed by the type.
    /// </summary>
    private static float N(float midi) => ClipSynth.Note(midi);

    /// <summary>
    /// The default short envelope, shared by many recipes that may run at the same time on
    /// different threads, so it must not be changed after it is set.
    /// </summary>
    private static readonly Envelope _pluck = Envelope.Pluck();

    /// <summary>
    /// Two quick notes five semitones apart. The second starts at 0.075 s, before the first ends at
    /// 0.085 s, so there is no gap between them. The FM layer starts with the second note, one
    /// octave above it (100 against 88).
    /// </summary>
    private static AudioClip MakeCoin(string name)
    {
        var s = new ClipSynth(0.45f);
        s.Tone(0f, 0.085f, N(83), 0.5f, Waveform.SoftSquare, Envelope.Pluck(0.002f, 0.015f));
        s.Tone(0.075f, 0.36f, N(88), 0.5f, Waveform.SoftSquare, new Envelope(0.003f, 0.22f, 0.28f, 0.1f));
        s.Fm(0.075f, 0.32f, N(100), 3.5f, 1.4f, 0.1f, _pluck);
        return s.Soften(9000f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// A burst of noise with two bell-like notes entering at 0.06 s and 0.12 s, so they seem to
    /// come out of the sweep. The last note ends at 0.52 s, just inside the 0.55 s buffer.
    /// </summary>
    private static AudioClip MakeSwipe(string name)
    {
        var s = new ClipSynth(0.55f);
        s.Noise(0f, 0.2f, 0.55f, new Envelope(0.03f, 0.05f, 0.6f, 0.12f), 1200f, 5200f, 0.8f);
        s.Fm(0.06f, 0.4f, N(91), 2f, 2.2f, 0.32f, _pluck);
        s.Fm(0.12f, 0.4f, N(96), 2f, 2f, 0.28f, _pluck);
        s.Tone(0.06f, 0.3f, N(79), 0.12f, Waveform.Triangle, _pluck);
        return s.Echo(0.07f, 0.3f, 0.6f).Soften(10000f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// A falling blip from 880 to 520 Hz. The fainter layer goes from 1760 to 1040 Hz, exactly an
    /// octave above at both ends, so change the two together to keep them in tune. The very short
    /// noise adds the click at the start.
    /// </summary>
    private static AudioClip MakeButton(string name)
    {
        var s = new ClipSynth(0.1f);
        s.Tone(0f, 0.085f, 880f, 0.8f, Waveform.Sine, Envelope.Pluck(0.002f, 0.02f), 520f);
        s.Tone(0f, 0.05f, 1760f, 0.14f, Waveform.Triangle, Envelope.Pluck(0.002f, 0.01f), 1040f);
        s.Noise(0f, 0.014f, 0.12f, Envelope.Pluck(0.001f, 0.006f), 3200f, 3200f, 1f);
        return s.ToClip(name, 0.7f);
    }

    /// <summary>
    /// Two knocks going up by a fifth (520 to 780 Hz is a ratio of 1.5), the second starting just
    /// before the first has ended.
    /// </summary>
    private static AudioClip MakeConstructToggle(string name)
    {
        var s = new ClipSynth(0.22f);
        s.Fm(0f, 0.09f, 520f, 1.41f, 2.4f, 0.6f, _pluck);
        s.Fm(0.075f, 0.13f, 780f, 1.41f, 2.4f, 0.5f, _pluck);
        return s.ToClip(name, 0.7f);
    }

    /// <summary>
    /// Tone and noise both sweep downwards over nearly the same time, which makes them read as one
    /// falling gesture.
    /// </summary>
    private static AudioClip MakeReturnToCity(string name)
    {
        var s = new ClipSynth(0.32f);
        s.Tone(0f, 0.26f, 660f, 0.5f, Waveform.Triangle, new Envelope(0.01f, 0.05f, 0.7f, 0.12f), 392f);
        s.Noise(0f, 0.24f, 0.22f, new Envelope(0.02f, 0.05f, 0.6f, 0.12f), 3000f, 800f, 0.8f);
        return s.ToClip(name, 0.7f);
    }

    /// <summary>
    /// One recipe for four sounds: tier 0 is the plain purchase, and tiers 1 to 3 are the silver,
    /// gold and diamond suitcases. Each tier plays the same till sound first and adds more on top.
    /// </summary>
    private static AudioClip MakePurchase(string name, int tier)
    {
        // Gives 0.8, 1.05, 1.3 and 1.55 s for tiers 0 to 3. The added time must hold the extra
        // chimes: at tier 3 the fifth one starts at 0.3 + 4 * 0.08 = 0.62 s and ends at 1.17 s,
        // leaving the rest for the echo.
        var length = 0.8f + (tier * 0.25f);
        var s = new ClipSynth(length);

        // Till: a low thunk, a rattle of coins and two bells.
        s.Tone(0f, 0.07f, 220f, 0.35f, Waveform.Sine, _pluck, 110f);
        // Uneven gaps between the four bursts keep the rattle from sounding like a steady beat.
        foreach (var t in new[] { 0f, 0.035f, 0.09f, 0.13f })
        {
            s.Noise(t, 0.06f, 0.18f, _pluck, 6500f, 5500f, 3f);
        }

        s.Fm(0.02f, 0.6f, N(84), 3.5f, 2f, 0.38f, _pluck);
        s.Fm(0.11f, 0.62f, N(91), 3.5f, 2f, 0.34f, _pluck);
        if (tier >= 1)
        {
            // Silver and up: chimes climbing higher with the tier.
            var chimes = tier == 1 ? new[] { 88f, 91f } : tier == 2 ? new[] { 88f, 91f, 96f } : new[] { 88f, 91f, 95f, 98f, 103f };
            for (var i = 0; i < chimes.Length; i++)
            {
                s.Fm(0.3f + (i * 0.08f), 0.55f, N(chimes[i]), tier == 3 ? 4.1f : 3.5f, 1.6f, 0.24f, _pluck);
            }
        }

        // Only the diamond tier gets this quiet, high noise, which begins with the first chime and
        // ends at 1.1 s.
        if (tier == 3)
        {
            s.Noise(0.3f, 0.8f, 0.06f, new Envelope(0.1f, 0.2f, 0.5f, 0.4f), 9000f, 11000f, 4f);
        }

        return s.Echo(0.09f, 0.28f, 0.6f).Soften(11000f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// Four rising notes 0.08 s apart, then a held chord. The chord starts at 0.32 s, which is 4 *
    /// 0.08, exactly where a fifth note would fall; changing the spacing means moving the chord and
    /// the FM layer as well.
    /// </summary>
    private static AudioClip MakeLevelUp(string name)
    {
        var s = new ClipSynth(1.15f);
        var arp = new[] { 72f, 76f, 79f, 84f };
        for (var i = 0; i < arp.Length; i++)
        {
            s.Tone(i * 0.08f, 0.2f, N(arp[i]), 0.34f, Waveform.SoftSquare, Envelope.Pluck(0.004f, 0.04f));
        }

        foreach (var note in new[] { 84f, 88f, 91f })
        {
            s.Tone(0.32f, 0.78f, N(note), 0.2f, Waveform.SoftSquare, new Envelope(0.012f, 0.25f, 0.45f, 0.3f), null, 5.5f, 0.004f);
        }

        s.Fm(0.32f, 0.7f, N(108), 3.5f, 1.2f, 0.07f, _pluck);
        return s.Echo(0.11f, 0.3f, 0.5f).Soften(8000f).ToClip(name, 0.8f);
    }

    private static AudioClip MakeFanfare(string name)
    {
        var s = new ClipSynth(1.9f);
        var brass = new Envelope(0.035f, 0.12f, 0.8f, 0.09f);
        // Plays one note in two layers: the note itself, and a copy an octave lower at 35% of its
        // amplitude to give it body.
        void Horn(float start, float duration, float midi, float amp)
        {
            s.Tone(start, duration, N(midi), amp, Waveform.SoftSaw, brass, null, 5f, 0.006f);
            s.Tone(start, duration, N(midi - 12f), amp * 0.35f, Waveform.SoftSaw, brass);
        }

        Horn(0f, 0.16f, 67f, 0.35f);
        Horn(0.18f, 0.16f, 67f, 0.35f);
        Horn(0.36f, 0.22f, 72f, 0.38f);
        Horn(0.6f, 0.22f, 76f, 0.38f);
        // The last three horns start together and form the closing chord, with the top note
        // loudest so that the tune stays on top. The low thump and the noise below share the 0.84
        // s start to mark the same moment.
        Horn(0.84f, 0.95f, 79f, 0.34f);
        Horn(0.84f, 0.95f, 76f, 0.22f);
        Horn(0.84f, 0.95f, 72f, 0.22f);
        s.Tone(0.84f, 0.5f, 98f, 0.55f, Waveform.Sine, _pluck, 70f);
        s.Noise(0.84f, 0.7f, 0.05f, new Envelope(0.005f, 0.3f, 0.2f, 0.3f), 7000f, 6000f, 1.5f);
        return s.Soften(5200f).Echo(0.12f, 0.3f, 0.5f).ToClip(name, 0.82f);
    }

    /// <summary>
    /// Three hammer blows 0.22 s apart. Each scales all its frequencies by its own factor (1, 1.06,
    /// 0.95), so the blows differ slightly while keeping the same character. The last one ends at
    /// 0.58 s, leaving 0.2 s of the buffer for the echo.
    /// </summary>
    private static AudioClip MakeConstruction(string name)
    {
        var s = new ClipSynth(0.78f);
        var pitches = new[] { 1f, 1.06f, 0.95f };
        for (var i = 0; i < 3; i++)
        {
            var t = i * 0.22f;
            var p = pitches[i];
            s.Fm(t, 0.14f, 180f * p, 2.3f, 3f, 0.6f, _pluck);
            s.Noise(t, 0.05f, 0.35f, _pluck, 1800f * p, 900f * p, 1.2f);
            s.Tone(t, 0.1f, 140f * p, 0.4f, Waveform.Sine, _pluck, 80f * p);
        }

        return s.Echo(0.06f, 0.25f, 0.4f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// A small pop: the tone rises from 420 to 780 Hz, with a shorter FM knock at its start.
    /// </summary>
    private static AudioClip MakePlantingConstruct(string name)
    {
        var s = new ClipSynth(0.17f);
        s.Tone(0f, 0.15f, 420f, 0.6f, Waveform.Sine, Envelope.Pluck(0.003f, 0.04f), 780f);
        s.Fm(0f, 0.08f, 900f, 1.5f, 1.5f, 0.2f, _pluck);
        return s.ToClip(name, 0.7f);
    }

    /// <summary>
    /// Three rising bell notes, starting 0.1 s apart and each 0.75 s long, so they ring over one
    /// another. The last ends at 0.95 s in a buffer of 1.05 s.
    /// </summary>
    private static AudioClip MakePlantingMilestone(string name)
    {
        var s = new ClipSynth(1.05f);
        var notes = new[] { 88f, 91f, 96f };
        for (var i = 0; i < notes.Length; i++)
        {
            s.Fm(i * 0.1f, 0.75f, N(notes[i]), 3.5f, 1.8f, 0.3f, _pluck);
        }

        s.Noise(0.2f, 0.65f, 0.05f, new Envelope(0.05f, 0.2f, 0.5f, 0.3f), 8000f, 9500f, 2f);
        return s.Echo(0.1f, 0.3f, 0.55f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// Two noise layers share one envelope and both sweep upwards. The brighter one starts 0.02 s
    /// later and ends at 0.48 s, inside the 0.5 s of the main layer.
    /// </summary>
    private static AudioClip MakeWhoosh(string name)
    {
        var s = new ClipSynth(0.52f);
        var shape = new Envelope(0.2f, 0.1f, 0.7f, 0.22f);
        s.Noise(0f, 0.5f, 0.9f, shape, 400f, 3500f, 0.7f);
        s.Noise(0.02f, 0.46f, 0.4f, shape, 700f, 5200f, 1.4f);
        return s.ToClip(name, 0.75f);
    }

    /// <summary>
    /// Follows the order of the action: a click for the latch at 0 s, a rising noise from 0.05 s as
    /// the lid moves, then two bells at 0.22 s and 0.3 s while that noise is still sounding.
    /// </summary>
    private static AudioClip MakeSuitcaseOpen(string name)
    {
        var s = new ClipSynth(0.85f);
        s.Tone(0f, 0.04f, 1400f, 0.4f, Waveform.Triangle, _pluck, 900f);
        s.Noise(0f, 0.02f, 0.3f, _pluck, 4000f, 4000f, 1.5f);
        s.Noise(0.05f, 0.4f, 0.4f, new Envelope(0.12f, 0.05f, 0.6f, 0.18f), 800f, 4200f, 0.8f);
        s.Fm(0.22f, 0.58f, N(86), 3.5f, 1.6f, 0.32f, _pluck);
        s.Fm(0.3f, 0.52f, N(93), 3.5f, 1.6f, 0.26f, _pluck);
        return s.Echo(0.09f, 0.3f, 0.5f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// The glide climbs two octaves, from 300 to 1200 Hz, and the first bell starts at 0.45 s,
    /// exactly where it ends. The second bell finishes at 0.95 s, the full length of the buffer, so
    /// making it longer needs a larger buffer.
    /// </summary>
    private static AudioClip MakeDoubleUp(string name)
    {
        var s = new ClipSynth(0.95f);
        s.Tone(0f, 0.45f, 300f, 0.3f, Waveform.Triangle, new Envelope(0.02f, 0.1f, 0.8f, 0.1f), 1200f);
        s.Fm(0.45f, 0.45f, N(88), 3.5f, 1.8f, 0.38f, _pluck);
        s.Fm(0.6f, 0.35f, N(95), 3.5f, 1.8f, 0.36f, _pluck);
        return s.Echo(0.08f, 0.28f, 0.5f).ToClip(name, 0.8f);
    }

    /// <summary>
    /// Two short syllables, the first rising in pitch and the second falling. The male pitches are
    /// about half the female ones, roughly an octave lower, with a different pair of vowel
    /// frequencies for each syllable.
    /// </summary>
    private static AudioClip MakeEmote(string name, bool female)
    {
        var s = new ClipSynth(0.6f);
        var syllable = new Envelope(0.02f, 0.06f, 0.75f, 0.07f);
        if (female)
        {
            s.Voice(0f, 0.2f, 250f, 310f, 720f, 1850f, 0.5f, syllable);
            s.Voice(0.23f, 0.3f, 320f, 265f, 480f, 2250f, 0.5f, syllable);
        }
        else
        {
            s.Voice(0f, 0.22f, 125f, 152f, 560f, 1050f, 0.55f, syllable);
            s.Voice(0.25f, 0.3f, 150f, 112f, 600f, 1150f, 0.55f, syllable);
        }

        return s.Soften(6000f).ToClip(name, 0.8f);
    }

    private static AudioClip MakeCarnivalMusic(string name)
    {
        // A jolly calliope waltz: oom-pah-pah under a bouncing tune, eight bars that loop.
        const float beat = 60f / 168f;
        // At 168 beats a minute a beat lasts about 0.357 s and a three-beat bar about 1.071 s, so
        // the eight bars take about 8.57 s.
        const float bar = beat * 3f;
        // The buffer is one second longer than the loop, giving the last notes and their echo room
        // to fade. The loop length itself is passed to ToClip at the end and must stay a whole
        // number of bars, or the beat would stumble at the repeat.
        var s = new ClipSynth((bar * 8f) + 1f);
        var chords = new[]
        {
            new[] { 60f, 64f, 67f }, new[] { 60f, 64f, 67f }, new[] { 55f, 59f, 62f }, new[] { 55f, 59f, 62f },
            new[] { 53f, 57f, 60f }, new[] { 60f, 64f, 67f }, new[] { 55f, 59f, 65f }, new[] { 60f, 64f, 67f },
        };
        // One note for each beat, 8 bars of 3, read as tune[b * 3 + k]; the array must keep 24
        // entries. A 0 is a rest, as in the very last beat.
        var tune = new[]
        {
            76f, 79f, 79f, 81f, 79f, 76f, 74f, 77f, 77f, 79f, 77f, 74f,
            72f, 76f, 76f, 77f, 76f, 72f, 74f, 79f, 77f, 76f, 72f, 0f,
        };
        var note = new Envelope(0.01f, 0.08f, 0.7f, 0.06f);
        var pah = new Envelope(0.006f, 0.05f, 0.5f, 0.05f);
        for (var b = 0; b < 8; b++)
        {
            var t0 = b * bar;
            var chord = chords[b];
            s.Tone(t0, beat * 0.8f, N(chord[0] - 12f), 0.38f, Waveform.Triangle, note);
            // Starts at 1 because beat 0 belongs to the bass note above; the chord sounds on the
            // second and third beats only.
            for (var k = 1; k < 3; k++)
            {
                foreach (var c in chord)
                {
                    s.Tone(t0 + (k * beat), beat * 0.45f, N(c), 0.07f, Waveform.Organ, pah);
                }
            }

            for (var k = 0; k < 3; k++)
            {
                var m = tune[(b * 3) + k];
                if (m > 0f)
                {
                    s.Tone(t0 + (k * beat), beat * 0.9f, N(m), 0.22f, Waveform.Organ, note, null, 6f, 0.008f);
                }
            }
        }

        return s.Echo(beat * 0.5f, 0.2f, 0.4f).Soften(7000f).ToClip(name, 0.7f, bar * 8f);
    }

    private static AudioClip MakeCityMusic(string name)
    {
        // An easy-going loop: marimba arpeggios over a soft bass, a few bell notes on top.
        const float beat = 60f / 96f;
        // At 96 beats a minute a beat is 0.625 s and a bar 2.5 s, so the eight bars last exactly
        // 20 s inside a 21.5 s buffer.
        const float bar = beat * 4f;
        var s = new ClipSynth((bar * 8f) + 1.5f);
        var chords = new[]
        {
            new[] { 60f, 64f, 67f, 72f }, new[] { 57f, 60f, 64f, 69f }, new[] { 53f, 57f, 60f, 65f }, new[] { 55f, 59f, 62f, 67f },
            new[] { 60f, 64f, 67f, 72f }, new[] { 57f, 60f, 64f, 69f }, new[] { 50f, 53f, 57f, 62f }, new[] { 55f, 59f, 62f, 65f },
        };
        // Indexes into the four notes of each chord, one for each half beat, so eight entries fill
        // a four-beat bar. A chord with fewer than four notes would make the lookup fail.
        var pattern = new[] { 0, 1, 2, 3, 2, 1, 2, 3 };
        // Start and length are counted in beats from the beginning of the loop, not of the bar.
        // Each entry starts where the one before ends, and the last runs from 30 to 32, the end of
        // bar eight (8 * 4 beats).
        var melody = new (float Beat, float Midi, float Beats)[]
        {
            (0f, 76f, 1.5f), (1.5f, 79f, 0.5f), (2f, 81f, 2f), (4f, 79f, 1f), (5f, 76f, 1f), (6f, 72f, 2f),
            (8f, 74f, 1.5f), (9.5f, 77f, 0.5f), (10f, 79f, 2f), (12f, 77f, 1f), (13f, 74f, 1f), (14f, 71f, 2f),
            (16f, 76f, 1.5f), (17.5f, 79f, 0.5f), (18f, 84f, 2f), (20f, 81f, 1f), (21f, 79f, 1f), (22f, 76f, 2f),
            (24f, 77f, 1f), (25f, 76f, 1f), (26f, 74f, 2f), (28f, 71f, 1f), (29f, 74f, 1f), (30f, 72f, 2f),
        };
        var marimba = Envelope.Pluck(0.003f, 0.05f);
        var bass = new Envelope(0.02f, 0.3f, 0.55f, 0.15f);
        var bell = new Envelope(0.006f, 0.4f, 0.35f, 0.3f);
        for (var b = 0; b < 8; b++)
        {
            var t0 = b * bar;
            var chord = chords[b];
            s.Tone(t0, beat * 1.8f, N(chord[0] - 12f), 0.34f, Waveform.Sine, bass);
            // Five semitones below the root is the chord's fifth, an octave down (7 - 12 = -5).
            // This holds because all eight chords have their fifth seven semitones above the first
            // note.
            s.Tone(t0 + (beat * 2f), beat * 1.8f, N(chord[0] - 5f), 0.26f, Waveform.Sine, bass);
            for (var e = 0; e < 8; e++)
            {
                var midi = chord[pattern[e]];
                // Even steps fall on the beat and are a little louder (0.15 against 0.11), which
                // gives the even pattern its pulse. Each note lasts 0.9 of a beat but the next
                // starts after half a beat, so neighbours overlap.
                s.Fm(t0 + (e * beat * 0.5f), beat * 0.9f, N(midi), 4f, 1.3f, e % 2 == 0 ? 0.15f : 0.11f, marimba, 5f);
            }
        }

        foreach (var (at, midi, beats) in melody)
        {
            s.Tone(at * beat, beats * beat, N(midi), 0.12f, Waveform.SoftSquare, bell, null, 5f, 0.003f);
            // Doubles the melody an octave higher and much more quietly, adding a sparkle to each
            // note's start.
            s.Fm(at * beat, beats * beat, N(midi + 12f), 3.5f, 0.8f, 0.04f, marimba);
        }

        return s.Echo(beat * 0.75f, 0.25f, 0.45f).Soften(6500f).ToClip(name, 0.65f, bar * 8f);
    }

    private static AudioClip MakeCityAmbience(string name)
    {
        // Distant traffic as low rumbling noise, and a bird now and then.
        const float length = 8f;
        var s = new ClipSynth(length + 1f);
        var bed = new Envelope(1f, 0f, 1f, 1f);
        // Both noise beds run for the extra second beyond the loop length given to ToClip. The
        // birds, in contrast, all finish before the 8 s mark.
        s.Noise(0f, length + 1f, 0.5f, bed, 260f, 240f, 0.5f);
        s.Noise(0f, length + 1f, 0.12f, bed, 900f, 1100f, 0.7f);
        foreach (var (t, f) in new[] { (1.2f, 3200f), (1.35f, 3600f), (4.6f, 2800f), (4.72f, 3400f), (4.84f, 3000f), (6.9f, 3800f) })
        {
            s.Tone(t, 0.09f, f, 0.08f, Waveform.Sine, Envelope.Pluck(0.01f, 0.03f), f * 1.25f);
        }

        return s.ToClip(name, 0.45f, length);
    }

    private static AudioClip MakeBlueprintCount(string name)
    {
        // A bright little tick; the count's rising pitch comes from the mixer.
        var s = new ClipSynth(0.16f);
        s.Fm(0f, 0.15f, N(84), 3f, 1.4f, 0.5f, Envelope.Pluck(0.002f, 0.03f));
        s.Tone(0f, 0.05f, N(96), 0.12f, Waveform.Triangle, _pluck);
        return s.ToClip(name, 0.7f);
    }

    /// <summary>
    /// The honks sound from 0 to 0.14 s and from 0.2 to 0.34 s, so a 0.06 s gap keeps them apart.
    /// The fifth comes from 587 / 392, close to 1.5.
    /// </summary>
    private static AudioClip MakeCarHorn(string name)
    {
        // Two short honks a street away: a hollow fifth, softened.
        var s = new ClipSynth(0.5f);
        var honk = new Envelope(0.012f, 0.03f, 0.85f, 0.03f);
        foreach (var t in new[] { 0f, 0.2f })
        {
            s.Tone(t, 0.14f, 392f, 0.3f, Waveform.SoftSquare, honk);
            s.Tone(t, 0.14f, 587f, 0.2f, Waveform.SoftSquare, honk);
        }

        return s.Soften(2200f).ToClip(name, 0.6f);
    }

    /// <summary>
    /// Three chirps, each sliding up by 30%; the first goes from 3400 to 4420 Hz.
    /// </summary>
    private static AudioClip MakeBirdChirp(string name)
    {
        var s = new ClipSynth(0.42f);
        foreach (var (t, f) in new[] { (0f, 3400f), (0.12f, 3900f), (0.26f, 3600f) })
        {
            s.Tone(t, 0.09f, f, 0.35f, Waveform.Sine, Envelope.Pluck(0.006f, 0.03f), f * 1.3f);
        }

        return s.ToClip(name, 0.6f);
    }

    private static AudioClip MakeBeach(string name)
    {
        // Waves: low noise swelling in and out twice, gulls far off.
        const float length = 8f;
        var s = new ClipSynth(length + 1f);
        s.Noise(0f, length + 1f, 0.18f, new Envelope(1f, 0f, 1f, 1f), 500f, 480f, 0.6f);
        foreach (var t in new[] { 0f, 4f })
        {
            // Each swell lasts 4.5 s but they start 4 s apart, so one is still fading as the next
            // begins. The second runs to 8.5 s, past the 8 s loop length but within the 9 s
            // buffer.
            s.Noise(t, 4.5f, 0.6f, new Envelope(1.6f, 0.4f, 0.6f, 2f), 350f, 900f, 0.5f);
        }

        s.Tone(2.5f, 0.3f, 1500f, 0.05f, Waveform.Triangle, new Envelope(0.05f, 0.1f, 0.6f, 0.1f), 1150f);
        return s.ToClip(name, 0.45f, length);
    }

    private static AudioClip MakeCrickets(string name)
    {
        // A warm evening: a soft bed and cricket trills in threes.
        const float length = 6f;
        var s = new ClipSynth(length + 1f);
        s.Noise(0f, length + 1f, 0.15f, new Envelope(1f, 0f, 1f, 1f), 300f, 300f, 0.5f);
        for (var k = 0; k < 8; k++)
        {
            // Eight groups 0.73 s apart; the last starts at 5.41 s and its third trill ends at
            // 5.53 s, before the 6 s loop length.
            var t0 = 0.3f + (k * 0.73f);
            for (var p = 0; p < 3; p++)
            {
                // The pitch changes with the group, not the trill: k % 3 is taken first, giving
                // 4600, 4750 and 4900 Hz in turn.
                s.Tone(t0 + (p * 0.045f), 0.03f, 4600f + (k % 3 * 150f), 0.12f, Waveform.Sine, Envelope.Pluck(0.003f, 0.01f));
            }
        }

        return s.ToClip(name, 0.4f, length);
    }

    private static AudioClip MakeJungle(string name)
    {
        // Humid air, a far call and drops of birdsong.
        const float length = 7f;
        var s = new ClipSynth(length + 1f);
        s.Noise(0f, length + 1f, 0.2f, new Envelope(1f, 0f, 1f, 1f), 700f, 650f, 0.5f);
        s.Tone(1f, 0.5f, 700f, 0.08f, Waveform.Sine, new Envelope(0.1f, 0.1f, 0.7f, 0.2f), 520f, 7f, 0.03f);
        foreach (var (t, f) in new[] { (2.2f, 2600f), (2.35f, 3100f), (4.8f, 2900f), (5.1f, 3500f), (5.25f, 3300f) })
        {
            // These calls slide down to 80% of their starting pitch, unlike the rising birds of
            // the city ambience.
            s.Tone(t, 0.11f, f, 0.07f, Waveform.Sine, Envelope.Pluck(0.01f, 0.03f), f * 0.8f);
        }

        return s.ToClip(name, 0.42f, length);
    }

    private static AudioClip MakeWind(string name)
    {
        // Cold wind: band noise whose pitch rises and falls.
        const float length = 8f;
        var s = new ClipSynth(length + 1f);
        s.Noise(0f, 4.5f, 0.5f, new Envelope(1.5f, 0.5f, 0.8f, 1.5f), 400f, 1100f, 1.6f);
        // Overlaps the first gust by 0.5 s and starts at 1100 Hz, where that one ends, so the
        // pitch turns without a jump. It falls to 450 Hz, near the 400 Hz at which the loop begins
        // again.
        s.Noise(4f, 5f, 0.5f, new Envelope(1.5f, 0.5f, 0.8f, 1.5f), 1100f, 450f, 1.6f);
        s.Noise(0f, length + 1f, 0.12f, new Envelope(1f, 0f, 1f, 1f), 250f, 250f, 0.5f);
        return s.ToClip(name, 0.42f, length);
    }
}
