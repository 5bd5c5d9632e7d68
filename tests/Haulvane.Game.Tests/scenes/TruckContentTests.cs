/*
 * Checks that TruckDefinition.Load refuses bad truck files and names the field at fault. Each test
 * calls Write, which changes one value in the shipped Gazel file and saves the result in a
 * temporary folder, and then loads the truck from there. Resources.ContentRoot is static, so the
 * constructor points it at that folder and Dispose puts the old value back.
 */
using System.Text.Json.Nodes;
using Haulvane.Engine.Storage;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.scenes;

/// <summary>Truck files with values that would pass a loose check but break the race: each refused, naming its field.</summary>
public sealed class TruckContentTests : IDisposable
{
    private readonly string _old = Resources.ContentRoot;
    private readonly string _dir = Directory.CreateTempSubdirectory("hv-trucks").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the shipped file while
    /// ContentRoot still has its old value.
    /// </summary>
    private readonly string _gazel = File.ReadAllText(Resources.FullPath("Trucks/Gazel.json"));

    public TruckContentTests() => Resources.ContentRoot = _dir;

    public void Dispose()
    {
        Resources.ContentRoot = _old;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// 1e39 is legal JSON but exceeds the largest float, about 3.4e38; the other values fit a float
    /// and are refused for their range.
    /// </summary>
    [Theory]
    // the field's path, the value written there (JSON)
    [InlineData("$.body.mass", "1e39")]
    [InlineData("$.body.mass", "0")]
    [InlineData("$.shape.wheels[1].r", "1e39")]
    [InlineData("$.body.wheelFriction", "-0.2")]
    [InlineData("$.body.suspensionDamping", "-1")]
    [InlineData("$.body.suspensionFrequency", "0")]
    [InlineData("$.shape.length", "0")]
    [InlineData("$.shape.length", "-3")]
    [InlineData("$.cargo.count", "100000")]
    [InlineData("$.cargo.count", "-3")]
    [InlineData("$.cargo.price", "-5")]
    [InlineData("$.stats.price", "-1")]
    [InlineData("$.stats.requireLevel", "-2")]
    [InlineData("$.tuning.centerMass", "[0, 1e30]")]
    public void An_out_of_range_value_is_refused_naming_the_truck_file_and_the_fields_whole_path(string field, string json)
    {
        Write(field, JsonNode.Parse(json));

        ContentException e = Assert.Throws<ContentException>(() => TruckDefinition.Load("Gazel"));

        // A vector's message goes on to name its component.
        Assert.StartsWith(field, e.Field, StringComparison.Ordinal);
        Assert.StartsWith("Truck file Trucks/Gazel.json:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_field_inside_a_section_is_named_by_its_whole_path()
    {
        Write("$.body.masss", JsonValue.Create(2000));

        ContentException e = Assert.Throws<ContentException>(() => TruckDefinition.Load("Gazel"));

        Assert.Equal("$.body.masss", e.Field);
        Assert.Contains("known fields of a truck file", e.Message, StringComparison.Ordinal);
        // The message is for people editing truck files, so the C# type name must stay out of it.
        Assert.DoesNotContain("TruckBody", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_truck_passes()
    {
        // The temporary folder starts empty; writing the id puts the file there for Load to find.
        Write("$.id", JsonValue.Create("Gazel"));

        Assert.Equal("Gazel", TruckDefinition.Load("Gazel").Id);
    }

    /// <summary>Gazel's file with one value replaced (or added) at a path of plain names and indexes.</summary>
    private void Write(string path, JsonNode? value)
    {
        JsonNode root = JsonNode.Parse(_gazel)!;
        // Drops the leading "$." and makes each index a part of its own: "$.shape.wheels[1].r"
        // becomes shape, wheels, [1], r.
        string[] parts = path[2..].Replace("[", ".[", StringComparison.Ordinal).Split('.');
        JsonNode node = root;
        // Stops one part early, because a value is replaced through its parent.
        for (int i = 0; i < parts.Length - 1; i++)
            node = Step(node, parts[i]);
        string last = parts[^1];
        if (last.StartsWith('['))
            node.AsArray()[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = value;
        else
            node.AsObject()[last] = value;
        string file = Path.Combine(_dir, "Trucks", "Gazel.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>
    /// A missing member is created as an empty object on the way, while an index must already exist
    /// in its array.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) => part.StartsWith('[')
        ? node.AsArray()[int.Parse(part[1..^1], System.Globalization.CultureInfo.InvariantCulture)]!
        : node.AsObject()[part] ?? (node.AsObject()[part] = new JsonObject());
}
