using System.Globalization;
using Haulvane.Engine.Audio;
using Xunit.Abstractions;

namespace Haulvane.Window.Tests;

/// <summary>
/// What a player hears, recorded with --audio-out through a whole scripted visit: the menu, a
/// press of the start button, level 1 on the gas to the finish. Once with the profile's music
/// on, once with it off.
/// </summary>
public sealed class AudioWindowTests(ITestOutputHelper output)
{
    private const string Script = TestProfile.WaitForMenu + """
        wait 1
        clickui start
        waitui levelButton1 3
        clickui levelButton1
        waitui startRace 5
        clickui startRace
        wait 6.5
        key right down
        wait 2
        measure race
        wait 8
        measure off
        waitui raceFinished 120
        key right up
        wait 2
        quit

        """;

    private PcmProbe Record(TempDirectory temp, string extraPrefs)
    {
        string profile = TestProfile.Seeded(temp, "profile", extraPrefs);
        string script = temp.File("audio.txt", Script);
        string wav = Path.Combine(temp.Path, "out.wav");
        GameProcess.Result run = GameProcess.Run(temp.Path, TimeSpan.FromSeconds(240), "--profile", profile, "--script", script, "--screenshots", temp.Sub("shots"), "--fast", "--seed", "3", "--audio-out", wav);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(wav), "No recording was written.\n" + run);
        // Mixing and recording a race, engine and all, makes no garbage.
        Assert.Matches(@"frame-ms race p50=\S+ p99=\S+ max=\S+ alloc-bytes-per-frame=0\b", run.StandardOutput);
        return new PcmProbe(WavFile.Read("out", File.ReadAllBytes(wav)));
    }

    private static PcmProbe Click()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "Audio", "click.wav");
        return new PcmProbe(WavFile.Read("click", File.ReadAllBytes(path))).Resampled(AudioMixer.SampleRate);
    }

    /// <summary>
    /// The recording without music: silence up to the first click, the click itself, then the
    /// engine from the countdown on, idling until the gas is held and pitched well up after.
    /// </summary>
    private sealed record Effects(double Click, double EngineOn, double IdleCrossings, double GasCrossings);

    private static Effects FindEffects(PcmProbe pcm)
    {
        double? click = pcm.FirstSoundAfter(0, 0.005);
        Assert.True(click is > 3, $"The menu should be silent without music until the first click; the first sound is at {click} s.");
        PcmProbe low = pcm.LowBand();
        double? engine = low.FirstSoundAfter(click!.Value + 0.3, 0.01);
        Assert.True(engine != null, "No engine sound after the clicks.");
        double on = engine!.Value;
        // The countdown lasts 5.5 s and the script holds the gas 6.5 s after the start: full throttle well before on + 10.
        return new Effects(click.Value, on, low.CrossingsPerSecond(on + 1, on + 5), low.CrossingsPerSecond(on + 10, on + 14));
    }

    [WindowFact]
    public void Music_plays_from_the_start_and_the_click_and_the_engine_are_heard_over_it_and_without_music_only_the_effects()
    {
        using var temp = new TempDirectory();
        PcmProbe off = Record(temp, "\"music\": 1");
        using var temp2 = new TempDirectory();
        PcmProbe on = Record(temp2, "");
        Effects fx = FindEffects(off);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{fx}"));

        // Without music: nothing at all before the click, then the click, then the engine rising with the gas.
        Assert.True(off.Rms(0, fx.Click - 0.05) < 1e-5, "Music (or something) plays though the profile has it off.");
        Assert.True(off.BestMatch(Click(), fx.Click - 0.05, fx.Click + 0.3) > 0.9, "The first sound is not the click.");
        Assert.InRange(fx.IdleCrossings, 40, 120);
        Assert.True(fx.GasCrossings > fx.IdleCrossings * 1.6, $"The engine's pitch should rise while the gas is held: {fx.IdleCrossings:0} then {fx.GasCrossings:0} crossings a second.");

        // With music: it plays from the start, and the same click and engine are heard over it.
        for (double t = 0.2; t < 6; t += 0.5)
            Assert.True(on.Rms(t, t + 0.5) > 0.005, $"No music at {t:0.0} s.");
        double click = on.BestMatch(Click(), 0, fx.Click + 1);
        double idle = on.BestMatch(off.Segment(fx.EngineOn + 2, fx.EngineOn + 2.4), fx.EngineOn + 1, fx.EngineOn + 3.5);
        double gas = on.BestMatch(off.Segment(fx.EngineOn + 11, fx.EngineOn + 11.4), fx.EngineOn + 10, fx.EngineOn + 12.5);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"under the music: click {click:0.00}, idle {idle:0.00}, gas {gas:0.00}"));
        Assert.True(click > 0.6, "No click under the music.");
        Assert.True(idle > 0.3, "No idling engine under the music.");
        Assert.True(gas > 0.3, "No engine at full throttle under the music.");
    }
}
