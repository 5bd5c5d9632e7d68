namespace Haulvane.Engine.Raylib.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Click,
    ClickUI,
    WaitUI,
    Key,
    Hold,
    Type,
    Screenshot,
    Measure,
    Quit,
}
