/*
 * Steps the garage through the game's sorted truck list and writes the current truck's name,
 * ownership state and figures into captions. The arrow buttons call Step, which selects a
 * neighbour through Game, puts its saved wheels on and refreshes the captions. OnFrame compares
 * the game's current truck with _shown, so a selection made elsewhere reaches the captions too.
 * Captions and buttons may be left null, and each is then skipped.
 */
using System.Globalization;
using GameLogic;
using Haulvane.Engine;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI;

/// <summary>
/// The truck state panel of the garage: steps through the roster with the arrows (an owned
/// truck becomes the current one, any other is only shown) with its saved wheels on.
/// </summary>
public sealed class GarageTruckBrowser : Component
{
    public UIText? nameCaption;
    public UIText? stateCaption;
    public UIText? statsCaption;
    public Button? previous;
    public Button? next;
    private SceneObject? _shown;

    /// <summary>
    /// The buttons must be assigned by the time this runs, since one set later gets no handler.
    /// </summary>
    protected override void OnCreated()
    {
        if (previous != null)
            previous.OnClick += () => Step(-1);
        if (next != null)
            next.OnClick += () => Step(1);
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
        // The remainder of a negative number is negative in C#, so count is added before the
        // second remainder: with 5 trucks, stepping back from 0 gives -1, then 4.
        index = (((index + direction) % count) + count) % count;
        string id = game.CarsSort[index].Name;
        game.SelectCar(id);
        // Runs after SelectCar because the wheels are looked up on the game's current truck, not
        // by id.
        ApplySavedWheels(id);
        Refresh();
    }

    private static void ApplySavedWheels(string id)
    {
        WheelControl? wheels = Game.Instance?.CurrentCar?.GetComponent<WheelControl>();
        if (wheels != null && Runtime.Prefs.HasKey(id + "wheel"))
            wheels.ApplySaved();
    }

    private void Refresh()
    {
        Game? game = Game.Instance;
        SceneObject? car = game?.CurrentCar;
        // Recorded before the null check, so having no truck also counts as shown and OnFrame does
        // not refresh again every frame.
        _shown = car;
        if (car == null)
            return;
        CarStats? stats = car.GetComponent<CarStats>();
        CarControl? control = car.GetComponent<CarControl>();
        if (nameCaption != null)
            nameCaption.Text = stats is { carName.Length: > 0 } ? stats.carName : car.Name;
        if (stateCaption != null)
            stateCaption.Text = StateText(car.Name, stats);
        if (statsCaption != null && control != null)
        {
            CargoStats? cargo = car.GetComponent<CargoStats>();
            string load = cargo == null ? TruckFigureTexts.Missing : string.Format(CultureInfo.InvariantCulture, Localization.Get("trucksPieces"), cargo.count);
            statsCaption.Text = string.Create(CultureInfo.InvariantCulture,
                $"{Localization.Get("trucksTopSpeed")}  {TruckFigureTexts.TopSpeed(car.Name)}\n{Localization.Get("trucksZeroToFifty")}  {TruckFigureTexts.ZeroToFifty(car.Name)}\n{Localization.Get("trucksCargo")}  {load}");
        }
    }

    /// <summary>
    /// The first matching case wins: ownership hides any price, a store product comes before the
    /// level needed, and the level before the coin prices. With price 0 and goldPrice 50 the gold
    /// text is used; with both at 0 it is the silver one.
    /// </summary>
    private static string StateText(string id, CarStats? stats)
    {
        if (User.Instance.IsCarAvailable(id))
            return Localization.Get("trucksOwned");
        if (stats == null)
            return "";
        if (stats.iapProductId.Length > 0)
            return Localization.Get("garageStore");
        if (User.Instance.Level < stats.requireLevel)
            return string.Format(CultureInfo.InvariantCulture, Localization.Get("garageLevelNeeded"), stats.requireLevel);
        if (stats.price > 0 && stats.goldPrice > 0)
            return string.Format(CultureInfo.InvariantCulture, Localization.Get("garagePriceSilverGold"), stats.price, stats.goldPrice);
        return stats.goldPrice > 0
            ? string.Format(CultureInfo.InvariantCulture, Localization.Get("garagePriceGold"), stats.goldPrice)
            : string.Format(CultureInfo.InvariantCulture, Localization.Get("garagePriceSilver"), stats.price);
    }
}
