using System.Globalization;
using System.Numerics;
using Audio;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Tweening;
using Haulvane.Engine.UI;
using EngineTransform = Haulvane.Engine.Scenes.Transform;

namespace UI.Buttons;

/// <summary>
/// Small effects of a button when the player presses it, chosen by flags: it scales, moves,
/// tints its image and label, wobbles and clicks. Scale, move and tint can also loop while the
/// button is shown. Each effect is a keyed tween, so a new press restarts it from its start.
/// The settings are a record of the button's own or one shared with a preset.
/// </summary>
public sealed class TweenBtn : Component
{
    public TweenBtnPreset? Preset;

    /// <summary>Mirrors the x of the scale and position values.</summary>
    public bool FlipX;

    public Data data = new();
    public SceneObject? cachedGo;
    public EngineTransform? cachedTr;
    public UIImage? image;
    public UIText? text;

    public string Movekey = "move_";
    public string Scalekey = "scale_";
    public string Colorkey = "color_";

    /// <summary>The label's tint has a key of its own, so it does not cut the image's short.</summary>
    public string TextColorkey = "color_text_";
    public string Rotatekey = "rotate_";

    /// <summary>Index of the running wobble leg; 0 when no wobble runs.</summary>
    public int RotatedCount;

    private float _volume = 1f;
    private TweenBtnPreset? _lastPreset;
    private bool _keysUnique;
    private Button? _button;

    // Made once: presses and idle loops start tweens without making new delegates for them.
    private readonly Action _play;
    private readonly Action<Vector3> _writeScale;
    private readonly Action<Vector3> _writePosition;
    private readonly Action<Color> _writeImageColor;
    private readonly Action<Color> _writeTextColor;
    private readonly Action<float> _writeRotation;
    private readonly Action _scaleForwardDone;
    private readonly Action _scaleBackDone;
    private readonly Action _positionForwardDone;
    private readonly Action _positionBackDone;
    private readonly Action _imageForwardDone;
    private readonly Action _imageBackDone;
    private readonly Action _textForwardDone;
    private readonly Action _textBackDone;
    private readonly Action _rotateLegDone;

    public TweenBtn()
    {
        _play = Play;
        _writeScale = v => cachedTr?.LocalScale = v;
        _writePosition = v => cachedTr?.LocalPosition = v;
        _writeImageColor = c => image?.Color = c;
        _writeTextColor = c => text?.Color = c;
        _writeRotation = WriteRotation;
        _scaleForwardDone = () => LegForwardDone(data.ScaleLoop, TweenScale, ScaleBack, () => _writeScale(ScaleEnds().From));
        _scaleBackDone = () => LegBackDone(data.ScaleLoop, TweenScale);
        _positionForwardDone = () => LegForwardDone(data.PosLoop, TweenPosition, PositionBack, () => _writePosition(PositionEnds().From));
        _positionBackDone = () => LegBackDone(data.PosLoop, TweenPosition);
        _imageForwardDone = () => LegForwardDone(data.ColorLoop, TweenImageColor, ImageColorBack, () => _writeImageColor(data.ColorFromImage));
        _imageBackDone = () => LegBackDone(data.ColorLoop, TweenImageColor);
        _textForwardDone = () => LegForwardDone(data.ColorLoop, TweenTextColor, TextColorBack, () => _writeTextColor(data.ColorFromText));
        _textBackDone = () => LegBackDone(data.ColorLoop, TweenTextColor);
        _rotateLegDone = RotateLegDone;
    }

    /// <summary>Effect kinds, as flags. <see cref="Position"/> is 50 (bits 32, 16 and 2), so it shares a bit with <see cref="Rotate"/>.</summary>
    [Flags]
    public enum EffectType
    {
        Color = 1,
        Rotate = 2,
        Scale = 4,
        Sound = 8,
        Position = 50,
    }

    public enum Looping
    {
        PingPong = 0,
        Ping = 1,
        PingPongLoop = 2,
        PingLoop = 3,
    }

    public int TypeInt => (int)data.type;

    /// <summary>The volume of the last click, taken from the record; the click plays at the interface's own volume.</summary>
    public float Volume => _volume;

    /// <summary>Plays the effects of the record's type: tint, scale, move, wobble, sound, in that order.</summary>
    public void Play()
    {
        EffectType type = data.type;
        if (type.Contains(EffectType.Color))
        {
            TweenImageColor();
            TweenTextColor();
        }
        if (type.Contains(EffectType.Scale))
            TweenScale();
        if (type.Contains(EffectType.Position))
            TweenPosition();
        if (type.Contains(EffectType.Rotate))
            TweenRotate();
        if (type.Contains(EffectType.Sound))
            PlaySound();
    }

    /// <summary>Uses <paramref name="preset"/>'s record from now on (shared, not copied); a shown button starts its new idle loops.</summary>
    public void SetPreset(TweenBtnPreset? preset)
    {
        Preset = preset;
        if (preset != null)
            data = preset.data;
        else if (_lastPreset != null)
            data = data.Copy();
        _lastPreset = preset;
        if (IsActiveAndEnabled)
            StartIdleLoops();
    }

    /// <summary>Copies the button's present state into both ends of one effect; any other value (a combination of flags) is refused.</summary>
    public void ReadFromTo(EffectType type)
    {
        switch (type)
        {
            case EffectType.Color:
                if (image != null)
                    data.ColorFromImage = data.ColorToImage = image.Color;
                if (text != null)
                    data.ColorFromText = data.ColorToText = text.Color;
                break;
            case EffectType.Sound:
                break;
            case EffectType.Rotate:
                if (cachedTr != null)
                    data.RotFrom = data.RotTo = cachedTr.LocalRotation;
                break;
            case EffectType.Scale:
                if (cachedTr != null)
                    data.ScaleFrom = data.ScaleTo = cachedTr.LocalScale;
                break;
            case EffectType.Position:
                if (cachedTr != null)
                    data.PosFrom = data.PosTo = cachedTr.LocalPosition;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "One effect at a time: Color, Sound, Rotate, Scale or Position.");
        }
    }

    /// <summary>Fills the references not set, takes up the preset and makes the keys this button's own (once).</summary>
    public void FillRefs()
    {
        cachedGo ??= SceneObject;
        image ??= SceneObject.GetComponent<UIImage>();
        cachedTr ??= SceneObject.Transform;
        text ??= SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        SyncPreset();
        if (_keysUnique)
            return;
        _keysUnique = true;
        string id = InstanceId.ToString(CultureInfo.InvariantCulture);
        Movekey += id;
        Scalekey += id;
        Colorkey += id;
        TextColorkey += id;
        Rotatekey += id;
    }

    protected override void OnCreated()
    {
        if (SceneObject.Name.Contains("flip_x", StringComparison.Ordinal) && !FlipX)
            FlipX = true;
        SyncPreset();
        FillRefs();
        _button = GetComponent<Button>();
        if (_button != null)
            _button.PointerDown += OnPointerDown;
    }

    protected override void OnDestroyed()
    {
        if (_button != null)
            _button.PointerDown -= OnPointerDown;
    }

    protected override void OnShown() => StartIdleLoops();

    private void StartIdleLoops()
    {
        EffectType type = data.type;
        if (type.Contains(EffectType.Scale) && IsLoop(data.ScaleLoop))
            TweenScale();
        if (type.Contains(EffectType.Position) && IsLoop(data.PosLoop))
            TweenPosition();
        if (type.Contains(EffectType.Color) && IsLoop(data.ColorLoop))
        {
            TweenImageColor();
            TweenTextColor();
        }
    }

    /// <summary>
    /// A hidden button stops its tweens and stands at rest again: a tween stopped half-way
    /// (the menu closing on the press that swelled it) would otherwise leave it swollen, and an
    /// idle loop would go on running unseen.
    /// </summary>
    protected override void OnHidden()
    {
        TweenRunner tweens = Runtime.Tweens;
        EffectType type = data.type;
        if (tweens.Stop(Scalekey) && type.Contains(EffectType.Scale))
            _writeScale(ScaleEnds().From);
        if (tweens.Stop(Movekey) && type.Contains(EffectType.Position))
            _writePosition(PositionEnds().From);
        if (tweens.Stop(Colorkey) && type.Contains(EffectType.Color))
            _writeImageColor(data.ColorFromImage);
        if (tweens.Stop(TextColorkey) && type.Contains(EffectType.Color))
            _writeTextColor(data.ColorFromText);
        if (tweens.Stop(Rotatekey))
            _writeRotation(data.RotFrom);
        RotatedCount = 0;
    }

    private void OnPointerDown()
    {
        if (data.type != 0)
            _play();
    }

    private static bool IsLoop(Looping loop) => loop is Looping.PingLoop or Looping.PingPongLoop;

    private void SyncPreset()
    {
        if (_lastPreset == null && Preset != null)
            data = Preset.data;
        else if (_lastPreset != null && Preset == null)
            data = data.Copy();
        _lastPreset = Preset;
    }

    private (Vector3 From, Vector3 To) ScaleEnds() => Flip(data.ScaleFrom, data.ScaleTo);

    private (Vector3 From, Vector3 To) PositionEnds() => Flip(data.PosFrom, data.PosTo);

    private (Vector3 From, Vector3 To) Flip(Vector3 from, Vector3 to)
    {
        if (FlipX)
        {
            from.X = -from.X;
            to.X = -to.X;
        }
        return (from, to);
    }

    private void TweenScale()
    {
        if (cachedGo == null)
            return;
        (Vector3 from, Vector3 to) = ScaleEnds();
        Runtime.Tweens.Vector3(Scalekey, from, to, data.ScaleTime, Ease.InOutCubic, _writeScale).OnComplete(_scaleForwardDone);
    }

    private void ScaleBack()
    {
        (Vector3 from, Vector3 to) = ScaleEnds();
        Runtime.Tweens.Vector3(Scalekey, to, from, data.ScaleTime, Ease.InOutCubic, _writeScale).OnComplete(_scaleBackDone);
    }

    private void TweenPosition()
    {
        if (cachedGo == null)
            return;
        (Vector3 from, Vector3 to) = PositionEnds();
        Runtime.Tweens.Vector3(Movekey, from, to, data.PosTime, Ease.InOutCubic, _writePosition).OnComplete(_positionForwardDone);
    }

    private void PositionBack()
    {
        (Vector3 from, Vector3 to) = PositionEnds();
        Runtime.Tweens.Vector3(Movekey, to, from, data.PosTime, Ease.InOutCubic, _writePosition).OnComplete(_positionBackDone);
    }

    private void TweenImageColor()
    {
        if (cachedGo == null || image == null)
            return;
        Runtime.Tweens.Color(Colorkey, data.ColorFromImage, data.ColorToImage, data.ColorTime, Ease.OutQuad, _writeImageColor).OnComplete(_imageForwardDone);
    }

    private void ImageColorBack() =>
        Runtime.Tweens.Color(Colorkey, data.ColorToImage, data.ColorFromImage, data.ColorTime, Ease.OutQuad, _writeImageColor).OnComplete(_imageBackDone);

    private void TweenTextColor()
    {
        if (cachedGo == null || text == null)
            return;
        Runtime.Tweens.Color(TextColorkey, data.ColorFromText, data.ColorToText, data.ColorTime, Ease.OutQuad, _writeTextColor).OnComplete(_textForwardDone);
    }

    private void TextColorBack() =>
        Runtime.Tweens.Color(TextColorkey, data.ColorToText, data.ColorFromText, data.ColorTime, Ease.OutQuad, _writeTextColor).OnComplete(_textBackDone);

    /// <summary>After a forward leg: jump back (Ping), start over (PingLoop) or go back (PingPong, PingPongLoop).</summary>
    private static void LegForwardDone(Looping loop, Action again, Action back, Action jumpBack)
    {
        switch (loop)
        {
            case Looping.Ping:
                jumpBack();
                break;
            case Looping.PingLoop:
                again();
                break;
            default:
                back();
                break;
        }
    }

    private static void LegBackDone(Looping loop, Action again)
    {
        if (loop == Looping.PingPongLoop)
            again();
    }

    private void TweenRotate() => TweenRotateRecursive(data.RotFrom, data.RotTo);

    /// <summary>
    /// One leg of the wobble, f = 2 × RotCount legs after the first: leg k runs from
    /// <paramref name="from"/> to <paramref name="to"/> × f / k over RotTime / f. The first leg
    /// starts with k = 0, where that end would be a division by zero; it runs as leg 1 does.
    /// </summary>
    private void TweenRotateRecursive(float from, float to)
    {
        if (cachedGo == null)
            return;
        int f = 2 * data.RotCount;
        if (f <= 0)
            return;
        int k = Math.Max(RotatedCount, 1);
        float end = to * f / k;
        Runtime.Tweens.Float(Rotatekey, from, end, data.RotTime / f, Ease.InOutCubic, _writeRotation).OnComplete(_rotateLegDone);
    }

    private void RotateLegDone()
    {
        int f = 2 * data.RotCount;
        if (RotatedCount < f)
        {
            RotatedCount++;
            if (RotatedCount % 2 == 1)
                TweenRotateRecursive(data.RotFrom, data.RotTo);
            else
                TweenRotateRecursive(data.RotTo, data.RotFrom);
            return;
        }
        RotatedCount = 0;
    }

    /// <summary>The button stands turned by <paramref name="degrees"/> about the screen's depth axis, whatever it was before.</summary>
    private void WriteRotation(float degrees)
    {
        if (cachedTr != null)
            cachedTr.Rotation = degrees;
    }

    private void PlaySound()
    {
        _volume = data.volume;
        if (data.clip != null)
            AudioController.Instance?.PlayUI(data.clip);
    }

    /// <summary>The settings of a button's effects.</summary>
    public sealed class Data
    {
        public EffectType type;
        public Vector3 ScaleFrom = Vector3.One;
        public Vector3 ScaleTo = new(1.1f, 1.1f, 1.1f);

        /// <summary>Seconds.</summary>
        public float ScaleTime = 0.1f;
        public Looping ScaleLoop = Looping.PingPong;
        public Color ColorFromImage = Color.White;
        public Color ColorToImage = new(0.8f, 0.8f, 0.8f, 1f);
        public Color ColorFromText = Color.White;
        public Color ColorToText = new(0.8f, 0.8f, 0.8f, 1f);

        /// <summary>Seconds.</summary>
        public float ColorTime = 0.1f;
        public Looping ColorLoop = Looping.PingPong;

        /// <summary>Degrees.</summary>
        public float RotFrom;

        /// <summary>Degrees.</summary>
        public float RotTo = 5f;

        /// <summary>Seconds the whole wobble lasts.</summary>
        public float RotTime = 0.1f;
        public int RotCount = 3;

        /// <summary>Not read: the wobble always swings back and forth.</summary>
        public Looping RotLoop = Looping.PingPong;
        public Vector3 PosFrom = Vector3.Zero;
        public Vector3 PosTo = new(0f, 1f, 0f);

        /// <summary>Seconds.</summary>
        public float PosTime = 0.1f;
        public Looping PosLoop = Looping.PingPong;
        public AudioClip? clip;
        public float volume = 1f;

        /// <summary>An independent copy: edits to it no longer reach the record it came from.</summary>
        public Data Copy() => (Data)MemberwiseClone();
    }
}
