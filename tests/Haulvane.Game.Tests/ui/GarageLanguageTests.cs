/*
 * Starts the game's main scene under a given system language and compares the garage labels with
 * the expected words. Each case resets the shared runtime and the user first, then sets the
 * language before the game is configured and the scene loaded, and runs one frame before reading.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.ui;

public class GarageLanguageTests
{
    // The garage's first screen used to keep LEVEL, SILVER, GOLD, START, OWNED and its truck
    // figures in English on a Chinese or Russian system.
    [Theory]
    [InlineData("Chinese", "等级", "银币", "金币", "开始", "已拥有", "最高速度")]
    [InlineData("Russian", "УРОВЕНЬ", "СЕРЕБРО", "ЗОЛОТО", "СТАРТ", "OWNED", "Top speed")]
    [InlineData("English", "LEVEL", "SILVER", "GOLD", "START", "OWNED", "Top speed")]
    public void The_garage_speaks_the_system_language(string language, string level, string silver, string gold, string start, string owned, string topSpeed)
    {
        Runtime.Reset(1);
        User.ResetForTests();
        Runtime.Application.SystemLanguage = language;
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        new EngineLoop { Physics = Runtime.Physics }.RunFrame(0.02);

        Assert.Equal(level, Text("levelChipLabel"));
        Assert.Equal(silver, Text("moneyChipLabel"));
        Assert.Equal(gold, Text("goldChipLabel"));
        Assert.Equal(start, Text("startLabel"));
        Assert.Equal(owned, Text("truckState"));
        // Only the caption and the two spaces after it are compared, so the truck's figures may
        // change freely.
        Assert.StartsWith(topSpeed + "  ", Text("truckStats"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Inactive objects are searched too, and a missing one fails with its name instead of a null
    /// reference.
    /// </summary>
    private static string Text(string name) =>
        (Runtime.Scenes.FindObjectIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in the garage")).GetComponent<UIText>()!.Text;
}
