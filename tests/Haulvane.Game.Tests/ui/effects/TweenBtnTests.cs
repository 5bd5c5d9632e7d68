/*
 * Plays the button effects on a real image with a label and checks the scale, angle, colour and
 * sound at chosen moments. Each test builds a button with Button, sends a press with Press, moves
 * the clock with Seconds and then reads the transform, or asks Runtime.Tweens whether the tween
 * under one of the button's keys still runs. The timings depend on that order, since an idle loop
 * runs from the moment the button is up, without a press. Effects are picked by flags in the data
 * record, so a record with no flag is the silent case.
 */
using System.Numerics;
using Audio;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using UI.Buttons;
using Fx = UI.Buttons.TweenBtn.EffectType;

namespace Haulvane.Game.Tests.ui.effects;

public sealed class TweenBtnTests : EffectsTest
{
    /// <summary>
    /// The record goes in through the initializer, so it is in place before AddComponent attaches
    /// the effect; a preset's record takes its place. The name is more than a label, because one
    /// that holds flip_x turns mirroring on. Press relies on the Button component added here.
    /// </summary>
    private TweenBtn Button(TweenBtn.Data data, string name = "button", TweenBtnPreset? preset = null)
    {
        UIImage image = Image(name, Color.White);
        image.SceneObject.AddComponent<Button>();
        UIFactory.Text(image.SceneObject, name + "Label", "GO", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f), 20f, Color.White);
        return image.SceneObject.AddComponent(new TweenBtn { data = data, Preset = preset });
    }

    /// <summary>
    /// Sends only the pointer-down half of a click, which is enough to start the effects. It fails
    /// on an object that has no Button component.
    /// </summary>
    private static void Press(TweenBtn b) => ((IPointerHandler)b.GetComponent<Button>()!).OnPointerDown(Vector2.Zero);

    private static float Scale(TweenBtn b) => b.Transform.LocalScale.X;

    /// <summary>
    /// The loop is set but type stays 0, so the missing flag alone must keep it still. The scale is
    /// compared exactly, because no tween may have written to it.
    /// </summary>
    [Fact]
    public void A_button_of_type_0_ignores_presses_and_starts_no_idle_loop()
    {
        TweenBtn b = Button(new TweenBtn.Data { ScaleLoop = TweenBtn.Looping.PingPongLoop });

        Press(b);
        Seconds(0.05);

        Assert.Equal(1f, Scale(b));
        Assert.False(Runtime.Tweens.IsRunning(b.Scalekey));
    }

    /// <summary>
    /// The scale is about 1.05 halfway up at 0.05 s, 1.1 at 0.1 s and 1 again at 0.2 s, when the
    /// tween must also be gone from its key.
    /// </summary>
    [Fact]
    public void A_scale_press_grows_the_button_to_1_1_in_a_tenth_and_back_to_1_in_another()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Scale });

        Press(b);
        Seconds(0.05);
        Assert.InRange(Scale(b), 1.04f, 1.06f);
        Seconds(0.05);
        Assert.Equal(1.1f, Scale(b), 1e-5f);
        Seconds(0.1);

        Assert.Equal(1f, Scale(b), 1e-5f);
        Assert.False(Runtime.Tweens.IsRunning(b.Scalekey));
    }

    /// <summary>
    /// Ping has no return leg: the tween is over after 0.1 s and the start value is put back, so
    /// the scale is exactly 1 where the default press would stand at 1.1.
    /// </summary>
    [Fact]
    public void Ping_jumps_back_to_the_start_value_at_the_end_of_the_forward_leg()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Scale, ScaleLoop = TweenBtn.Looping.Ping });

        Press(b);
        Seconds(0.1);

        Assert.Equal(1f, Scale(b));
        Assert.False(Runtime.Tweens.IsRunning(b.Scalekey));
    }

    /// <summary>
    /// At 0.15 s the loop is halfway through its return leg, near 1.05, so a scale under 1.005 one
    /// frame after the press shows a restart. The last wait outlasts the 0.2 s of a plain press, so
    /// a tween still running then is the loop.
    /// </summary>
    [Fact]
    public void A_press_during_an_idle_loop_restarts_the_loop_from_its_start_value()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Scale, ScaleLoop = TweenBtn.Looping.PingPongLoop });
        Seconds(0.15);
        Assert.True(Scale(b) > 1.03f);

        Press(b);
        Seconds(Frame);

        Assert.InRange(Scale(b), 1f, 1.005f);
        Seconds(0.3);
        Assert.True(Runtime.Tweens.IsRunning(b.Scalekey));
    }

    /// <summary>
    /// Checked straight after the press with no time passed, as the tweens are registered under
    /// their keys at once. Scale is the counter-case: it has no bit in common with the other two
    /// and starts neither.
    /// </summary>
    [Theory]
    [InlineData(Fx.Rotate, true, true)]
    [InlineData(Fx.Position, true, true)]
    [InlineData(Fx.Scale, false, false)]
    public void Rotate_and_position_share_a_bit_so_each_also_plays_the_other(Fx type, bool moves, bool wobbles)
    {
        TweenBtn b = Button(new TweenBtn.Data { type = type });

        Press(b);

        Assert.Equal(moves, Runtime.Tweens.IsRunning(b.Movekey));
        Assert.Equal(wobbles, Runtime.Tweens.IsRunning(b.Rotatekey));
    }

    /// <summary>
    /// Only x changes sign: near the middle of the leg the scale is about -1.05 by 1.05. Testing y
    /// as well rules out a mirror of the whole button.
    /// </summary>
    [Fact]
    public void A_button_named_flip_x_mirrors_the_x_of_its_scale_even_with_the_flag_left_off()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Scale, ScaleLoop = TweenBtn.Looping.Ping }, name: "next_flip_x");

        Press(b);
        Seconds(0.05);

        Assert.True(b.FlipX);
        Assert.True(b.Transform.LocalScale.X < -1f);
        Assert.True(b.Transform.LocalScale.Y > 1f);
    }

    /// <summary>
    /// The leg number divides the swing, so a plain 0 for the first leg would give an infinite
    /// angle; hence the finite check. Leg 3 ends at 5 × 6 / 3 = 10. Twelve frames outlast the
    /// wobble, so the last angle is the rest position, and the count is back at 0 for the next
    /// press.
    /// </summary>
    [Fact]
    public void The_first_wobble_leg_runs_as_the_first_of_the_later_legs_do_and_the_wobble_ends_upright()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Rotate });
        var angles = new List<float>();

        Press(b);
        for (int i = 0; i < 12; i++)
        {
            Seconds(Frame);
            angles.Add(b.Transform.Rotation);
        }

        Assert.All(angles, a => Assert.True(float.IsFinite(a)));
        // Each leg lasts a sixtieth of a second: the first frame ends leg 0 at 5 × 6 / 1, like leg 1.
        Assert.Equal(30f, angles[0], 1e-4f);
        Assert.Equal(30f, angles[1], 1e-4f);
        Assert.Equal(0f, angles[2], 1e-4f);
        Assert.Equal(10f, angles[3], 1e-4f);
        Assert.Equal(0f, angles[^1], 1e-4f);
        Assert.Equal(0, b.RotatedCount);
    }

    /// <summary>
    /// The longer RotTime stretches the legs so that the second press lands while the count is
    /// under way. With k = 3 the swing ends at 5 × 6 / 3 = 10 degrees; a count reset by the press
    /// would end at 30.
    /// </summary>
    [Fact]
    public void A_press_during_a_wobble_keeps_its_leg_count_and_swings_to_the_end_for_that_leg()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Rotate, RotTime = 0.6f });
        Press(b);
        Seconds(0.3);
        int k = b.RotatedCount;
        Assert.True(k >= 2);

        Press(b);
        Assert.Equal(k, b.RotatedCount);
        Seconds(0.1);

        Assert.Equal(5f * 6 / k, b.Transform.Rotation, 1e-3f);
    }

    /// <summary>
    /// ScaleTo is changed after both buttons exist, and both still grow to 2, so the record is read
    /// at the press and not copied at the start. The keys must differ, or one button's tween would
    /// take the place of the other's.
    /// </summary>
    [Fact]
    public void Two_buttons_with_one_preset_share_its_record()
    {
        var preset = new TweenBtnPreset { data = new TweenBtn.Data { type = Fx.Scale } };
        TweenBtn a = Button(new TweenBtn.Data(), "a", preset);
        TweenBtn b = Button(new TweenBtn.Data(), "b", preset);

        preset.data.ScaleTo = new Vector3(2f, 2f, 1f);
        Press(a);
        Press(b);
        Seconds(0.1);

        Assert.Same(a.data, b.data);
        Assert.Equal(2f, Scale(a), 1e-5f);
        Assert.Equal(2f, Scale(b), 1e-5f);
        Assert.NotEqual(a.Scalekey, b.Scalekey);
    }

    /// <summary>
    /// The transform stands at 3 while ScaleFrom is still 1 after the exception, so the flags are
    /// checked before anything is written. A single flag then stores the current scale in ScaleTo.
    /// </summary>
    [Fact]
    public void Reading_a_combination_of_flags_fails_and_changes_nothing()
    {
        TweenBtn b = Button(new TweenBtn.Data());
        b.Transform.LocalScale = new Vector3(3f, 3f, 1f);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => b.ReadFromTo(Fx.Color | Fx.Scale));

        Assert.Equal("type", e.ParamName);
        Assert.Equal(Vector3.One, b.data.ScaleFrom);
        b.ReadFromTo(Fx.Scale);
        Assert.Equal(new Vector3(3f, 3f, 1f), b.data.ScaleTo);
    }

    /// <summary>
    /// The label goes toward red, so its green falls, while the image is judged by its red.
    /// Separate keys let both tints run at once, and Ping puts the image back to exact white at 0.1
    /// s.
    /// </summary>
    [Fact]
    public void The_image_and_the_label_are_both_tinted_each_under_its_own_key()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Color, ColorLoop = TweenBtn.Looping.Ping, ColorToText = new Color(1f, 0f, 0f) });

        Press(b);
        Seconds(0.05);

        Assert.True(b.image!.Color.R < 0.99f);
        Assert.True(b.text!.Color.G < 0.99f);
        Assert.NotEqual(b.Colorkey, b.TextColorkey);
        Seconds(0.05);
        Assert.Equal(Color.White, b.image.Color);
    }

    /// <summary>
    /// The second press lands mid-tween, when scale and angle are off their rest values; taking
    /// those as the new rest would leave the button crooked. Being hidden for 0.3 s outlasts the
    /// 0.2 s scale press.
    /// </summary>
    [Fact]
    public void A_button_hidden_in_the_middle_of_a_press_stands_at_rest_when_it_is_shown_again()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Scale | Fx.Rotate });
        Press(b);
        Seconds(0.05);
        Press(b);
        Seconds(0.05);

        b.SceneObject.SetActive(false);
        Seconds(0.3);
        b.SceneObject.SetActive(true);

        Assert.Equal(1f, Scale(b));
        Assert.Equal(0f, b.Transform.Rotation);
        Assert.Equal(0, b.RotatedCount);
        Assert.False(Runtime.Tweens.IsRunning(b.Scalekey));
    }

    /// <summary>
    /// No time passes between SetActive and the checks, so the loop has to stop and start inside
    /// that call and not on a later frame.
    /// </summary>
    [Fact]
    public void An_idle_loop_stops_while_its_button_is_hidden_and_starts_again_when_shown()
    {
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Scale, ScaleLoop = TweenBtn.Looping.PingLoop });
        Seconds(0.05);

        b.SceneObject.SetActive(false);
        Assert.False(Runtime.Tweens.IsRunning(b.Scalekey));
        b.SceneObject.SetActive(true);
        Assert.True(Runtime.Tweens.IsRunning(b.Scalekey));
    }

    /// <summary>
    /// The controller is created before the press so that there is a source to play through. 800
    /// samples at 8000 Hz last 0.1 s, and no time passes before the check, so the clip cannot have
    /// ended.
    /// </summary>
    [Fact]
    public void The_sound_effect_plays_the_records_clip_through_the_interface_source()
    {
        AudioController controller = AudioController.Create([]);
        AudioClip click = AudioClip.FromSamples("click", 8000, new short[800]);
        TweenBtn b = Button(new TweenBtn.Data { type = Fx.Sound, clip = click, volume = 0.3f });

        Press(b);

        Assert.True(controller._uiSource!.IsPlaying);
        Assert.Equal(0.3f, b.Volume);
    }
}
