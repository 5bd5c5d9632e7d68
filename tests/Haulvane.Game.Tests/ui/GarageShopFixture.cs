using System.Reflection;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Storage;
using Settings;

namespace Haulvane.Game.Tests.ui;

/// <summary>The window scene with the shipped garage prices loaded and the truck given four paints: white, red, a red-blue pair and a gold one.</summary>
internal static class GarageShopFixture
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Purple = new(0.5f, 0f, 0.8f);

    public static WindowScene Scene()
    {
        var scene = new WindowScene(withTruck: true);
        LoadGarageSettings();
        scene.Game.CurrentCar!.GetComponent<CarColors>()!.Colors = new[]
        {
            new CarColorsData(White, CarColorsData.Zero, false),
            new CarColorsData(Red, CarColorsData.Zero, false),
            new CarColorsData(Red, Blue, false),
            new CarColorsData(Purple, CarColorsData.Zero, true),
        };
        return scene;
    }

    public static void LoadGarageSettings()
    {
        MethodInfo init = typeof(GarageSettings).GetMethod("Init", BindingFlags.Static | BindingFlags.NonPublic)!;
        init.Invoke(null, null);
    }

    public static int SilverPrice => GarageSettings.Instance!.GetColorPrice();

    public static int GoldPrice => GarageSettings.Instance!.GetColorGoldPrice();

    public static void Press(WindowScene scene, Key key)
    {
        Runtime.Input.SetKey(key, true);
        scene.Frame();
        Runtime.Input.SetKey(key, false);
        scene.Frame();
    }

    /// <summary>
    /// Moves the running game onto a store kept in <paramref name="dir"/>, holding what a first
    /// start writes for the truck, so a test can read back what reached the disk.
    /// </summary>
    public static void UseDiskStore(string dir)
    {
        Runtime.Prefs = PreferencesStore.Open(dir);
        User.Instance.SetCarAvailable(GameLogic.Game.DefaultCarId);
        Runtime.Prefs.SetString("Gazelwheel", "Wheel-2");
        Runtime.Prefs.SetString("Gazeldisk", "disk-1");
        Runtime.Prefs.SetInt("GazelwheelboughtWheel-2", 1);
        Runtime.Prefs.SetInt("Gazeldiskboughtdisk-1", 1);
        Runtime.Prefs.Save();
    }
}
