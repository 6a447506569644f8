using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The arrow buttons of the level strip: a tap starts a glide to one end; the arrow of the end reached
/// is hidden. Bind the view's value change to <see cref="SetUpButton"/> so the arrows follow drags too.
/// </summary>
public sealed class zLevelScrollView : Behaviour
{
    public ScrollView? scrollRect;
    public SceneObject? buttonRight;
    public SceneObject? buttonLeft;
    public bool isRight;
    public bool isLeft;
    public float speedScroll = 5.0f;

    private float Position
    {
        get => scrollRect.IsAlive() ? scrollRect.HorizontalNormalizedPosition : 0.5f;
        set
        {
            if (scrollRect.IsAlive()) scrollRect.HorizontalNormalizedPosition = value;
        }
    }

    protected override void Start() => SetUpButton();

    public void SetUpButton()
    {
        if (!scrollRect.IsAlive()) return;
        var p = Position;
        if (p < 0.5f)
        {
            buttonRight?.SetActive(true);
            buttonLeft?.SetActive(false);
        }
        else if (p > 0.5f)
        {
            buttonRight?.SetActive(false);
            buttonLeft?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (!scrollRect.IsAlive()) return;
        if (isRight)
        {
            buttonRight?.SetActive(false);
            if (Position < 1.1f) Position += Time.DeltaTime * speedScroll;
            else isRight = false;
        }
        else if (isLeft)
        {
            buttonLeft?.SetActive(false);
            if (Position > -0.1f) Position -= Time.DeltaTime * speedScroll;
            else isLeft = false;
        }
    }

    // A new glide replaces one still under way, so an arrow always answers.
    public void f_MoveScrollRectToRight()
    {
        isLeft = false;
        isRight = true;
    }

    public void f_MoveScrollRectToLeft()
    {
        isRight = false;
        isLeft = true;
    }

    public void f_MoveScrollRectToRight2() => Position = 1f;
    public void f_MoveScrollRectToLeft2() => Position = 0f;
}
