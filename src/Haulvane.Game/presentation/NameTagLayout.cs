using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using Haulvane.Game.Scenes;

namespace GameLogic;

/// <summary>
/// Keeps the racers' name tags readable: each stands above its truck, level whatever the
/// truck's tilt, at the same size on screen however far the race camera zooms out; a tag that
/// would leave the screen is held at its edge, and one that would cover another is lifted
/// above it. Runs after the camera has moved, on fixed arrays.
/// </summary>
public sealed class NameTagLayout : Component
{
    public const int MaxTags = 4;

    /// <summary>Metres of screen kept free at either side, at the race camera's resting zoom.</summary>
    public const float Margin = 0.3f;

    /// <summary>Gap between two stacked tags, metres at the resting zoom.</summary>
    public const float LineGap = 0.12f;

    // Roughly the advance of one character of the game's font, as a share of the text's size.
    private const float CharWidth = 0.56f;

    private readonly Transform?[] _tags = new Transform?[MaxTags];
    private readonly Transform?[] _trucks = new Transform?[MaxTags];
    private readonly float[] _left = new float[MaxTags];
    private readonly float[] _right = new float[MaxTags];
    private readonly float[] _height = new float[MaxTags];
    private readonly float[] _x = new float[MaxTags];
    private readonly float[] _y = new float[MaxTags];
    private readonly int[] _order = new int[MaxTags];
    private int _count;

    private Camera? _camera;
    private CameraControl? _control;

    /// <summary>The world span and height of shown tag <paramref name="i"/> as laid out this frame.</summary>
    public (float Left, float Right, float Y) PlacedBox(int i) => (_x[i] + (_left[i] * _scale), _x[i] + (_right[i] * _scale), _y[i]);

    /// <summary>The height of one tag as laid out this frame, world metres.</summary>
    public float LineHeight => TagHeight * _scale;

    private float _scale = 1f;

    public int Count => _count;

    protected override void OnCreated()
    {
        _camera = GetComponent<Camera>();
        _control = GetComponent<CameraControl>();
    }

    protected override void OnLateFrame() => Layout();

    internal void Layout()
    {
        Game? game = Game.Instance;
        Camera? camera = _camera;
        if (camera == null)
            return;
        Gather(game);
        if (_count == 0)
            return;
        float rest = _control?.camStartSize ?? camera.OrthographicSize;
        float k = rest > 0f ? camera.OrthographicSize / rest : 1f;
        _scale = k;
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
        Vector3 c = camera.Transform.Position;
        float halfW = camera.OrthographicSize * aspect;
        float minX = c.X - halfW + (Margin * k);
        float maxX = c.X + halfW - (Margin * k);
        float topY = c.Y + camera.OrthographicSize - (Margin * k);
        int shown = 0;
        for (int i = 0; i < _count; i++)
        {
            Transform tag = _tags[i]!;
            Transform truck = _trucks[i]!;
            Vector3 p = truck.Position;
            // A truck out of sight takes its tag with it: a row of names at the edge says nothing.
            if (p.X < c.X - halfW - OffScreenSlack || p.X > c.X + halfW + OffScreenSlack)
            {
                tag.LocalScale = Vector3.Zero;
                continue;
            }
            tag.LocalScale = new Vector3(k, k, 1f);
            _tags[shown] = tag;
            _trucks[shown] = truck;
            _left[shown] = _left[i];
            _right[shown] = _right[i];
            _height[shown] = _height[i];
            shown++;
        }
        _count = shown;
        for (int i = 0; i < _count; i++)
        {
            Vector3 p = _trucks[i]!.Position;
            float x = p.X;
            // Held inside the screen by its own extent, so its text is never cut.
            if (x + (_left[i] * k) < minX)
                x = minX - (_left[i] * k);
            if (x + (_right[i] * k) > maxX)
                x = maxX - (_right[i] * k);
            _x[i] = x;
            _y[i] = p.Y + _height[i];
            _order[i] = i;
        }
        // Left to right; a tag meeting one already placed goes up above it.
        for (int i = 1; i < _count; i++)
        {
            int r = _order[i];
            int j = i - 1;
            while (j >= 0 && _x[_order[j]] > _x[r])
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = r;
        }
        float line = (TagHeight + LineGap) * k;
        for (int a = 0; a < _count; a++)
        {
            int i = _order[a];
            for (int pass = 0; pass < MaxTags; pass++)
            {
                bool moved = false;
                for (int b = 0; b < a; b++)
                {
                    int j = _order[b];
                    bool acrossOverlap = _x[i] + (_left[i] * k) < _x[j] + (_right[j] * k) && _x[j] + (_left[j] * k) < _x[i] + (_right[i] * k);
                    if (acrossOverlap && MathF.Abs(_y[i] - _y[j]) < line)
                    {
                        _y[i] = _y[j] + line;
                        moved = true;
                    }
                }
                if (!moved)
                    break;
            }
            // Never above the top of the view either.
            _y[i] = MathF.Min(_y[i], topY - (TagHeight * 0.5f * k));
            _tags[i]!.Position = new Vector3(_x[i], _y[i], _tags[i]!.Position.Z);
            _tags[i]!.Rotation = 0f;
        }
    }

    /// <summary>How far past the screen's edge a truck may stand and keep its tag, metres.</summary>
    public const float OffScreenSlack = 1f;

    /// <summary>Height of a tag's line, metres at the resting zoom.</summary>
    public const float TagHeight = 0.5f;

    private void Gather(Game? game)
    {
        _count = 0;
        if (game == null || game.CurrentLevelInstance is not { IsAlive: true })
        {
            _baseHeights.Clear();
            return;
        }
        CarControl? player = game.CurrentCarControl;
        TextRenderer? nick = player?.playerNick;
        if (player != null && nick != null && nick.SceneObject.ActiveInHierarchy)
            Take(nick.Transform, player.Transform, Width(nick) * -0.5f, Width(nick) * 0.5f, nick.Transform.LocalPosition.Y);
        if (game.botControl == null)
            return;
        IReadOnlyList<SceneObject> bots = game.botControl.Bots;
        for (int b = 0; b < bots.Count && _count < MaxTags; b++)
        {
            SceneObject bot = bots[b];
            if (!bot.IsAlive)
                continue;
            CarControl? car = bot.GetComponent<CarControl>();
            TextRenderer? botNick = car?.botNick;
            SceneObject? tag = botNick?.SceneObject.Parent;
            if (car == null || botNick == null || tag == null || !tag.ActiveInHierarchy)
                continue;
            float half = BotBuilder.FlagWidth * 0.5f;
            Take(tag.Transform, bot.Transform, -half, half + BotBuilder.NameGap + Width(botNick), tag.Transform.LocalPosition.Y);
        }
    }

    private void Take(Transform tag, Transform truck, float left, float right, float height)
    {
        if (_count >= MaxTags)
            return;
        _tags[_count] = tag;
        _trucks[_count] = truck;
        _left[_count] = left;
        _right[_count] = right;
        // Taken once, while the tag still stands at its authored spot above the truck.
        if (!_baseHeights.TryGetValue(tag, out float h))
        {
            h = height;
            _baseHeights[tag] = h;
        }
        _height[_count] = h;
        _count++;
    }

    private readonly Dictionary<Transform, float> _baseHeights = new(ReferenceEqualityComparer.Instance);

    private static float Width(TextRenderer t) => t.Text.Length * t.Size * CharWidth;
}
