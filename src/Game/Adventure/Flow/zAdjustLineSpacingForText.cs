using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>Sets the line spacing of the text on its object once, before the first frame.</summary>
public sealed class zAdjustLineSpacingForText : Behaviour
{
    public float lineSpacing = 1.0f;
    private Text? _text;

    protected override void Start()
    {
        _text = Owner.GetComponent<Text>();
        if (_text is not null) _text.LineSpacing = lineSpacing;
    }
}
