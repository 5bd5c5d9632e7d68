using System.Globalization;
using System.Numerics;
using Haulvane.Engine.Input;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Raylib.Scripting;

/// <summary>
/// Plays a script into the input of each frame, on top of the real devices: the host calls
/// <see cref="BeginFrame"/> after reading the devices and before the frame runs. Clicks press
/// the pointer for one frame and release it the next; keys named by the script stay held
/// until it lets them go. The script ends by asking the application to quit; a line that
/// fails ends it with <see cref="Failure"/> set.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Script click coordinates are pixels of a window this size.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>Seconds; frame times summed in floating point fall short of a round total by a hair.</summary>
    private const double TimeSlack = 1e-9;

    private readonly Script _script;
    private readonly bool[] _held = new bool[(int)Key.Count];

    // Keys pressed by this frame's lines: a release on a later line of the same frame waits for
    // the next frame, or the game would never see the press.
    private readonly bool[] _pressedThisFrame = new bool[(int)Key.Count];

    // Keys let go in this frame: pressing one again on a later line of the same frame waits for
    // the next frame, or two holds in a row would reach the game as one long press.
    private readonly bool[] _releasedThisFrame = new bool[(int)Key.Count];
    private readonly string?[] _shotPaths;
    private readonly byte[]?[] _shotPathsUtf8;
    private int _next;
    private ScriptCommand? _current;
    private Pending _pending;
    private double _remaining;
    private int _typed;
    private bool _pointerOverride;
    private bool _pointerHeld;
    private Vector2 _pointer;
    private int _shot = -1;

    public ScriptRunner(Script script, string screenshotDirectory)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(screenshotDirectory);
        _script = script;
        ScreenshotDirectory = Path.GetFullPath(screenshotDirectory);
        int n = script.Commands.Count;
        _shotPaths = new string?[n];
        _shotPathsUtf8 = new byte[]?[n];
        for (int i = 0; i < n; i++)
        {
            if (script.Commands[i].Kind != ScriptCommandKind.Screenshot)
                continue;
            // Worked out once here, so that taking a screenshot builds no strings mid-run.
            _shotPaths[i] = Path.Combine(ScreenshotDirectory, script.Commands[i].Text + ".png");
            _shotPathsUtf8[i] = NativeText.Utf8(_shotPaths[i]!);
        }
    }

    private enum Pending
    {
        None,
        Wait,
        WaitUI,
        ClickUp,
        Type,
        Hold,
    }

    public string ScreenshotDirectory { get; }

    public bool IsFinished { get; private set; }

    /// <summary>The name of the stretch of the run whose frames are measured apart ("measure NAME"); none before.</summary>
    public string? MeasuredSection { get; private set; }

    /// <summary>Whether this frame belongs to the measured stretch: from "measure NAME" to "measure off" or the end.</summary>
    public bool IsMeasuring { get; private set; }

    /// <summary>Why the script stopped early, naming the line; null while it runs or after a clean end.</summary>
    public string? Failure { get; private set; }

    /// <summary>Screenshots written so far.</summary>
    public int ScreenshotCount { get; private set; }

    /// <summary>The file to write after this frame is drawn, or null.</summary>
    public string? PendingScreenshot => _shot >= 0 ? _shotPaths[_shot] : null;

    internal byte[]? PendingScreenshotUtf8 => _shot >= 0 ? _shotPathsUtf8[_shot] : null;

    /// <summary>The host wrote the pending screenshot (or failed to: then the run fails).</summary>
    public void ScreenshotDone(bool written)
    {
        if (_shot < 0)
            return;
        if (written)
            ScreenshotCount++;
        else
            Fail(_script.Commands[_shot].Line, $"screenshot: could not write {_shotPaths[_shot]}");
        _shot = -1;
    }

    /// <summary>Runs the script up to the next command that waits for a later frame, then applies its input.</summary>
    public void BeginFrame(double realDelta, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _shot = -1;
        if (!IsFinished)
            Step(realDelta, input);
        for (int k = 1; k < _held.Length; k++)
        {
            if (_held[k])
                input.SetKey((Key)k, true);
        }
        if (_pointerOverride)
            input.SetPointer(_pointer, _pointerHeld);
    }

    private void Release(Key key)
    {
        if (_held[(int)key])
            _releasedThisFrame[(int)key] = true;
        _held[(int)key] = false;
    }

    private void Step(double dt, InputState input)
    {
        _pointerOverride = false;
        switch (_pending)
        {
            case Pending.Wait:
                _remaining -= dt;
                if (_remaining > TimeSlack)
                    return;
                break;
            case Pending.WaitUI:
                if (UIElementFinder.TryFindVisible(_current!.Text, out _))
                    break;
                _remaining -= dt;
                if (_remaining <= TimeSlack)
                    FailWaitUI(_current);
                return;
            case Pending.ClickUp:
                PointerAt(_pointer, held: false);
                _pending = Pending.None;
                return;
            case Pending.Type:
                TypeNext(input);
                return;
            case Pending.Hold:
                _remaining -= dt;
                if (_remaining > TimeSlack)
                    return;
                break;
        }
        Array.Clear(_pressedThisFrame);
        Array.Clear(_releasedThisFrame);
        if (_pending == Pending.Hold)
            Release(_current!.Key);
        _pending = Pending.None;
        while (_next < _script.Commands.Count)
        {
            int index = _next++;
            ScriptCommand c = _script.Commands[index];
            _current = c;
            switch (c.Kind)
            {
                case ScriptCommandKind.Wait:
                    if (c.Seconds <= 0)
                        continue;
                    _remaining = c.Seconds;
                    _pending = Pending.Wait;
                    return;
                case ScriptCommandKind.Click:
                    Click(new Vector2(c.Position.X * Screen.Width / ReferenceSize.X, c.Position.Y * Screen.Height / ReferenceSize.Y));
                    return;
                case ScriptCommandKind.ClickUI:
                    if (!UIElementFinder.TryFindVisible(c.Text, out UIRectangle rect))
                    {
                        Fail(c.Line, $"clickui: there is no active, visible UI element named \"{Script.Quote(c.Text)}\"");
                        return;
                    }
                    Click(rect.Center);
                    return;
                case ScriptCommandKind.WaitUI:
                    if (UIElementFinder.TryFindVisible(c.Text, out _))
                        continue;
                    if (c.Seconds <= 0)
                    {
                        FailWaitUI(c);
                        return;
                    }
                    _remaining = c.Seconds;
                    _pending = Pending.WaitUI;
                    return;
                case ScriptCommandKind.ExpectText:
                    {
                        string? shown = UIElementFinder.FindVisibleText(c.Text);
                        if (shown == null)
                        {
                            Fail(c.Line, $"expecttext: there is no active, visible text element named \"{Script.Quote(c.Text)}\"");
                            return;
                        }
                        if (!string.Equals(shown, c.Expected, StringComparison.Ordinal))
                        {
                            Fail(c.Line, $"expecttext: \"{Script.Quote(c.Text)}\" shows \"{Script.Quote(shown)}\", not \"{Script.Quote(c.Expected)}\"");
                            return;
                        }
                        continue;
                    }
                case ScriptCommandKind.ExpectNoUI:
                    if (UIElementFinder.TryFindVisible(c.Text, out _))
                    {
                        Fail(c.Line, $"expectnoui: an element named \"{c.Text}\" is shown");
                        return;
                    }
                    continue;
                case ScriptCommandKind.Key:
                    if (!c.Down && _pressedThisFrame[(int)c.Key])
                    {
                        _next = index;
                        return;
                    }
                    if (c.Down && _releasedThisFrame[(int)c.Key])
                    {
                        _next = index;
                        return;
                    }
                    if (c.Down && !_held[(int)c.Key])
                        _pressedThisFrame[(int)c.Key] = true;
                    if (c.Down)
                        _held[(int)c.Key] = true;
                    else
                        Release(c.Key);
                    continue;
                case ScriptCommandKind.Hold:
                    if (_releasedThisFrame[(int)c.Key])
                    {
                        _next = index;
                        return;
                    }
                    _held[(int)c.Key] = true;
                    _remaining = c.Seconds;
                    _pending = Pending.Hold;
                    return;
                case ScriptCommandKind.Type:
                    _typed = 0;
                    _pending = Pending.Type;
                    TypeNext(input);
                    return;
                case ScriptCommandKind.Screenshot:
                    try
                    {
                        Directory.CreateDirectory(ScreenshotDirectory);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                    {
                        Fail(c.Line, $"screenshot: the folder {ScreenshotDirectory} cannot be made ({e.Message})");
                        return;
                    }
                    _shot = index;
                    return;
                case ScriptCommandKind.Measure:
                    IsMeasuring = !string.Equals(c.Text, "off", StringComparison.OrdinalIgnoreCase);
                    if (IsMeasuring)
                        MeasuredSection = c.Text;
                    continue;
                case ScriptCommandKind.Quit:
                    Finish();
                    return;
            }
        }
        Finish();
    }

    private void Click(Vector2 at)
    {
        PointerAt(at, held: true);
        _pending = Pending.ClickUp;
    }

    private void PointerAt(Vector2 at, bool held)
    {
        _pointer = at;
        _pointerHeld = held;
        _pointerOverride = true;
    }

    /// <summary>One character a frame; both halves of a surrogate pair go in the same frame.</summary>
    private void TypeNext(InputState input)
    {
        string text = _current!.Text;
        char c = text[_typed++];
        input.AddTyped(c);
        if (char.IsHighSurrogate(c) && _typed < text.Length)
            input.AddTyped(text[_typed++]);
        if (_typed >= text.Length)
            _pending = Pending.None;
    }

    private void FailWaitUI(ScriptCommand c) =>
        Fail(c.Line, string.Create(CultureInfo.InvariantCulture, $"waitui: no active, visible UI element named \"{Script.Quote(c.Text)}\" appeared within {c.Seconds} s"));

    private void Fail(int line, string problem)
    {
        Failure = $"{_script.Source}:{line}: {problem}";
        Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        _pending = Pending.None;
        Array.Clear(_held);
        Runtime.Application.Quit();
    }
}
