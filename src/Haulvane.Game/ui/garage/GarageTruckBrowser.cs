using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>
/// The truck state panel of the garage: steps through the roster with the arrows (an owned
/// truck becomes the current one, any other is only shown), and tries paint and wheels on the
/// shown truck. Paint and wheels the player owns are kept; the rest is a preview that the next
/// selection undoes.
/// </summary>
public sealed class GarageTruckBrowser : Component
{
    public UIText? nameCaption;
    public UIText? stateCaption;
    public UIText? statsCaption;
    public Button? previous;
    public Button? next;
    public Button? paint;
    public Button? refit;

    private int _previewColor;
    private int _previewWheel;
    private SceneObject? _shown;

    protected override void OnCreated()
    {
        if (previous != null)
            previous.OnClick += () => Step(-1);
        if (next != null)
            next.OnClick += () => Step(1);
        if (paint != null)
            paint.OnClick += NextPaint;
        if (refit != null)
            refit.OnClick += NextWheels;
    }

    protected override void OnShown() => Refresh();

    /// <summary>The controller may select after this panel first shows; catch up when the truck changes.</summary>
    protected override void OnFrame()
    {
        if (Game.Instance?.CurrentCar != _shown)
            Refresh();
    }

    /// <summary>Moves through the roster in its sorted order, wrapping round.</summary>
    public void Step(int direction)
    {
        Game? game = Game.Instance;
        if (game == null || game.CarsSort.Count == 0)
            return;
        int index = game.CurrentCar == null ? 0 : game.CarsSort.IndexOf(game.CurrentCar);
        int count = game.CarsSort.Count;
        index = (((index + direction) % count) + count) % count;
        string id = game.CarsSort[index].Name;
        game.SelectCar(id);
        ApplySavedWheels(id);
        _previewColor = User.Instance.GetCarCurrentColor(id);
        _previewWheel = 0;
        Refresh();
    }

    public void NextPaint()
    {
        Game? game = Game.Instance;
        CarColors? colors = game?.CurrentCar?.GetComponent<CarColors>();
        if (game?.CurrentCar == null || colors == null || colors.Colors.Length == 0)
            return;
        string id = game.CurrentCar.Name;
        _previewColor = (_previewColor + 1) % colors.Colors.Length;
        colors.SetColor(_previewColor);
        if (User.Instance.IsCarAvailable(id) && User.Instance.IsCarBoughtColor(id, _previewColor))
            User.Instance.SetCarCurrentColor(id, _previewColor);
        Refresh();
    }

    public void NextWheels()
    {
        Game? game = Game.Instance;
        WheelControl? wheels = game?.CurrentCar?.GetComponent<WheelControl>();
        if (game?.CurrentCar == null || wheels == null || wheels.wheels.Length == 0)
            return;
        string id = game.CurrentCar.Name;
        _previewWheel = (_previewWheel + 1) % wheels.wheels.Length;
        string tyre = wheels.wheels[_previewWheel].Name;
        string disk = wheels.disks.Length == 0 ? WheelControl.DefaultDisk : wheels.disks[_previewWheel % wheels.disks.Length].Name;
        wheels.SetWheelsAndDiskSprite(tyre);
        wheels.SetWheelsAndDiskSprite(disk);
        var prefs = Runtime.Prefs;
        if (User.Instance.IsCarAvailable(id) && prefs.HasKey(id + "wheelbought" + tyre))
        {
            prefs.SetString(id + "wheel", tyre);
            if (prefs.HasKey(id + "diskbought" + disk))
                prefs.SetString(id + "disk", disk);
            prefs.Save();
        }
    }

    private static void ApplySavedWheels(string id)
    {
        WheelControl? wheels = Game.Instance?.CurrentCar?.GetComponent<WheelControl>();
        if (wheels == null || !Runtime.Prefs.HasKey(id + "wheel"))
            return;
        wheels.SetWheelsAndDiskSprite(Runtime.Prefs.GetString(id + "wheel", WheelControl.DefaultWheel));
        wheels.SetWheelsAndDiskSprite(Runtime.Prefs.GetString(id + "disk", WheelControl.DefaultDisk));
    }

    private void Refresh()
    {
        Game? game = Game.Instance;
        SceneObject? car = game?.CurrentCar;
        _shown = car;
        if (car == null)
            return;
        CarStats? stats = car.GetComponent<CarStats>();
        CarControl? control = car.GetComponent<CarControl>();
        if (nameCaption != null)
            nameCaption.Text = stats is { carName.Length: > 0 } ? stats.carName : car.Name;
        if (stateCaption != null)
            stateCaption.Text = StateText(car.Name, stats);
        if (statsCaption != null && control != null && stats != null)
        {
            statsCaption.Text = string.Create(CultureInfo.InvariantCulture,
                $"Power  {stats.power}\nSpeed  {stats.speed}\nWeight {stats.wieght}\nTorque {control.torque} · Turbo {control.turboSpeed}");
        }
    }

    private static string StateText(string id, CarStats? stats)
    {
        if (User.Instance.IsCarAvailable(id))
            return "OWNED";
        if (stats == null)
            return "";
        if (stats.iapProductId.Length > 0)
            return "STORE";
        if (User.Instance.Level < stats.requireLevel)
            return string.Create(CultureInfo.InvariantCulture, $"LEVEL {stats.requireLevel} NEEDED");
        if (stats.price > 0 && stats.goldPrice > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{stats.price} SILVER / {stats.goldPrice} GOLD");
        return stats.goldPrice > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{stats.goldPrice} GOLD")
            : string.Create(CultureInfo.InvariantCulture, $"{stats.price} SILVER");
    }
}
