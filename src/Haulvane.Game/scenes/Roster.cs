/*
 * Turns the truck files in the Trucks folder into one sorted list held for the whole game. Init
 * runs Load at start, and a single bad file makes the whole load throw. Until a load succeeds,
 * Trucks throws while Find returns null.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine.Storage;

namespace Haulvane.Game.Scenes;

/// <summary>The trucks of content/Trucks, in roster order; loaded once, checked at load.</summary>
public static class Roster
{
    private static IReadOnlyList<TruckDefinition>? _trucks;

    public static bool IsLoaded => _trucks != null;

    public static IReadOnlyList<TruckDefinition> Trucks => _trucks ?? throw new InvalidOperationException("The roster is not loaded.");

    [LoadAtStart]
    private static void Init() => Load();

    public static void Load()
    {
        string dir = Resources.FullPath("Trucks");
        if (!Directory.Exists(dir))
            throw new ContentException("Trucks/", "", "a folder of truck files");
        var list = new List<TruckDefinition>();
        foreach (string file in Directory.GetFiles(dir, "*.json"))
        {
            string id = Path.GetFileNameWithoutExtension(file);
            // The measured figures of the whole roster sit beside the trucks; they are not a truck.
            if (id == TruckFigures.FileName)
                continue;
            TruckDefinition d = TruckDefinition.Load(id);
            // File names are unique within the folder, so this match also keeps two trucks from
            // sharing an id.
            if (d.Id != id)
                throw new ContentException($"Trucks/{id}.json", "$.id", $"\"{id}\", the name of the file");
            list.Add(d);
        }
        // Equal orders fall back to the ordinal id, since List.Sort is unstable: b(2), c(1), a(2)
        // becomes c, a, b.
        list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Id, b.Id));
        if (!list.Exists(t => t.Id == GameLogic.Game.DefaultCarId))
            throw new ContentException("Trucks/", "", $"a truck \"{GameLogic.Game.DefaultCarId}\", which every player owns");
        // Assigned last, so a load that throws leaves the previous list, or null, in place.
        _trucks = list;
        Log.Info($"Roster: {list.Count} trucks.");
    }

    public static TruckDefinition? Find(string id)
    {
        if (_trucks == null)
            return null;
        foreach (TruckDefinition t in Trucks)
        {
            if (t.Id == id)
                return t;
        }
        return null;
    }
}
