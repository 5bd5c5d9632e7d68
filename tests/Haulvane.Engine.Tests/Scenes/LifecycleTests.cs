using Haulvane.Engine.Scenes;

namespace Haulvane.Engine.Tests.Scenes;

public class LifecycleTests : EngineTest
{
    private readonly List<string> _journal = new();

    private Recorder Add(SceneObject obj)
    {
        var r = new Recorder { Journal = _journal };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Created_then_shown_at_once_first_active_before_first_step_and_frame()
    {
        var truck = new SceneObject("truck");
        Add(truck);
        Assert.Equal(new[] { "truck:created", "truck:shown" }, _journal);

        Loop.RunFrame(0.02);

        Assert.Equal(new[] { "truck:created", "truck:shown", "truck:first", "truck:step", "truck:frame", "truck:late" }, _journal);
    }

    [Fact]
    public void Inactive_object_creates_its_components_only_when_first_activated()
    {
        var window = new SceneObject("window");
        window.SetActive(false);
        Add(window);
        Frames(2);
        Assert.Empty(_journal);

        window.SetActive(true);
        Loop.RunFrame(0.01);

        Assert.Equal(new[] { "window:created", "window:shown", "window:first", "window:frame", "window:late" }, _journal);
    }

    [Fact]
    public void Parent_activation_shows_and_hides_the_children_that_are_active_themselves()
    {
        var panel = new SceneObject("panel");
        var child = new SceneObject("child", panel);
        var off = new SceneObject("off", panel);
        off.SetActive(false);
        Add(child);
        Add(off);
        _journal.Clear();

        panel.SetActive(false);
        Assert.Equal(new[] { "child:hidden" }, _journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        _journal.Clear();
        panel.SetActive(true);
        Assert.Equal(new[] { "child:shown" }, _journal);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void Hidden_component_gets_no_frame_calls_and_first_active_waits_for_showing()
    {
        var obj = new SceneObject("a");
        Recorder r = Add(obj);
        r.Enabled = false;
        Frames(2, 0.02);
        Assert.Equal(new[] { "a:created", "a:shown", "a:hidden" }, _journal);

        r.Enabled = true;
        Loop.RunFrame(0.01);
        Assert.Equal(new[] { "a:created", "a:shown", "a:hidden", "a:shown", "a:first", "a:frame", "a:late" }, _journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_hides_before_destroying()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        Add(parent);
        Add(child);
        Loop.RunFrame(0.01);
        _journal.Clear();

        parent.Destroy();
        Assert.True(parent.IsAlive);
        Loop.Update(0.01);
        Assert.Contains("parent:frame", _journal);
        Assert.True(child.IsAlive);

        _journal.Clear();
        Loop.EndFrame();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Equal(new[] { "parent:hidden", "child:hidden", "child:destroyed", "parent:destroyed" }, _journal);
        Assert.DoesNotContain(parent, Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Component_added_during_a_frame_call_starts_on_the_next_frame()
    {
        var obj = new SceneObject("spawner");
        var spawner = obj.AddComponent<SpawnOnFrame>();
        spawner.Journal = _journal;
        Loop.RunFrame(0.01);
        Assert.Equal(new[] { "child:created", "child:shown" }, _journal);

        // The two frames of 0.01 s add up to the first physics step, which comes before the frame.
        Loop.RunFrame(0.01);
        Assert.Equal(new[] { "child:created", "child:shown", "child:first", "child:step", "child:frame", "child:late" }, _journal);
    }

    [Fact]
    public void Second_scene_singleton_destroys_itself_and_the_first_stays_kept_alive()
    {
        var first = new SceneObject("Game").AddComponent<Single>();
        var second = new SceneObject("Game (2)").AddComponent<Single>();
        Loop.RunFrame(0.01);

        Assert.Same(first, Single.Instance);
        Assert.False(second.SceneObject.IsAlive);
        Assert.Equal(0, second.Started);
        Assert.Equal(1, first.Started);
        Assert.Contains(first.SceneObject, Runtime.Scenes.KeptScene.Roots);
    }

    [Fact]
    public void Template_tree_is_complete_before_any_component_is_created()
    {
        SceneObject? seenWheel = null;
        Runtime.Templates.Register("truck", root =>
        {
            root.AddComponent(new Recorder { Journal = _journal, OnCreatedDo = r => seenWheel = r.SceneObject.Find("body/wheel") });
            var body = new SceneObject("body", root);
            _ = new SceneObject("wheel", body);
        });
        var parent = new SceneObject("road");

        SceneObject truck = Runtime.Templates.Instantiate("truck", parent);

        Assert.NotNull(seenWheel);
        Assert.Same(parent, truck.Parent);
        Assert.Equal(new[] { "truck:created", "truck:shown" }, _journal);
    }

    [Fact]
    public void Loaded_scene_activates_every_root_even_when_a_singleton_moves_its_root_away()
    {
        Runtime.Scenes.Register("Main", _ =>
        {
            new SceneObject("Game").AddComponent<Single>();
            Add(new SceneObject("canvas"));
            Add(new SceneObject("camera"));
        });

        Runtime.Scenes.LoadScene("Main");

        Assert.Contains("canvas:shown", _journal);
        Assert.Contains("camera:shown", _journal);
        Assert.Equal("Main", Runtime.Scenes.ActiveScene.Name);
    }

    private sealed class SpawnOnFrame : Component
    {
        private bool _done;

        public List<string> Journal { get; set; } = new();

        protected internal override void OnFrame()
        {
            if (_done)
                return;
            _done = true;
            new SceneObject("child").AddComponent(new Recorder { Journal = Journal });
        }
    }

    private sealed class Single : Component
    {
        private static Single? _instance;

        public static Single? Instance => _instance;

        public int Started { get; private set; }

        protected internal override void OnCreated() => SceneSingleton.Register(ref _instance, this);

        protected internal override void OnFirstActive() => Started++;
    }
}
