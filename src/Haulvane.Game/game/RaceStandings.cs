using Haulvane.Engine.Platform;
using Haulvane.Engine.Rendering;
using Haulvane.Engine.Scenes;
using UI.Elements;

namespace GameLogic;

/// <summary>
/// Who leads the race, for the racer rows: the trucks that have arrived in arrival order, with
/// their times, then the others by how far along the road they are. A racer keeps its name and
/// flag from the start to the end of the race, also after its truck is gone at the finish.
/// Works on fixed arrays: the race screen asks every frame and nothing is allocated.
/// </summary>
public sealed class RaceStandings
{
    public const int MaxRacers = 4;

    /// <summary>Key of the name shown for a player who has not chosen one.</summary>
    public const string DefaultNameKey = "racePlayerName";

    private readonly string[] _names = new string[MaxRacers];
    private readonly Sprite?[] _flags = new Sprite?[MaxRacers];
    private readonly Transform?[] _trucks = new Transform?[MaxRacers];
    private readonly bool[] _human = new bool[MaxRacers];
    private readonly float[] _finishTs = new float[MaxRacers];
    private readonly int[] _arrival = new int[MaxRacers];
    private readonly float[] _progress = new float[MaxRacers];
    private readonly int[] _order = new int[MaxRacers];
    private readonly int[] _shown = new int[MaxRacers];
    private int _count;
    private int _arrivals;

    public int Count => _count;

    /// <summary>The racer at place <paramref name="place"/> (0 is the leader) as last worked out.</summary>
    public string NameAt(int place) => _names[_order[place]];

    public bool IsHumanAt(int place) => _human[_order[place]];

    /// <summary>The player's place, 0 being first; -1 without a player.</summary>
    public int PlayerPlace
    {
        get
        {
            for (int k = 0; k < _count; k++)
            {
                if (_human[_order[k]])
                    return k;
            }
            return -1;
        }
    }

    /// <summary>The name the race shows for the player: the nickname, or a word for "player" without one.</summary>
    public static string PlayerName(string nickname) => string.IsNullOrWhiteSpace(nickname) ? Localization.Get(DefaultNameKey) : nickname;

    public void Clear()
    {
        for (int i = 0; i < MaxRacers; i++)
        {
            _names[i] = string.Empty;
            _flags[i] = null;
            _trucks[i] = null;
            _shown[i] = -1;
        }
        _count = 0;
        _arrivals = 0;
    }

    /// <summary>The player's truck and the bots placed for this race.</summary>
    public void Begin(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        Clear();
        if (game.CurrentCar != null)
            Add(PlayerName(User.Instance.Nickname), null, game.CurrentCar.Transform, human: true);
        if (game.botControl == null)
            return;
        foreach (SceneObject bot in game.botControl.Bots)
        {
            CarControl? car = bot.GetComponent<CarControl>();
            if (car?.botNick == null)
                continue;
            Sprite? flag = car.botNick.SceneObject.Parent?.GetComponent<SpriteRenderer>()?.Sprite;
            Add(car.botNick.Text, flag, bot.Transform, human: false);
        }
    }

    /// <summary>Adds a racer (tests, and <see cref="Begin"/>); ignored once four are in.</summary>
    public void Add(string name, Sprite? flag, Transform? truck, bool human)
    {
        if (_count >= MaxRacers)
            return;
        int i = _count++;
        _names[i] = name;
        _flags[i] = flag;
        _trucks[i] = truck;
        _human[i] = human;
        _finishTs[i] = 0f;
        _arrival[i] = -1;
        _order[i] = i;
        _shown[i] = -1;
    }

    /// <summary>An arrival: the first racer of that kind not yet arrived with that name (the player by kind alone).</summary>
    public void Finish(string name, bool isHuman, float time)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_arrival[i] >= 0 || _human[i] != isHuman || (!isHuman && _names[i] != name))
                continue;
            _arrival[i] = _arrivals++;
            _finishTs[i] = time;
            return;
        }
    }

    /// <summary>Works the order out again and writes the rows whose racer changed (all with <paramref name="force"/>).</summary>
    public void Refresh(UIRacePlayerName[] rows, bool force)
    {
        if (_count == 0 || rows == null)
            return;
        for (int i = 0; i < _count; i++)
        {
            Transform? t = _trucks[i];
            if (_arrival[i] < 0 && t != null && t.SceneObject.IsAlive)
                _progress[i] = t.Position.X;
        }
        // Insertion sort over at most four: arrivals by arrival, then the rest by distance.
        for (int i = 0; i < _count; i++)
            _order[i] = i;
        for (int i = 1; i < _count; i++)
        {
            int r = _order[i];
            int j = i - 1;
            while (j >= 0 && Ahead(r, _order[j]))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = r;
        }
        for (int k = 0; k < rows.Length && k < MaxRacers; k++)
        {
            if (k >= _count)
            {
                if (force)
                    rows[k].SetContent(k, string.Empty, 0f, null);
                continue;
            }
            int r = _order[k];
            int shown = r | (_arrival[r] >= 0 ? 8 : 0);
            if (!force && _shown[k] == shown)
                continue;
            _shown[k] = shown;
            rows[k].SetContent(k, _names[r], _finishTs[r], _flags[r]);
            rows[k].SetIsPlayer(_human[r]);
        }
    }

    private bool Ahead(int a, int b)
    {
        bool fa = _arrival[a] >= 0;
        bool fb = _arrival[b] >= 0;
        if (fa != fb)
            return fa;
        return fa ? _arrival[a] < _arrival[b] : _progress[a] > _progress[b];
    }
}
