/*
 * Boots the main scene under a chosen system language and compares the text of named labels with
 * the expected translations. The first test covers the garage in three languages, the second the
 * race windows and race screen in Chinese.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Haulvane.Game.Scenes;

namespace Haulvane.Game.Tests.ui;

public class ScreenLanguageTests
{
    // The garage's first screen used to keep LEVEL, SILVER, GOLD, START, OWNED and its truck
    // figures in English on a Chinese or Russian system.
    [Theory]
    [InlineData("Chinese", "等级", "银币", "金币", "开始", "已拥有", "最高速度")]
    [InlineData("Russian", "УРОВЕНЬ", "СЕРЕБРО", "ЗОЛОТО", "СТАРТ", "КУПЛЕН", "Макс. скорость")]
    [InlineData("English", "LEVEL", "SILVER", "GOLD", "START", "OWNED", "Top speed")]
    public void The_garage_speaks_the_system_language(string language, string level, string silver, string gold, string start, string owned, string topSpeed)
    {
        Runtime.Reset(1);
        User.ResetForTests();
        // The language must be set after the reset and before the game is configured and the scene
        // loaded, because the labels take their text from it.
        Runtime.Application.SystemLanguage = language;
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);
        new EngineLoop { Physics = Runtime.Physics }.RunFrame(0.02);

        Assert.Equal(level, Text("levelChipLabel"));
        Assert.Equal(silver, Text("moneyChipLabel"));
        Assert.Equal(gold, Text("goldChipLabel"));
        Assert.Equal(start, Text("startLabel"));
        Assert.Equal(owned, Text("truckState"));
        // Only the start is compared, since the truck's figures follow the caption and the two
        // spaces.
        Assert.StartsWith(topSpeed + "  ", Text("truckStats"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_race_windows_and_the_race_screen_speak_it_too()
    {
        Runtime.Reset(1);
        User.ResetForTests();
        Runtime.Application.SystemLanguage = "Chinese";
        GameBoot.Configure();
        Runtime.Scenes.LoadScene(GameBoot.MainScene);

        // No frame is run here, so these labels must already be translated when the scene has
        // loaded.
        foreach ((string name, string zh) in new[]
        {
            ("resultRestartLabel", "重新开始"), ("resultGarageLabel", "车库"), ("resultContinueLabel", "下一关"), ("resultDoubleLabel", "看广告  x2"),
            ("pauseContinueLabel", "继续"), ("pauseNote", "比赛不会等你。"), ("defeatRestartLabel", "重新开始"),
            ("startRaceLabel", "开始比赛"), ("turboLabel", "涡轮"), ("tachometerLabel", "转速"), ("speedometerLabel", "速度"),
        })
            Assert.True(Text(name) == zh, $"{name} shows \"{Text(name)}\", not \"{zh}\"");
    }

    /// <summary>
    /// Looks among inactive objects too, because windows such as pause and defeat are still closed.
    /// An unknown name fails with that name in the message.
    /// </summary>
    private static string Text(string name) =>
        (Runtime.Scenes.FindObjectIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no {name} in the garage")).GetComponent<UIText>()!.Text;
}
