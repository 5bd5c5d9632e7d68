/*
 * Turns score JSON into a validated Score and wraps it as a clip. Read parses the bytes and passes
 * the result through Check, which throws at the first bad field, so a returned score has met the
 * limits below. ToClip does no checking of its own and leaves synthesis to ScoreRenderer.Render.
 * ParseNotes serves both sides: Check runs it to validate the text and the renderer runs it again
 * to play it, so the two agree on the note format.
 */
using System.Globalization;
using System.Text.Json;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Audio.Synthesis;

/// <summary>Reads a score from JSON and checks every field, so that rendering it cannot fail.</summary>
public static class ScoreReader
{
    /// <summary>
    /// Matched by exact case. ScoreRenderer.WaveOf turns an unlisted name into a sine, so a new
    /// waveform must be added in both places.
    /// </summary>
    private static readonly string[] _waves = ["pulse", "triangle", "saw", "sine", "kick", "snare", "hat"];

    /// <summary>Parses and checks a score; throws <see cref="ContentException"/> naming the file and field at fault.</summary>
    public static Score Read(ReadOnlySpan<byte> json, string file)
    {
        Score score = Resources.ParseJson<Score>(json, file);
        Check(score, file);
        return score;
    }

    /// <summary>A clip that renders the score when first needed; its length is known at once.</summary>
    public static AudioClip ToClip(Score score, string name)
    {
        // Pass a score that has been through Check: the delegate runs later, so a bad part or note
        // would otherwise only surface when the clip is rendered.
        ArgumentNullException.ThrowIfNull(score);
        return AudioClip.Deferred(name, score.SampleRate, score.Frames, () => ScoreRenderer.Render(score));
    }

    public static void Check(Score score, string file)
    {
        ArgumentNullException.ThrowIfNull(score);
        Range(file, "tempo", score.Tempo, 40f, 240f);
        Range(file, "ticksPerBeat", score.TicksPerBeat, 1f, 48f);
        Range(file, "sampleRate", score.SampleRate, 8000f, 48000f);
        Range(file, "volume", score.Volume, 0f, 2f);
        // Tempo and ticksPerBeat must be checked first, because SecondsPerTick divides by their
        // product. At tempo 120 with 4 ticks per beat a tick lasts 0.125 s, so 4800 ticks is the
        // longest piece accepted.
        if (score.LengthTicks < 1 || score.LengthTicks * score.SecondsPerTick > 600)
            throw new ContentException(file, "lengthTicks", "a length of at least one tick and at most 10 minutes");
        // Ordinal like the renderer's dictionary, where a repeated name would overwrite the
        // earlier instrument.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < score.Instruments.Length; i++)
        {
            ScoreInstrument ins = score.Instruments[i];
            string at = $"instruments[{i}]";
            if (ins == null || string.IsNullOrEmpty(ins.Name) || !names.Add(ins.Name))
                throw new ContentException(file, at + ".name", "an instrument with a name of its own");
            if (Array.IndexOf(_waves, ins.Wave) < 0)
                throw new ContentException(file, at + ".wave", "one of " + string.Join(", ", _waves));
            Range(file, at + ".duty", ins.Duty, 0.05f, 0.95f);
            Range(file, at + ".attack", ins.Attack, 0f, 2f);
            Range(file, at + ".decay", ins.Decay, 0f, 4f);
            Range(file, at + ".sustain", ins.Sustain, 0f, 1f);
            Range(file, at + ".release", ins.Release, 0f, 4f);
            Range(file, at + ".volume", ins.Volume, 0f, 2f);
            Range(file, at + ".vibrato", ins.Vibrato, 0f, 0.05f);
            Range(file, at + ".vibratoRate", ins.VibratoRate, 0f, 20f);
            // The upper limit is half the score's own sample rate, 16000 Hz at the default 32000.
            Range(file, at + ".cutoff", ins.Cutoff, 0f, score.SampleRate / 2f);
            Range(file, at + ".transpose", ins.Transpose, -48f, 48f);
        }
        for (int p = 0; p < score.Parts.Length; p++)
        {
            ScorePart part = score.Parts[p];
            string at = $"parts[{p}]";
            if (part == null || !names.Contains(part.Instrument))
                throw new ContentException(file, at + ".instrument", "the name of one of the score's instruments");
            try
            {
                // ParseNotes is lazy and throws while being enumerated, so the loop itself has to
                // sit inside the try.
                foreach (ScoreNote n in ParseNotes(part.Notes))
                {
                    if (n.Start < 0 || n.Length < 1 || n.Pitch is < 0 or > 127 || n.Velocity is < 1 or > 127)
                        throw new FormatException($"note {n.Start},{n.Length},{n.Pitch},{n.Velocity} is out of range");
                }
            }
            catch (FormatException e)
            {
                throw new ContentException(file, at + ".notes", $"notes \"start,length,pitch,velocity\" with start ≥ 0, length ≥ 1, pitch 0 to 127 and velocity 1 to 127 ({e.Message})");
            }
        }
    }

    /// <summary>The notes of a part's text; throws <see cref="FormatException"/> on a malformed one.</summary>
    public static IEnumerable<ScoreNote> ParseNotes(string? notes)
    {
        // Missing or blank text gives no notes, so such a part is valid and silent.
        if (string.IsNullOrWhiteSpace(notes))
            yield break;
        // Only spaces separate notes; two notes split by a line break form one token with seven
        // fields and are refused.
        foreach (string token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = token.Split(',');
            if (f.Length != 4)
                throw new FormatException($"\"{token}\" does not have four numbers");
            yield return new ScoreNote(Int(f[0], token), Int(f[1], token), Int(f[2], token), Int(f[3], token));
        }
    }

    /// <summary>
    /// Signs are accepted, so "-1" parses here and is refused by Check; a number too big for an int
    /// fails here.
    /// </summary>
    private static int Int(string text, string token) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"\"{token}\" holds \"{text}\", not a whole number");

    private static void Range(string file, string field, float value, float min, float max)
    {
        // Both ends are allowed. NaN needs the finite test, since it compares false against either
        // bound.
        if (!float.IsFinite(value) || value < min || value > max)
            throw new ContentException(file, field, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}, not {value}"));
    }
}
