/*
 * Composes three songs in code and returns each as JSON text under a name. A style method creates
 * a Song, adds its instruments and drum kit, then gives Compose a form (sections of chords) and
 * three pattern methods for bass, chords and drums. Compose walks the form, calling the patterns
 * for each bar and drawing the tune in two-bar phrases, and everything lands in Song.Parts as
 * notes timed in whole ticks. Write then sorts and prints the parts, so it has to run after
 * Compose, which also sets the song's length.
 */
using System.Globalization;
using System.Text;

namespace Haulvane.Tools.SoundGen;

/// <summary>
/// Writes the music as scores. A style fixes the key, tempo, chords of each section, the
/// instruments and the patterns of bass, chords and drums; the tune is drawn from a seeded
/// generator as two-bar phrases of chord tones and scale steps, repeated and varied the way
/// a song repeats its verse, so each track has a hook that comes back.
/// </summary>
internal static class Composer
{
    /// <summary>
    /// Semitones above the tonic for each zero-based scale degree: degree 4, the fifth, is 7
    /// semitones up.
    /// </summary>
    private static readonly int[] _major = [0, 2, 4, 5, 7, 9, 11];

    public static IReadOnlyList<(string Name, string Json)> All() =>
    [
        ("sunny-haul", Write(SunnyHaul())),
        ("dusty-trail", Write(DustyTrail())),
        ("turbo-rally", Write(TurboRally())),
    ];

    /// <summary>Bright and bouncy: C major at 128 beats a minute, off-beat chord stabs, a square lead.</summary>
    private static Song SunnyHaul()
    {
        // With 4 ticks to a beat an eighth note is 2 ticks, a sixteenth 1 and a bar 16. The
        // patterns divide the beat in whole numbers, so a smaller value would collapse their note
        // lengths to zero or less.
        var song = new Song("Sunny Haul", tempo: 128, ticksPerBeat: 4, root: 60, seed: 1001);
        song.Instruments.Add(Ins("lead", "pulse", duty: 0.25, attack: 0.005, decay: 0.12, sustain: 0.55, release: 0.08, volume: 0.32, vibrato: 0.004, cutoff: 6000));
        // The bass patterns write pitches around the root, in the chords' register; the two-octave
        // drop is only recorded on the instrument, and the notes in the score stay unshifted.
        song.Instruments.Add(Ins("bass", "triangle", attack: 0.004, decay: 0.1, sustain: 0.8, release: 0.05, volume: 0.55, transpose: -24));
        song.Instruments.Add(Ins("stab", "pulse", duty: 0.5, attack: 0.003, decay: 0.09, sustain: 0.25, release: 0.05, volume: 0.13, cutoff: 3500));
        AddDrumKit(song, 0.5);
        int[] verse = [0, 4, 5, 3];      // I V vi IV
        int[] chorus = [3, 4, 0, 5, 1, 4, 0, 0]; // IV V I vi ii V I I
        // Chords repeat when a section has more bars than chords: the four-chord verse goes round
        // twice in its 8 bars, the eight-chord chorus once.
        var form = new List<(int[] Chords, int Bars, bool Hook)>
        {
            (new[] { 0, 0, 3, 4 }, 4, false),
            (verse, 8, true),
            (chorus, 8, false),
            (verse, 8, true),
            (chorus, 8, false),
        };
        // Density is the chance that a free off-beat eighth gets a melody note; beats do not
        // depend on it.
        Compose(song, form, BassBounce, StabsOffbeat, DrumsPop, melodyRange: (67, 84), density: 0.62);
        return song;
    }

    /// <summary>A country shuffle: G major at 112 with a swing, boom-chick bass and strummed chords, a fiddle-like lead.</summary>
    private static Song DustyTrail()
    {
        // Swing needs a beat that divides by three: 12 ticks put the off-beat at 8. With 4 ticks,
        // two thirds would truncate to 2, which is the straight eighth.
        var song = new Song("Dusty Trail", tempo: 112, ticksPerBeat: 12, root: 55, seed: 2002) { Swing = true };
        song.Instruments.Add(Ins("lead", "saw", attack: 0.02, decay: 0.2, sustain: 0.7, release: 0.12, volume: 0.26, vibrato: 0.008, cutoff: 2800));
        song.Instruments.Add(Ins("bass", "triangle", attack: 0.004, decay: 0.15, sustain: 0.6, release: 0.06, volume: 0.6, transpose: -24));
        song.Instruments.Add(Ins("strum", "saw", attack: 0.002, decay: 0.18, sustain: 0.0, release: 0.05, volume: 0.12, cutoff: 2200));
        AddDrumKit(song, 0.38);
        int[] verse = [0, 0, 3, 0, 4, 4, 0, 0];  // I I IV I V V I I
        int[] bridge = [3, 3, 0, 0, 1, 4, 0, 4]; // IV IV I I ii V I V
        var form = new List<(int[] Chords, int Bars, bool Hook)>
        {
            (new[] { 0, 4 }, 2, false),
            (verse, 8, true),
            (bridge, 8, false),
            (verse, 8, true),
            (new[] { 3, 4, 0, 0, 3, 4, 0, 0 }, 8, false),
        };
        Compose(song, form, BassBoomChick, StrumTwoFour, DrumsShuffle, melodyRange: (67, 86), density: 0.5);
        return song;
    }

    /// <summary>Fast and driving: D major at 150, running eighth-note bass, sixteenth arpeggios, four on the floor.</summary>
    private static Song TurboRally()
    {
        // ArpSixteenths divides the beat by four, so the ticks per beat must be a multiple of 4;
        // here each sixteenth is one tick.
        var song = new Song("Turbo Rally", tempo: 150, ticksPerBeat: 4, root: 62, seed: 3003);
        song.Instruments.Add(Ins("lead", "pulse", duty: 0.5, attack: 0.006, decay: 0.15, sustain: 0.65, release: 0.1, volume: 0.28, vibrato: 0.005, cutoff: 5000));
        song.Instruments.Add(Ins("bass", "saw", attack: 0.003, decay: 0.08, sustain: 0.6, release: 0.04, volume: 0.4, transpose: -24, cutoff: 900));
        song.Instruments.Add(Ins("arp", "pulse", duty: 0.125, attack: 0.002, decay: 0.07, sustain: 0.2, release: 0.03, volume: 0.11, cutoff: 4500));
        AddDrumKit(song, 0.55);
        // Degree 6 is the special case in Triad: a major chord on the flattened seventh, not the
        // scale's own seventh chord.
        int[] verse = [0, 6, 3, 0];      // I bVII IV I
        int[] chorus = [5, 3, 0, 4];     // vi IV I V
        var form = new List<(int[] Chords, int Bars, bool Hook)>
        {
            (new[] { 0, 0, 6, 4 }, 4, false),
            (verse, 8, true),
            (chorus, 8, false),
            (verse, 8, true),
            (chorus, 8, false),
            (verse, 8, true),
        };
        Compose(song, form, BassRunning, ArpSixteenths, DrumsDrive, melodyRange: (69, 86), density: 0.55);
        return song;
    }

    /// <summary>
    /// Level 0.5 gives the base volumes 0.9, 0.45 and 0.22, and other levels scale all three alike:
    /// 0.38 makes the kick 0.684.
    /// </summary>
    private static void AddDrumKit(Song song, double level)
    {
        song.Instruments.Add(Ins("kick", "kick", volume: 0.9 * level / 0.5));
        song.Instruments.Add(Ins("snare", "snare", volume: 0.45 * level / 0.5));
        song.Instruments.Add(Ins("hat", "hat", volume: 0.22 * level / 0.5));
    }

    /// <summary>
    /// Lays the form out bar by bar: bass, chords and drums from the style's patterns, the tune
    /// from phrases. A section marked as the hook reuses the first phrase made for it each time.
    /// </summary>
    private static void Compose(Song song, List<(int[] Chords, int Bars, bool Hook)> form,
        Action<Song, int, int[]> bass, Action<Song, int, int[]> chords, Action<Song, int, bool> drums,
        (int Low, int High) melodyRange, double density)
    {
        // One generator serves the whole song, so adding, removing or reordering a draw can change
        // the tune from that point to the end.
        var rng = new Rng(song.Seed);
        int bar = 0;
        List<Phrase>? hook = null;
        foreach ((int[] progression, int bars, bool isHook) in form)
        {
            // Null in the first hook section, because hook is filled only after that section is
            // done; its phrases are therefore freshly made, and later hook sections vary them.
            List<Phrase>? reuse = isHook ? hook : null;
            var made = new List<Phrase>();
            for (int b = 0; b < bars; b++)
            {
                int degree = progression[b % progression.Length];
                int[] triad = Triad(song.Root, degree);
                bass(song, bar + b, triad);
                chords(song, bar + b, triad);
                // The last bar of each section asks for a drum fill to lead into the next one.
                drums(song, bar + b, b == bars - 1);
            }
            // The intro has no tune: the band plays it in.
            if (bar > 0)
            {
                // A phrase spans two bars, so section lengths must be even, as they are in the
                // three forms; with an odd one the last phrase would run into the next section. b
                // / 2 is the phrase's index in the section.
                for (int b = 0; b < bars; b += 2)
                {
                    int[] c1 = Triad(song.Root, progression[b % progression.Length]);
                    int[] c2 = Triad(song.Root, progression[(b + 1) % progression.Length]);
                    Phrase phrase = reuse != null && b / 2 < reuse.Count
                        ? Vary(reuse[b / 2], rng, song, c1, c2, melodyRange)
                        : MakePhrase(rng, song, c1, c2, melodyRange, density, closing: b + 2 >= bars);
                    made.Add(phrase);
                    // Phrase notes count from the phrase's own start. The shifted copy goes into
                    // the song, and the stored note stays relative so that the hook can be placed
                    // again later.
                    foreach (Note n in phrase.Notes)
                        song.Add("lead", n with { Start = n.Start + ((bar + b) * song.BarTicks) });
                }
            }
            // Only the first hook section is kept, so each return varies the same original and
            // changes do not pile up.
            if (isHook && hook == null)
                hook = made;
            bar += bars;
        }
        // A last bar: the tonic held out, with one crash of the kit.
        int[] home = Triad(song.Root, 0);
        // bar now counts all the bars of the form, so this is the first tick after the last
        // section.
        int end = bar * song.BarTicks;
        song.Add("bass", new Note(end, song.BarTicks, home[0], 110));
        foreach (int p in home)
            song.Add(song.ChordInstrument, new Note(end, song.BarTicks * 3 / 4, p + 12, 90));
        song.Add("lead", new Note(end, song.BarTicks * 3 / 4, home[0] + 12, 110));
        song.Add("kick", new Note(end, 2, 36, 120));
        song.Add("snare", new Note(end, 2, 38, 100));
        // Leaves two beats after the closing bar for notes to ring out. Sunny Haul has 36 bars of
        // 16 ticks: 576 + 16 + 8 = 600 ticks.
        song.LengthTicks = end + song.BarTicks + (song.TicksPerBeat * 2);
    }

    /// <summary>Two bars of tune: chord tones on the strong beats, steps of the scale between, ending on a chord tone.</summary>
    private static Phrase MakePhrase(Rng rng, Song song, int[] c1, int[] c2, (int Low, int High) range, double density, bool closing)
    {
        var notes = new List<Note>();
        int beat = song.TicksPerBeat;
        int eighth = beat / 2;
        int slots = 16; // eighth notes in two bars
        // Starts from the chord tone nearest the middle of the range. For a C major chord in 67 to
        // 84 the middle is 75, and the nearest tone is 76.
        int pitch = Nearest(c1, (range.Low + range.High) / 2, range);
        int t = 0;
        while (t < slots)
        {
            // Even slots fall on the beats, odd ones between them. A two-slot note that starts off
            // the beat covers the next beat, which then gets no note of its own.
            bool strong = t % 2 == 0;
            int[] chord = t < 8 ? c1 : c2;
            bool last = t >= slots - 2;
            // The draw comes before the test for the last slots, so it is used up there as well;
            // moving the test forward would shift the random sequence.
            if (!strong && !rng.Chance(density) && !last)
            {
                t++;
                continue;
            }
            int length = rng.Chance(0.3) || last ? 2 : 1;
            if (last && closing)
                length = 2;
            if (strong || last)
            {
                // Moves the target at random around the previous pitch, then snaps it to the chord
                // of the current bar, so the line wanders without leaving the harmony on the
                // beats.
                pitch = Nearest(chord, pitch + rng.Below(-4, 5), range);
            }
            else
            {
                pitch = ScaleStep(song.Root, pitch, rng.Chance(0.5) ? 1 : -1, range);
            }
            int start = song.SlotTicks(t);
            // The length runs to the slot where the next note may start, less a small gap. At 12
            // ticks a beat the gap is 6 / 4 = 1, so a swung pair lasts 7 and 3 ticks; at 4 ticks
            // it is 2 / 4 = 0 and notes join up.
            int ticks = song.SlotTicks(t + length) - start - (eighth / 4);
            notes.Add(new Note(start, Math.Max(1, ticks), pitch, strong ? 112 : 96));
            t += length;
        }
        return new Phrase(notes);
    }

    /// <summary>The hook again over its own chords: the rhythm kept, each note moved to the nearest fitting tone, the ending sometimes changed.</summary>
    private static Phrase Vary(Phrase phrase, Rng rng, Song song, int[] c1, int[] c2, (int Low, int High) range)
    {
        var notes = new List<Note>(phrase.Notes.Count);
        // One bar is half of a phrase: notes before this tick belong to the first chord, the rest
        // to the second.
        int half = song.BarTicks;
        for (int i = 0; i < phrase.Notes.Count; i++)
        {
            Note n = phrase.Notes[i];
            int[] chord = n.Start < half ? c1 : c2;
            bool onBeat = n.Start % song.TicksPerBeat == 0;
            // Off-beat notes keep their pitch, and a beat note that already fits the chord is its
            // own nearest tone. Over an unchanged progression only the ending can therefore
            // differ.
            int pitch = onBeat ? Nearest(chord, n.Pitch, range) : n.Pitch;
            // Tested only for the last note, so a phrase costs one draw. Aiming five semitones up
            // over a C major chord takes 76 to 79, the tone nearest to 81.
            if (i == phrase.Notes.Count - 1 && rng.Chance(0.5))
                pitch = Nearest(chord, pitch + 5, range);
            notes.Add(n with { Pitch = pitch });
        }
        return new Phrase(notes);
    }

    /// <summary>
    /// Eight eighths that alternate the root and its octave, except the seventh, which takes the
    /// fifth to push towards the next bar. Each note stops a tick early so that repeats stay
    /// separate.
    /// </summary>
    private static void BassBounce(Song song, int bar, int[] triad)
    {
        int start = bar * song.BarTicks;
        int e = song.TicksPerBeat / 2;
        for (int k = 0; k < 8; k++)
        {
            int p = k % 2 == 0 ? triad[0] : triad[0] + 12;
            if (k == 6)
                p = triad[2];
            song.Add("bass", new Note(start + (k * e), e - 1, p, k % 2 == 0 ? 120 : 95));
        }
    }

    /// <summary>
    /// The root on beat one and the fifth, dropped an octave, on beat three. Every second bar adds
    /// a short third after beat four: at 12 ticks a beat it starts at tick 44 and ends at 47, just
    /// inside the 48-tick bar.
    /// </summary>
    private static void BassBoomChick(Song song, int bar, int[] triad)
    {
        int start = bar * song.BarTicks;
        int beat = song.TicksPerBeat;
        song.Add("bass", new Note(start, beat - 2, triad[0], 120));
        song.Add("bass", new Note(start + (2 * beat), beat - 2, triad[2] - 12, 110));
        if (bar % 2 == 1)
            song.Add("bass", new Note(start + (3 * beat) + song.SwingOffbeat, (beat / 3) - 1, triad[1] - 12, 90));
    }

    /// <summary>
    /// Holds the root for seven eighths and moves to the chord's third on the eighth, giving a
    /// small lift into the next bar.
    /// </summary>
    private static void BassRunning(Song song, int bar, int[] triad)
    {
        int start = bar * song.BarTicks;
        int e = song.TicksPerBeat / 2;
        for (int k = 0; k < 8; k++)
        {
            int p = k == 7 ? triad[1] : triad[0];
            song.Add("bass", new Note(start + (k * e), e - 1, p, k % 2 == 0 ? 120 : 100));
        }
    }

    /// <summary>
    /// Puts the whole chord, an octave up, halfway through each beat: ticks 2, 6, 10 and 14 at 4
    /// ticks a beat.
    /// </summary>
    private static void StabsOffbeat(Song song, int bar, int[] triad)
    {
        int start = bar * song.BarTicks;
        int beat = song.TicksPerBeat;
        for (int k = 0; k < 4; k++)
        {
            foreach (int p in triad)
                song.Add("stab", new Note(start + (k * beat) + (beat / 2), beat / 2 - 1, p + 12, 100));
        }
    }

    /// <summary>
    /// k counts beats from zero, so 1 and 3 are beats two and four. Each chord tone enters one tick
    /// after the one below it and softer (100, 94, 88), like a hand crossing the strings.
    /// </summary>
    private static void StrumTwoFour(Song song, int bar, int[] triad)
    {
        int start = bar * song.BarTicks;
        int beat = song.TicksPerBeat;
        foreach (int k in new[] { 1, 3 })
        {
            for (int i = 0; i < triad.Length; i++)
                song.Add("strum", new Note(start + (k * beat) + i, beat / 2, triad[i] + 12, 100 - (i * 6)));
        }
    }

    /// <summary>
    /// Runs root, third, fifth, third in sixteenths and repeats the figure an octave higher in the
    /// second half of the bar. The first note of each four is louder, to mark the beat.
    /// </summary>
    private static void ArpSixteenths(Song song, int bar, int[] triad)
    {
        int start = bar * song.BarTicks;
        int s = song.TicksPerBeat / 4;
        int[] order = [0, 1, 2, 1];
        for (int k = 0; k < 16; k++)
        {
            int p = triad[order[k % 4]] + 12 + (k >= 8 ? 12 : 0);
            song.Add("arp", new Note(start + (k * s), s, p, k % 4 == 0 ? 110 : 85));
        }
    }

    /// <summary>
    /// Kick on beats one and three with a softer one half a beat after three, snare on two and
    /// four, hats in eighths. A fill adds four sixteenth snares across beat four, rising from 70 to
    /// 106 in velocity.
    /// </summary>
    private static void DrumsPop(Song song, int bar, bool fill)
    {
        int start = bar * song.BarTicks;
        int beat = song.TicksPerBeat;
        song.Add("kick", new Note(start, 1, 36, 120));
        song.Add("kick", new Note(start + (2 * beat), 1, 36, 115));
        song.Add("kick", new Note(start + (2 * beat) + (beat / 2), 1, 36, 90));
        song.Add("snare", new Note(start + beat, 1, 38, 110));
        song.Add("snare", new Note(start + (3 * beat), 1, 38, 110));
        for (int k = 0; k < 8; k++)
            song.Add("hat", new Note(start + (k * beat / 2), 1, 42, k % 2 == 0 ? 100 : 70));
        if (fill)
        {
            for (int k = 0; k < 4; k++)
                song.Add("snare", new Note(start + (3 * beat) + (k * beat / 4), 1, 38, 70 + (k * 12)));
        }
    }

    /// <summary>
    /// The hats pair each beat with the swung off-beat, ticks 0 and 8 of 12, and so carry the
    /// shuffle. The fill is a single extra snare on the last off-beat of the bar.
    /// </summary>
    private static void DrumsShuffle(Song song, int bar, bool fill)
    {
        int start = bar * song.BarTicks;
        int beat = song.TicksPerBeat;
        song.Add("kick", new Note(start, 1, 36, 115));
        song.Add("kick", new Note(start + (2 * beat), 1, 36, 105));
        song.Add("snare", new Note(start + beat, 1, 38, 85));
        song.Add("snare", new Note(start + (3 * beat), 1, 38, 85));
        for (int k = 0; k < 4; k++)
        {
            song.Add("hat", new Note(start + (k * beat), 1, 42, 95));
            song.Add("hat", new Note(start + (k * beat) + song.SwingOffbeat, 1, 42, 65));
        }
        if (fill)
            song.Add("snare", new Note(start + (3 * beat) + song.SwingOffbeat, 1, 38, 100));
    }

    /// <summary>
    /// Kicks on all four beats under sixteenth hats, accented midway between the kicks (k % 4 ==
    /// 2). The fill rolls eight snares over the last two beats, from 60 to 116 in velocity.
    /// </summary>
    private static void DrumsDrive(Song song, int bar, bool fill)
    {
        int start = bar * song.BarTicks;
        int beat = song.TicksPerBeat;
        for (int k = 0; k < 4; k++)
            song.Add("kick", new Note(start + (k * beat), 1, 36, 120));
        song.Add("snare", new Note(start + beat, 1, 38, 110));
        song.Add("snare", new Note(start + (3 * beat), 1, 38, 110));
        for (int k = 0; k < 16; k++)
            song.Add("hat", new Note(start + (k * beat / 4), 1, 42, k % 4 == 2 ? 105 : 60));
        if (fill)
        {
            for (int k = 0; k < 8; k++)
                song.Add("snare", new Note(start + (2 * beat) + (k * beat / 4), 1, 38, 60 + (k * 8)));
        }
    }

    /// <summary>The triad on a degree of the major scale (0 is the tonic; 6 is the flattened seventh's major chord).</summary>
    private static int[] Triad(int root, int degree)
    {
        // A major triad from 10 semitones up: for root 62 it is 72, 76 and 79.
        if (degree == 6)
            return [root + 10, root + 14, root + 17];
        int a = _major[degree];
        // Stacks every other scale degree and adds an octave when the index wraps past the
        // seventh, so the tones always rise. Degree 4 gives offsets 7, 11 and 2 + 12 = 14.
        int b = _major[(degree + 2) % 7] + (degree + 2 >= 7 ? 12 : 0);
        int c = _major[(degree + 4) % 7] + (degree + 4 >= 7 ? 12 : 0);
        return [root + a, root + b, root + c];
    }

    /// <summary>The tone of the chord, in any octave inside the range, closest to <paramref name="target"/>.</summary>
    private static int Nearest(int[] chord, int target, (int Low, int High) range)
    {
        // Returned as it is when no chord tone lies inside the range; a range of twelve or more
        // neighbouring semitones within the octaves searched rules that out.
        int best = chord[0];
        int bestDistance = int.MaxValue;
        foreach (int tone in chord)
        {
            for (int octave = -3; octave <= 3; octave++)
            {
                int p = tone + (12 * octave);
                if (p < range.Low || p > range.High)
                    continue;
                int d = Math.Abs(p - target);
                // The strict comparison keeps the first tone found on a tie: for target 74 over C
                // major, 72 and 76 are equally near and 72, from the root, wins.
                if (d < bestDistance)
                {
                    best = p;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    /// <summary>The next note of the scale up or down, turning back at the edges of the range.</summary>
    private static int ScaleStep(int root, int pitch, int direction, (int Low, int High) range)
    {
        // Only the first semitone is checked against the range. That is enough while both edges
        // are scale tones, as 67 and 84 are in C major, because the walk below then stops at the
        // edge at the latest.
        if (pitch + direction > range.High || pitch + direction < range.Low)
            direction = -direction;
        int p = pitch + direction;
        // Adding 12 keeps the remainder positive for pitches below the root: 59 against root 60
        // gives -1, then 11, which is in the scale. Scale tones are at most two semitones apart,
        // so the loop soon ends.
        while (Array.IndexOf(_major, (((p - root) % 12) + 12) % 12) < 0)
            p += direction;
        return p;
    }

    private static Instrument Ins(string name, string wave, double duty = 0.5, double attack = 0.005, double decay = 0.1, double sustain = 0.7,
        double release = 0.05, double volume = 0.3, double vibrato = 0, double cutoff = 0, int transpose = 0) =>
        new(name, wave, duty, attack, decay, sustain, release, volume, vibrato, cutoff, transpose);

    /// <summary>The score as the game reads it: one instrument or part a line, numbers in a fixed form.</summary>
    private static string Write(Song song)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(inv, $"  \"title\": \"{song.Title}\",\n");
        sb.Append(inv, $"  \"tempo\": {song.Tempo},\n");
        sb.Append(inv, $"  \"ticksPerBeat\": {song.TicksPerBeat},\n");
        sb.Append(inv, $"  \"lengthTicks\": {song.LengthTicks},\n");
        sb.Append("  \"sampleRate\": 32000,\n");
        sb.Append("  \"volume\": 1,\n");
        sb.Append("  \"instruments\": [\n");
        for (int i = 0; i < song.Instruments.Count; i++)
        {
            Instrument x = song.Instruments[i];
            // Three decimals at most: the hat volume 0.1672 at level 0.38 is written as 0.167.
            sb.Append(inv, $"    {{ \"name\": \"{x.Name}\", \"wave\": \"{x.Wave}\", \"duty\": {x.Duty:0.###}, \"attack\": {x.Attack:0.###}, \"decay\": {x.Decay:0.###}, \"sustain\": {x.Sustain:0.###}, \"release\": {x.Release:0.###}, \"volume\": {x.Volume:0.###}, \"vibrato\": {x.Vibrato:0.###}, \"cutoff\": {x.Cutoff:0.###}, \"transpose\": {x.Transpose} }}");
            sb.Append(i + 1 < song.Instruments.Count ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"parts\": [\n");
        var parts = song.Parts.ToList();
        for (int i = 0; i < parts.Count; i++)
        {
            (string instrument, List<Note> notes) = (parts[i].Key, parts[i].Value);
            // Notes are not always added in time order: the fill in DrumsDrive starts on beat
            // three after the beat-four snare is in. Sorting happens in place and is not stable,
            // so nothing may rely on the order of notes equal in both start and pitch.
            notes.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Pitch.CompareTo(b.Pitch));
            sb.Append(inv, $"    {{ \"instrument\": \"{instrument}\", \"notes\": \"");
            for (int k = 0; k < notes.Count; k++)
            {
                Note n = notes[k];
                if (k > 0)
                    sb.Append(' ');
                // Notes are packed as start,length,pitch,velocity with spaces between them; the
                // first bass note of Sunny Haul reads 0,1,60,120.
                sb.Append(inv, $"{n.Start},{n.Length},{n.Pitch},{n.Velocity}");
            }
            sb.Append("\" }");
            sb.Append(i + 1 < parts.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private sealed record Instrument(string Name, string Wave, double Duty, double Attack, double Decay, double Sustain, double Release, double Volume, double Vibrato, double Cutoff, int Transpose);

    /// <summary>
    /// Start is in ticks, counted from the phrase inside a Phrase and from the beginning of the
    /// song inside Song.Parts.
    /// </summary>
    private readonly record struct Note(int Start, int Length, int Pitch, int Velocity);

    private sealed record Phrase(List<Note> Notes);

    private sealed class Song(string title, int tempo, int ticksPerBeat, int root, ulong seed)
    {
        public string Title { get; } = title;

        public int Tempo { get; } = tempo;

        public int TicksPerBeat { get; } = ticksPerBeat;

        public int Root { get; } = root;

        public ulong Seed { get; } = seed;

        /// <summary>Eighth notes lean long-short, two thirds of a beat then one third.</summary>
        public bool Swing { get; init; }

        public int BarTicks => TicksPerBeat * 4;

        /// <summary>
        /// The tick of the second eighth within a beat: 8 of 12 when swung, 2 of 4 when straight.
        /// </summary>
        public int SwingOffbeat => Swing ? TicksPerBeat * 2 / 3 : TicksPerBeat / 2;

        public int LengthTicks { get; set; }

        public List<Instrument> Instruments { get; } = [];

        /// <summary>Parts by instrument name, so the file lists them in one fixed order.</summary>
        public SortedDictionary<string, List<Note>> Parts { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Relies on the order in which the styles add instruments: lead, bass, then the chord
        /// player (stab, strum or arp). Compose sends the final chord to whichever stands third.
        /// </summary>
        public string ChordInstrument => Instruments[2].Name;

        /// <summary>Ticks from the start of a two-bar phrase to its eighth-note slot, swung when the style swings.</summary>
        public int SlotTicks(int slot) => ((slot / 2) * TicksPerBeat) + (slot % 2 == 1 ? SwingOffbeat : 0);

        /// <summary>
        /// Creates the part on its first note, so an instrument that plays nothing gets no part.
        /// The name is not checked against Instruments and has to match one exactly.
        /// </summary>
        public void Add(string instrument, Note note)
        {
            if (!Parts.TryGetValue(instrument, out List<Note>? list))
                Parts[instrument] = list = [];
            list.Add(note);
        }
    }
}
