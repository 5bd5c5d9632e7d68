using System.Text;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Audio.Synthesis;
using Haulvane.Tools.SoundGen;

// Usage: SoundGen [--check] [--render DIR] [--repo DIR]
//   (none)        write every sound under content/Audio: effects and engines as WAV, music as scores
//   --check       make everything in memory and compare with the files, byte for byte
//   --render DIR  also write each music score rendered as the game renders it, to listen to
//   --repo DIR    the repository root (default: the folder holding Haulvane.sln above here)
bool check = false;
string? render = null;
string? repo = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check":
            check = true;
            break;
        case "--render" when i + 1 < args.Length:
            render = args[++i];
            break;
        case "--repo" when i + 1 < args.Length:
            repo = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'. Usage: SoundGen [--check] [--render DIR] [--repo DIR]");
            return 2;
    }
}
repo ??= FindRepo();
if (repo == null)
{
    Console.Error.WriteLine("cannot find the repository root (a folder holding Haulvane.sln); pass --repo DIR");
    return 2;
}

var files = new List<(string Path, byte[] Bytes)>
{
    ("click.wav", Wav(Effects.Click())),
    ("countdown-beep.wav", Wav(Effects.CountdownBeep())),
    ("countdown-go.wav", Wav(Effects.CountdownGo())),
    ("finish.wav", Wav(Effects.Finish())),
    ("coins.wav", Wav(Effects.Coins())),
    ("turbo.wav", Wav(Effects.Turbo())),
    ("cargo-hit.wav", Wav(Effects.CargoHit())),
    // Firing rate at pitch 1, the ring of the body over it, how uneven the firings are.
    ("Engines/light.wav", Wav(Effects.Engine(52, 7.5, 0.22, 1.0, 101))),
    ("Engines/medium.wav", Wav(Effects.Engine(42, 6.5, 0.28, 1.0, 102))),
    ("Engines/heavy.wav", Wav(Effects.Engine(34, 5.5, 0.34, 1.0, 103))),
    ("Engines/giant.wav", Wav(Effects.Engine(28, 4.5, 0.4, 1.0, 104))),
};
foreach ((string name, string json) in Composer.All())
    files.Add(("Music/" + name + ".json", Encoding.UTF8.GetBytes(json)));

string audio = Path.Combine(repo, "content", "Audio");
int problems = 0;
long total = 0;
foreach ((string rel, byte[] bytes) in files)
{
    string path = Path.Combine(audio, rel.Replace('/', Path.DirectorySeparatorChar));
    total += bytes.Length;
    if (check)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Console.Error.WriteLine($"content/Audio/{rel} differs from a fresh run (or is missing)");
            problems++;
        }
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
}
if (!check)
{
    // A sound the generator no longer makes must not linger in the game.
    foreach (string existing in Directory.GetFiles(audio, "*", SearchOption.AllDirectories))
    {
        string rel = Path.GetRelativePath(audio, existing).Replace(Path.DirectorySeparatorChar, '/');
        bool made = files.Exists(f => f.Path == rel);
        if (!made && (rel.EndsWith(".wav", StringComparison.Ordinal) || rel.StartsWith("Music/", StringComparison.Ordinal)))
        {
            File.Delete(existing);
            Console.WriteLine($"removed content/Audio/{rel}");
        }
    }
}
if (render != null)
{
    Directory.CreateDirectory(render);
    foreach ((string rel, byte[] bytes) in files)
    {
        if (!rel.StartsWith("Music/", StringComparison.Ordinal))
            continue;
        Score score = ScoreReader.Read(bytes, rel);
        string wav = Path.Combine(render, Path.GetFileNameWithoutExtension(rel) + ".wav");
        File.WriteAllBytes(wav, WavFile.Write(ScoreRenderer.Render(score), score.SampleRate));
        Console.WriteLine($"rendered {rel} ({score.Frames / (double)score.SampleRate:0.0} s) to {wav}");
    }
}
Console.WriteLine(problems == 0
    ? (check ? $"all {files.Count} sounds match a fresh run" : $"wrote {files.Count} sounds ({total / 1024} KiB) under content/Audio")
    : $"{problems} problems");
return problems == 0 ? 0 : 1;

static byte[] Wav(short[] samples) => WavFile.Write(samples, Effects.Rate);

static string? FindRepo()
{
    for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
    {
        if (File.Exists(Path.Combine(dir, "Haulvane.sln")))
            return dir;
    }
    return null;
}
