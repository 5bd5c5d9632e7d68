namespace Haulvane.Engine.Raylib.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Click,
    ClickUI,
    WaitUI,
    ExpectText,
    Key,
    Hold,
    Type,
    Screenshot,
    Measure,
    Quit,
}
