/*
 * Names the commands that Script.ParseLine produces and ScriptRunner.Step carries out.
 */
namespace Haulvane.Engine.Raylib.Scripting;

public enum ScriptCommandKind
{
    Wait,
    Click,
    ClickUI,
    WaitUI,
    ExpectText,
    ExpectNoUI,
    Key,
    Hold,
    Type,
    Screenshot,
    Measure,
    Quit,
}
