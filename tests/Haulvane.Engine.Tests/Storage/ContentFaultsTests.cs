using System.Collections;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Storage;

namespace Haulvane.Engine.Tests.Storage;

public class ContentFaultsTests : EngineTest
{
    public enum Place
    {
        Sequence,
        FrameCallback,
        WrappedInSequence,
    }

    [Theory]
    [InlineData(Place.Sequence)]
    [InlineData(Place.FrameCallback)]
    [InlineData(Place.WrappedInSequence)]
    public void A_content_error_inside_the_frame_is_told_to_the_game_once_and_thrown_at_the_end_of_a_headless_frame(Place place)
    {
        var raised = new List<ContentException>();
        Runtime.ContentFaults.Raised += raised.Add;
        var thrower = new SceneObject("thrower").AddComponent<Thrower>();
        thrower.Where = place;

        ContentException e = Assert.Throws<ContentException>(() => Frames(3));

        Assert.Equal("Roads/7.json", e.File);
        Assert.Equal("$.finishX", e.Field);
        Assert.Single(raised);
        Assert.Same(e, Runtime.ContentFaults.First);
        // Thrown once: the next frame goes on.
        Frames(1);
    }

    [Fact]
    public void Other_errors_of_a_sequence_are_only_logged()
    {
        using LogCapture log = Log.Capture();
        new SceneObject("thrower").AddComponent<Thrower>().Where = (Place)99;

        Frames(3);

        Assert.Null(Runtime.ContentFaults.First);
        Assert.True(log.Contains("not a content error"));
    }

    private sealed class Thrower : Component
    {
        private bool _thrown;

        public Place Where { get; set; }

        protected internal override void OnFirstActive() => StartSequence(Run());

        protected internal override void OnFrame()
        {
            if (Where == Place.FrameCallback && !_thrown)
            {
                _thrown = true;
                throw Broken();
            }
        }

        private IEnumerator Run()
        {
            yield return null;
            if (Where == Place.Sequence)
                throw Broken();
            if (Where == Place.WrappedInSequence)
                throw new InvalidOperationException("while building the road", Broken());
            if ((int)Where == 99)
                throw new InvalidOperationException("not a content error");
        }

        private static ContentException Broken() => new("Roads/7.json", "$.finishX", "a number");
    }
}
