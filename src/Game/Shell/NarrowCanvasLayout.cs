using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>
/// A second place for a widget in windows narrower than the layout was made for (a portrait window, a
/// square one): below <see cref="narrowerThan"/> reference pixels of canvas width the widget moves to
/// <see cref="narrowOffset"/> and takes <see cref="narrowSize"/>, where they are given; wider again, it goes
/// back where it was. It touches the widget only when the window crosses the line, so whatever else moves
/// the widget in a wide window keeps its say.
/// </summary>
public sealed class NarrowCanvasLayout : Behaviour
{
    public float narrowerThan = 1900f;
    /// <summary>Where the widget goes; none leaves it where it is.</summary>
    public Vector2? narrowOffset;
    public Vector2? narrowSize;
    /// <summary>Narrow sizes follow the window: this many reference pixels less than the canvas width.</summary>
    public float? narrowWidthMargin;

    private Widget? _widget;
    private Vector2 _wideOffset;
    private Vector2 _wideSize;
    private bool? _narrow;

    public bool IsNarrow => _narrow == true;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (_widget is null || _widget.Canvas is not { } canvas) return;
        var width = canvas.CanvasSize(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight).X;
        var narrow = width < narrowerThan;
        if (narrow && narrowWidthMargin is { } margin && _narrow == true)
        {
            _widget.Size = new Vector2(MathF.Max(100f, width - margin), _widget.Size.Y);
            return;
        }
        if (narrow == (_narrow ?? false))
        {
            _narrow = narrow;
            return;
        }
        if (narrow)
        {
            _wideOffset = _widget.Offset;
            _wideSize = _widget.Size;
            if (narrowOffset is { } offset) _widget.Offset = offset;
            var size = narrowSize ?? _wideSize;
            if (narrowWidthMargin is { } m) size = new Vector2(MathF.Max(100f, width - m), size.Y);
            _widget.Size = size;
        }
        else
        {
            if (narrowOffset is not null) _widget.Offset = _wideOffset;
            _widget.Size = _wideSize;
        }
        _narrow = narrow;
    }
}
