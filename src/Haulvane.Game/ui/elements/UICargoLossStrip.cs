using System.Numerics;
using GameLogic;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;

namespace UI.Elements;

/// <summary>
/// The result window's strip of the race's cargo losses: the road's height from start to finish
/// as a row of columns, a mark over the road at each place a piece was lost, and the line that
/// tells them ("lost 3: 2 on the jump at 410 m, 1 in the flip at 620 m").
/// </summary>
public sealed class UICargoLossStrip : Component
{
    // Made by the window builder: the columns left to right, the marks to place, the line.
    internal UIImage[] _columns = Array.Empty<UIImage>();
    internal UIImage[] _marks = Array.Empty<UIImage>();
    internal UIText? _line;

    /// <summary>Width and height of the area the columns fill, canvas pixels.</summary>
    internal Vector2 _area = new(600f, 56f);

    /// <summary>Lowest a column gets, canvas pixels, so the lowest stretch of road still shows.</summary>
    internal float _minColumn = 4f;

    /// <summary>How many marks were placed last time (the rest are hidden).</summary>
    public int MarksShown { get; private set; }

    /// <summary>Draws the strip for a road instance and the losses of the race on it.</summary>
    public void Show(SceneObject? road, IReadOnlyList<CargoLoss> losses)
    {
        if (_line != null)
            _line.Text = CargoLossTimeline.Describe(losses);
        Vector2[] points = road?.Find(Haulvane.Game.Scenes.RoadBuilder.SurfaceName)?.GetComponent<GroundRenderer>()?.Points ?? Array.Empty<Vector2>();
        float startX = road?.Find(Haulvane.Game.Scenes.RoadBuilder.PlayerStartName)?.Transform.LocalPosition.X ?? (points.Length > 0 ? points[0].X : 0f);
        float finishX = road?.Find(Haulvane.Game.Scenes.RoadBuilder.FinishName)?.Transform.LocalPosition.X ?? (points.Length > 0 ? points[^1].X : 1f);
        if (points.Length < 2 || !(finishX > startX))
        {
            Hide();
            return;
        }
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < _columns.Length; i++)
        {
            float y = Haulvane.Game.Scenes.RoadDefinition.HeightAt(points, ColumnX(i, startX, finishX));
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        float span = MathF.Max(high - low, 1f);
        float width = _area.X / Math.Max(_columns.Length, 1);
        for (int i = 0; i < _columns.Length; i++)
        {
            float y = Haulvane.Game.Scenes.RoadDefinition.HeightAt(points, ColumnX(i, startX, finishX));
            float h = _minColumn + ((_area.Y - _minColumn) * (y - low) / span);
            UIRect rect = _columns[i].GetComponent<UIRect>()!;
            rect.Place(Vector2.Zero, new Vector2(i * width, 0f), new Vector2(width + 0.5f, h));
            _columns[i].SceneObject.SetActive(true);
        }
        MarksShown = 0;
        for (int m = 0; m < _marks.Length; m++)
        {
            bool shown = m < losses.Count;
            _marks[m].SceneObject.SetActive(shown);
            if (!shown)
                continue;
            float x = startX + losses[m].Distance;
            float along = Math.Clamp((x - startX) / (finishX - startX), 0f, 1f);
            float y = Haulvane.Game.Scenes.RoadDefinition.HeightAt(points, x);
            float h = _minColumn + ((_area.Y - _minColumn) * (y - low) / span);
            // Pieces lost at the same place are stacked, so each can be counted.
            float stack = 0f;
            for (int k = 0; k < m; k++)
            {
                if (MathF.Abs(losses[k].Distance - losses[m].Distance) < 8f)
                    stack += 9f;
            }
            _marks[m].GetComponent<UIRect>()!.AnchoredPosition = new Vector2(along * _area.X, h + 7f + stack);
            MarksShown++;
        }
    }

    private float ColumnX(int i, float startX, float finishX) => startX + ((finishX - startX) * (i + 0.5f) / Math.Max(_columns.Length, 1));

    private void Hide()
    {
        foreach (UIImage c in _columns)
            c.SceneObject.SetActive(false);
        foreach (UIImage m in _marks)
            m.SceneObject.SetActive(false);
        MarksShown = 0;
    }
}
