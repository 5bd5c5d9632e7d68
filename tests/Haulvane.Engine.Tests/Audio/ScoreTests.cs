/*
 * Checks the path from score JSON to samples, and clips that are rendered on demand. Each score
 * test starts from the valid text in Good, parsed by Read; the failure cases damage one piece of
 * it and expect a ContentException naming that field.
 */
using System.Text;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Audio.Synthesis;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Audio;

public sealed class ScoreTests
{
    /// <summary>
    /// At 120 beats a minute and four ticks a beat, a second holds 8 ticks: the lead's notes start
    /// at 0 s and 1 s, the kick's at 0 s and 2 s.
    /// </summary>
    private const string Good = """
        {
          "title": "t", "tempo": 120, "ticksPerBeat": 4, "lengthTicks": 32, "sampleRate": 8000,
          "instruments": [ { "name": "lead", "wave": "pulse", "duty": 0.25 }, { "name": "kick", "wave": "kick" } ],
          "parts": [ { "instrument": "lead", "notes": "0,4,69,100 8,4,72,100" }, { "instrument": "kick", "notes": "0,1,36,127 16,1,36,127" } ]
        }
        """;

    /// <summary>
    /// The path is only a label for errors; the bytes come from memory.
    /// </summary>
    private static Score Read(string json) => ScoreReader.Read(Encoding.UTF8.GetBytes(json), "Audio/Music/t.json");

    [Fact]
    public void A_score_renders_to_its_own_length_with_its_notes_where_they_stand()
    {
        Score score = Read(Good);

        short[] pcm = ScoreRenderer.Render(score);

        // 32 ticks, four to a beat at 120 beats a minute: 4 s.
        Assert.Equal(32000, pcm.Length);
        Assert.Equal(score.Frames, pcm.Length);
        int peak = 0;
        // Widened to int because Math.Abs throws on the lowest short, -32768.
        foreach (short s in pcm)
            peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak / 32767f, ScoreRenderer.Headroom - 0.01f, ScoreRenderer.Headroom + 0.01f);
        // After the first note's release (0.55 s) and before the second (1 s) nothing sounds.
        Assert.True(Rms(pcm, 4800, 7800) < Rms(pcm, 200, 2000) / 100);
        // Rendering the same score again must give identical samples.
        Assert.Equal(pcm, ScoreRenderer.Render(score));
    }

    /// <summary>
    /// Each row holds text to find in Good, its replacement and the field to be blamed. If Good
    /// changes and the text is no longer found, the score stays valid and the test fails.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "\"wave\": \"pulse\"", "\"wave\": \"kazoo\"", "instruments[0].wave" },
        { "\"tempo\": 120", "\"tempo\": 1000", "tempo" },
        { "0,4,69,100 8,4", "0,4,69,100 8,x", "parts[0].notes" },
        { "0,4,69,100 8,4,72,100", "0,4,200,100", "parts[0].notes" },
        { "{ \"instrument\": \"kick\"", "{ \"instrument\": \"snare\"", "parts[1].instrument" },
        { "\"lengthTicks\": 32", "\"lengthTicks\": 0", "lengthTicks" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_score_with_a_bad_field_is_refused_naming_the_file_and_the_field(string good, string bad, string field)
    {
        var e = Assert.Throws<ContentException>(() => Read(Good.Replace(good, bad, StringComparison.Ordinal)));

        Assert.Equal("Audio/Music/t.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_deferred_clip_knows_its_length_before_and_renders_once_when_asked()
    {
        int renders = 0;
        var clip = AudioClip.Deferred("d", 8000, 100, () =>
        {
            renders++;
            return new short[90];
        });

        Assert.Equal(100f / 8000f, clip.Length);
        Assert.False(clip.IsReady);
        // The maker returns 90 samples, yet the declared 100 hold, so Length stays true after
        // rendering.
        Assert.Equal(100, clip.Samples.Length);
        Assert.Equal(100, clip.Samples.Length);
        Assert.Equal(1, renders);
    }

    /// <summary>
    /// Covers from up to but not including to; an empty range would give NaN.
    /// </summary>
    private static double Rms(short[] pcm, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
            sum += (double)pcm[i] * pcm[i];
        return Math.Sqrt(sum / (to - from));
    }
}
