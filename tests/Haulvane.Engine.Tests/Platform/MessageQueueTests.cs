using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Platform;

public class MessageQueueTests : EngineTest
{
    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = new();

        public int MainThreadId { get; private set; }

        private void OnMessage(string message)
        {
            Got.Add(message);
            MainThreadId = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public async Task Posted_from_another_thread_is_delivered_in_the_frame_loop_to_the_named_object_only()
    {
        var target = new SceneObject("KavoBridge").AddComponent<Receiver>();
        var other = new SceneObject("Other").AddComponent<Receiver>();
        await Task.Run(() =>
        {
            Runtime.Messages.Post("KavoBridge", "OnMessage", "one");
            Runtime.Messages.Post("KavoBridge", "OnMessage", "two");
        });
        Assert.Empty(target.Got);

        Loop.RunFrame(0.016);

        Assert.Equal(new[] { "one", "two" }, target.Got);
        Assert.Equal(Environment.CurrentManagedThreadId, target.MainThreadId);
        Assert.Empty(other.Got);
    }

    [Fact]
    public void Message_for_a_missing_object_or_method_is_dropped_with_a_warning()
    {
        using LogCapture log = Log.Capture();
        var target = new SceneObject("Bridge").AddComponent<Receiver>();
        target.SceneObject.SetActive(false);
        Runtime.Messages.Post("Bridge", "OnMessage", "lost");
        Runtime.Messages.Post("Nobody", "OnMessage", "lost");
        Loop.RunFrame(0.016);
        target.SceneObject.SetActive(true);
        Runtime.Messages.Post("Bridge", "NoSuchMethod", "lost");
        Loop.RunFrame(0.016);

        Assert.Empty(target.Got);
        Assert.Equal(2, log.Count("no active object named"));
        Assert.True(log.Contains("has a method \"NoSuchMethod\""));
    }
}
