using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Storage;

public class LoadAtStartTests
{
    internal sealed class TuningAsset
    {
        private int _speed = 0;

        public static TuningAsset? Instance { get; private set; }

        public static int Loads { get; private set; }

        public int Speed => _speed;

        [LoadAtStart]
        private static void Init()
        {
            Loads++;
            Instance = Resources.ParseJson<TuningAsset>("""{ "speed": 7 }"""u8, "Settings/TuningAsset.json");
        }
    }

    [Fact]
    public void Load_hooks_fill_each_asset_instance_once_per_run()
    {
        int before = TuningAsset.Loads;
        Resources.RunLoadHooks(typeof(LoadAtStartTests).Assembly);
        Assert.Equal(before + 1, TuningAsset.Loads);
        Assert.Equal(7, TuningAsset.Instance!.Speed);
    }
}
