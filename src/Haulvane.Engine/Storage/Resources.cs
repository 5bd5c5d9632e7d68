using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;

namespace Haulvane.Engine.Storage;

/// <summary>
/// Shipped resources by path ("Settings/GarageSettings", "Sprites/Wheel-1") under the content
/// folder beside the executable. JSON records map their private fields written with a leading
/// underscore (<c>_levelPrice</c>) onto the JSON member without it ("levelPrice"), as designers
/// write them; unknown members are errors, so a typo is caught at load.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Audio.AudioClip> _clips = new(StringComparer.Ordinal);
    private static string? _root;

    public static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    /// <summary>The content folder; by default "content" beside the executable.</summary>
    public static string ContentRoot
    {
        get => _root ??= FindDefaultRoot();
        set
        {
            _root = value;
            _sprites.Clear();
            _clips.Clear();
        }
    }

    public static string FullPath(string relativeFile) => Path.Combine(ContentRoot, relativeFile.Replace('/', Path.DirectorySeparatorChar));

    public static bool Exists(string path, string extension = ".json") => File.Exists(FullPath(path + extension));

    /// <summary>Loads a JSON record from "{path}.json"; throws <see cref="ContentException"/> naming what is wrong.</summary>
    public static T LoadJson<T>(string path) where T : class
    {
        string file = path + ".json";
        string full = FullPath(file);
        if (!File.Exists(full))
            throw new ContentException(file, "", $"a JSON file for {typeof(T).Name}, but there is no such file in {ContentRoot}");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (IOException e)
        {
            throw new ContentException(file, "", $"a readable file ({e.Message})", e);
        }
        return ParseJson<T>(bytes, file);
    }

    /// <summary>Parses a JSON record; <paramref name="file"/> names it in errors.</summary>
    public static T ParseJson<T>(ReadOnlySpan<byte> json, string file) where T : class
    {
        try
        {
            T? value = JsonSerializer.Deserialize<T>(json, JsonOptions);
            if (value == null)
                throw new ContentException(file, "", $"a JSON object for {ContentException.KindOf(file)}, not null");
            ContentChecks.Check(value, file, JsonOptions);
            return value;
        }
        catch (JsonException e)
        {
            throw new ContentException(file, e.Path ?? "", Describe(e, file), e);
        }
    }

    /// <summary>The sprite of an image "{path}.png"; its size is read from the file, the pixels by the host.</summary>
    public static Sprite LoadSprite(string path, float pixelsPerUnit = 100f)
    {
        if (_sprites.TryGetValue(path, out Sprite? cached))
            return cached;
        string file = path + ".png";
        string full = FullPath(file);
        if (!File.Exists(full))
            throw new ContentException(file, "", "a PNG image, but there is no such file");
        (int w, int h) = PngSize.Read(full, file);
        SpriteMeta meta = File.Exists(full + ".json") ? ParseJson<SpriteMeta>(File.ReadAllBytes(full + ".json"), file + ".json") : SpriteMeta.Default;
        var sprite = new Sprite(path, full, w, h, meta.PixelsPerUnit ?? pixelsPerUnit)
        {
            Pivot = meta.Pivot ?? new System.Numerics.Vector2(0.5f, 0.5f),
            Border = meta.Border is { Length: 4 } b ? new System.Numerics.Vector4(b[0], b[1], b[2], b[3]) : System.Numerics.Vector4.Zero,
        };
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>The sprite at "{path}.png", or null when the game ships no such image (art that is optional).</summary>
    public static Sprite? TryLoadSprite(string path) => Exists(path, ".png") ? LoadSprite(path) : null;

    /// <summary>
    /// The sound at "{path}.wav" (16-bit PCM), or else the music score at "{path}.json", which is
    /// rendered when first played. Loaded once per path. Throws <see cref="ContentException"/> when
    /// neither file exists or the file cannot be read.
    /// </summary>
    public static Audio.AudioClip LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out Audio.AudioClip? cached))
            return cached;
        Audio.AudioClip clip;
        if (Exists(path, ".wav"))
        {
            string file = path + ".wav";
            try
            {
                clip = Audio.WavFile.Read(path, File.ReadAllBytes(FullPath(file)));
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                throw new ContentException(file, "", $"a 16-bit PCM WAVE file ({e.Message})", e);
            }
        }
        else if (Exists(path, ".json"))
        {
            string file = path + ".json";
            Audio.Synthesis.Score score = Audio.Synthesis.ScoreReader.Read(File.ReadAllBytes(FullPath(file)), file);
            clip = Audio.Synthesis.ScoreReader.ToClip(score, path);
        }
        else
        {
            throw new ContentException(path + ".wav", "", "a sound (or a music score " + path + ".json), but there is no such file");
        }
        _clips[path] = clip;
        return clip;
    }

    /// <summary>The clip at <paramref name="path"/>, or null when the game ships no such sound.</summary>
    public static Audio.AudioClip? TryLoadClip(string path) => Exists(path, ".wav") || Exists(path, ".json") ? LoadClip(path) : null;

    /// <summary>
    /// Runs every static method marked <see cref="LoadAtStartAttribute"/> in the assemblies, once:
    /// this is how configuration assets fill their static Instance.
    /// </summary>
    public static void RunLoadHooks(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                foreach (MethodInfo method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (method.GetCustomAttribute<LoadAtStartAttribute>() == null)
                        continue;
                    try
                    {
                        method.Invoke(null, null);
                    }
                    catch (TargetInvocationException e) when (e.InnerException is ContentException ce)
                    {
                        throw ce;
                    }
                }
            }
        }
    }

    /// <summary>What an image's sidecar "{name}.png.json" may say about it.</summary>
    private sealed class SpriteMeta
    {
        public static readonly SpriteMeta Default = new();

        /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
        public float[]? Border { get; init; }

        public System.Numerics.Vector2? Pivot { get; init; }

        public float? PixelsPerUnit { get; init; }
    }

    private static string Describe(JsonException e, string file)
    {
        string m = e.Message;
        int idx = m.IndexOf("could not be mapped to any .NET member", StringComparison.Ordinal);
        if (idx >= 0)
            return $"only the known fields of a {ContentException.KindOf(file)}; this field is not one of them";
        idx = m.IndexOf("could not be converted to ", StringComparison.Ordinal);
        if (idx >= 0)
        {
            string rest = m[(idx + "could not be converted to ".Length)..];
            // Our own converters explain themselves; the framework's name a CLR type.
            return rest.StartsWith("System.", StringComparison.Ordinal) ? Friendly(rest.Split(' ', 2)[0].TrimEnd('.')) : rest.TrimEnd('.');
        }
        if (m.Contains("missing required properties", StringComparison.Ordinal))
            return $"every required field of a {ContentException.KindOf(file)} ({m})";
        return $"valid JSON ({m})";
    }

    private static string Friendly(string clrType) => clrType switch
    {
        "System.Int32" => "a whole number",
        "System.Int64" => "a whole number",
        "System.Single" or "System.Double" => "a number",
        "System.String" => "a text in quotes",
        "System.Boolean" => "true or false",
        _ when clrType.EndsWith("[]", StringComparison.Ordinal) || clrType.Contains("List`1", StringComparison.Ordinal) => "a list in square brackets",
        _ => $"a value of type {clrType}",
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { IncludeUnderscoreFields } },
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Private "_name" fields become the member "name" and win over a property of that name; other private members stay out.</summary>
    private static void IncludeUnderscoreFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        for (Type? t = info.Type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.Name.StartsWith('_') || field.IsInitOnly || field.GetCustomAttribute<JsonIgnoreAttribute>() != null)
                    continue;
                string name = field.Name[1..];
                // The field is the data; a read-only property over it (same name) only shows it.
                for (int i = info.Properties.Count - 1; i >= 0; i--)
                {
                    if (info.Properties[i].Name == name)
                        info.Properties.RemoveAt(i);
                }
                JsonPropertyInfo prop = info.CreateJsonPropertyInfo(field.FieldType, name);
                FieldInfo f = field;
                prop.Get = o => f.GetValue(o);
                prop.Set = (o, v) => f.SetValue(o, v);
                info.Properties.Add(prop);
            }
        }
    }

    private static string FindDefaultRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        // Running from a source checkout (tests, tools): walk up to the repository's content folder.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Haulvane.sln")))
                return candidate;
        }
        Log.Warning($"No content folder found beside {AppContext.BaseDirectory}.");
        return beside;
    }
}
