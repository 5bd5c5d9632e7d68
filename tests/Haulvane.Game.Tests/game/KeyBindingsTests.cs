/*
 * Checks how keys and game controllers turn into driving actions: rebinding, reading saved
 * bindings, refusing keys and mapping controller axes to pedals. The first test drives a truck
 * through a full WindowScene, while the others reset Runtime or call the mapping directly.
 * Bindings live in Runtime.Prefs, so a test that needs a saved one writes it after the reset and
 * before the first read.
 */
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Input;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Tests.ui;
using UI;
using UI.Buttons;

namespace Haulvane.Game.Tests.game;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_remapped_gas_key_drives_the_truck_and_the_old_key_no_longer_does()
    {
        var scene = new WindowScene(withTruck: true);
        var pedals = new SceneObject("pedals");
        UIButton gas = pedals.AddComponent(new UIButton { _keyAction = KeyAction.Gas });
        pedals.AddComponent(new UIRace { _forwardButton = gas });
        // Null means the key was accepted; a refusal returns something else, as the last theory
        // checks.
        Assert.Null(KeyBindings.TryRebind(KeyAction.Gas, Key.W));
        scene.Race(1);
        CarControl car = scene.Game.CurrentCarControl!;

        float start = car.Transform.Position.X;
        Hold(scene, Key.Right, 1.5f);
        Assert.False(car.IsForwardPressed);
        // The old key must leave the truck where it stood, give or take 0.3 m.
        Assert.InRange(car.Transform.Position.X - start, -0.3f, 0.3f);

        // The pedal is checked inside the hold, because Hold has released the key by the time it
        // returns.
        Hold(scene, Key.W, 2f, () => Assert.True(car.IsForwardPressed));
        Assert.True(car.Transform.Position.X - start > 2f, $"moved {car.Transform.Position.X - start} m");
    }

    [Fact]
    public void A_game_controller_drives_the_same_actions_without_any_setting()
    {
        Runtime.Reset();
        var input = Runtime.Input;
        // A trigger rests at -1 and is fully pulled at 1, so this state holds the gas and leaves
        // the brake free.
        input.SetGamepad(GamepadState.Map(rightTrigger: 1f, leftTrigger: -1f, stickX: 0f, false, false, faceDown: true, false, false));
        input.Latch();
        Assert.True(KeyBindings.Held(KeyAction.Gas, input));
        Assert.False(KeyBindings.Held(KeyAction.Brake, input));
        Assert.True(KeyBindings.Pressed(KeyAction.Turbo, input));
        // A second latch with the button still down ends the press: Pressed is true only for the
        // latch in which the button went down.
        input.Latch();
        Assert.False(KeyBindings.Pressed(KeyAction.Turbo, input));
    }

    /// <summary>
    /// A trigger at 0 does not count as pressed and one at 0.9 does; the stick ignores 0.3 and acts
    /// at 0.8 to either side. NaN reads as released.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0f, false, false, true, false)]
    [InlineData(0f, 0f, 0f, false, false, false, false)]
    [InlineData(-1f, 0.9f, 0f, false, false, false, true)]
    [InlineData(-1f, -1f, 0.8f, false, false, true, false)]
    [InlineData(-1f, -1f, -0.8f, false, false, false, true)]
    [InlineData(-1f, -1f, 0.3f, false, false, false, false)]
    [InlineData(-1f, -1f, 0f, true, false, true, false)]
    [InlineData(-1f, -1f, 0f, false, true, false, true)]
    [InlineData(float.NaN, float.NaN, 0f, false, false, false, false)]
    public void Triggers_stick_and_pad_make_the_pedals(float rightTrigger, float leftTrigger, float stickX, bool padRight, bool padLeft, bool gas, bool brake)
    {
        GamepadState s = GamepadState.Map(rightTrigger, leftTrigger, stickX, padRight, padLeft, false, false, false);
        Assert.Equal((gas, brake), (s.Gas, s.Brake));
    }

    /// <summary>
    /// One name gives a primary key and no secondary. Unknown, reserved, repeated or numeric names,
    /// or a key that turbo uses, discard the whole entry and bring back both defaults.
    /// </summary>
    [Theory]
    [InlineData("W", Key.W, Key.None)]
    [InlineData("Up,W", Key.Up, Key.W)]
    [InlineData("Banana", Key.Right, Key.D)]
    [InlineData("Escape", Key.Right, Key.D)]
    [InlineData("W,W", Key.Right, Key.D)]
    [InlineData("5", Key.Right, Key.D)]
    [InlineData("Space", Key.Right, Key.D)]
    public void A_saved_gas_key_is_read_back_or_replaced_by_the_default(string saved, Key primary, Key secondary)
    {
        Runtime.Reset();
        Runtime.Prefs.SetString(KeyBindings.GasPrefsKey, saved);

        Assert.Equal((primary, secondary), (KeyBindings.Primary(KeyAction.Gas), KeyBindings.Secondary(KeyAction.Gas)));
        Assert.Equal(Key.Space, KeyBindings.Primary(KeyAction.Turbo));
    }

    [Theory]
    [InlineData(Key.Left)]
    [InlineData(Key.A)]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.Enter)]
    public void A_key_of_another_action_or_a_reserved_key_is_refused_and_nothing_changes(Key key)
    {
        Runtime.Reset();

        Assert.NotNull(KeyBindings.TryRebind(KeyAction.Gas, key));

        Assert.Equal(Key.Right, KeyBindings.Primary(KeyAction.Gas));
        // A refusal must also leave the store untouched, or the refused key could come back at the
        // next start.
        Assert.False(Runtime.Prefs.HasKey(KeyBindings.GasPrefsKey));
    }

    /// <summary>
    /// Runs 0.1 s after the press so the key takes effect before whileHeld looks, and 0.1 s after
    /// the release so the next hold starts with the pedal up. The key is down for 0.1 s longer than
    /// asked: 1.5 s becomes 1.6 s.
    /// </summary>
    private static void Hold(WindowScene scene, Key key, float seconds, Action? whileHeld = null)
    {
        Runtime.Input.SetKey(key, true);
        scene.Seconds(0.1f);
        whileHeld?.Invoke();
        scene.Seconds(seconds);
        Runtime.Input.SetKey(key, false);
        scene.Seconds(0.1f);
    }
}
