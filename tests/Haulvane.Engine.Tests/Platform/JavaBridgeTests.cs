/*
 * Exercises the Java bridge from the caller's side: classes are found by name in Runtime.Java, and
 * their static members are called or read with a requested result type. A small echo class stands
 * for a registered Java class, while the activity and toast tests use classes the bridge already
 * offers after the engine reset. Work posted to the UI thread and toasts make progress as frames
 * run, so those tests step the loop between their checks.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Tests.Platform;

public class JavaBridgeTests : EngineTest
{
    /// <summary>
    /// Answers one method and one field; other names go to Missing or the base class, which is how
    /// the tests reach the bridge's handling of unknown members.
    /// </summary>
    private sealed class Echo() : JavaClass("test.Echo")
    {
        public List<string> Calls { get; } = new();

        protected override object? InvokeStatic(string method, object?[] args)
        {
            if (method != "echo")
                return Missing(method);
            Calls.Add(StringArgument(args, 0));
            return StringArgument(args, 0);
        }

        protected override object? ReadStatic(string field) => field == "COUNT" ? 7 : base.ReadStatic(field);
    }

    [Fact]
    public void Registry_HandleOnlyForRegisteredNames_AndUnregisterRemovesIt()
    {
        Assert.Null(Runtime.Java.FindClass("test.Echo"));
        var echo = new Echo();
        Runtime.Java.Register(echo);

        Assert.Same(echo, Runtime.Java.FindClass("test.Echo"));
        Assert.Equal("hi", Runtime.Java.FindClass("test.Echo")!.CallStatic<string>("echo", "hi"));
        Assert.Equal(7, echo.GetStatic<int>("COUNT"));

        Assert.True(Runtime.Java.Unregister("test.Echo"));
        Assert.Null(Runtime.Java.FindClass("test.Echo"));
    }

    [Fact]
    public void UnknownMembersAndWrongTypes_LoggedAndReadAsNothing()
    {
        using LogCapture log = Log.Capture();
        var echo = new Echo();

        echo.CallStatic("noSuchMethod", "x");
        Assert.Null(echo.GetStatic<string>("NO_FIELD"));
        // The method does run and returns its string; the mismatch arises when that result is read
        // as an int, which logs and gives 0 instead of throwing.
        Assert.Equal(0, echo.CallStatic<int>("echo", "not a number"));
        // With no argument passed, StringArgument yields an empty string rather than failing on
        // the index.
        Assert.Equal("", echo.CallStatic<string>("echo"));

        Assert.True(log.Contains("no static method \"noSuchMethod\""));
        Assert.True(log.Contains("no static field \"NO_FIELD\""));
        Assert.True(log.Contains("not a Int32"));
    }

    [Fact]
    public void Runnable_RunsOnTheMainThreadAtTheNextFrame_AndAFailingOneSpoilsNoOther()
    {
        JavaObject activity = Runtime.Java.FindClass(JavaBridge.PlayerClass)!.GetStatic<JavaObject>("currentActivity")!;
        var ran = new List<int>();
        using LogCapture log = Log.Capture();

        // The failing runnable is queued first, so the second one running shows that the exception
        // did not end the frame's batch.
        activity.Call("runOnUiThread", new JavaRunnable(() => throw new InvalidOperationException("boom")));
        activity.Call("runOnUiThread", new JavaRunnable(() => ran.Add(Environment.CurrentManagedThreadId)));
        // Even when posted from the main thread, the work waits for the next frame instead of
        // running inside Call.
        Assert.Empty(ran);

        Frames(1);

        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, ran);
        Assert.True(log.Contains("boom"));
        Assert.Equal(0, Runtime.Java.PendingUiWork);
    }

    [Fact]
    public void DesktopToast_ShownAsANoticeForTheLongLength()
    {
        JavaClass toast = Runtime.Java.FindClass(JavaBridge.ToastClass)!;
        JavaObject context = Runtime.Java.FindClass(JavaBridge.PlayerClass)!.GetStatic<JavaObject>("currentActivity")!.Call<JavaObject>("getApplicationContext")!;
        int length = toast.GetStatic<int>("LENGTH_LONG");

        toast.CallStatic<JavaObject>("makeText", context, "hello", length)!.Call("show");
        Frames(1, dt: 0.5);
        Assert.Equal("hello", Notices.Current);

        // With the frame above, the notice is still up after 7 × 0.5 = 3.5 s and must be gone
        // after nine frames, 4.5 s.
        Frames(6, dt: 0.5);
        Assert.Equal("hello", Notices.Current);
        Frames(2, dt: 0.5);
        Assert.Null(Notices.Current);
    }
}
