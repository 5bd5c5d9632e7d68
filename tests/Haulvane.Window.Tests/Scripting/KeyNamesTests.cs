/*
 * Checks the lookup that turns key names written in scripts into engine keys, covering names,
 * aliases and refusals.
 */
using Haulvane.Engine.Input;
using Haulvane.Engine.Raylib.Input;

namespace Haulvane.Window.Tests.Scripting;

[Collection(InProcessCollection.Name)]
public sealed class KeyNamesTests
{
    [Theory]
    [InlineData("left", Key.Left)]
    [InlineData("RIGHT", Key.Right)]
    [InlineData("Space", Key.Space)]
    [InlineData("escape", Key.Escape)]
    [InlineData("esc", Key.Escape)]
    [InlineData("back", Key.Escape)]
    [InlineData("return", Key.Enter)]
    [InlineData("ctrl", Key.LeftControl)]
    [InlineData("5", Key.Digit5)]
    [InlineData("digit5", Key.Digit5)]
    [InlineData("f11", Key.F11)]
    [InlineData("a", Key.A)]
    public void TryParse_KnowsEnumNamesInAnyCaseAndAliases(string name, Key expected)
    {
        Assert.True(KeyNames.TryParse(name, out Key key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse alone would accept several of these: it reads numbers such as 12, comma lists
    /// such as "Left, Right" and names with spaces around them. None and Count are enum members but
    /// not keys.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("12")]
    [InlineData("1,2")]
    [InlineData("Left, Right")]
    [InlineData("F13")]
    [InlineData(" left")]
    public void TryParse_RejectsWhatIsNotOneKey(string name) => Assert.False(KeyNames.TryParse(name, out _));
}
