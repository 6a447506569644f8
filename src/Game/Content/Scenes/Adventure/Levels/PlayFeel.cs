using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// The win panel's stars arrive one by one: each lit star of the big row grows from nothing past its size and
/// settles, its small twin with it, and rings a chime a step higher than the one before. Which stars are lit is
/// the rating's business (they already show the lit face when the panel opens); this only stages them. It runs
/// on real time, because the panel stops game time.
/// </summary>
public sealed class StarPop : Behaviour
{
    public const float FirstDelay = 0.25f;
    public const float Gap = 0.3f;
    public const float PopTime = 0.22f;
    public const float Overshoot = 1.25f;

    /// <summary>The big row (0..2) and the small row (3..5), as the HUD holds them.</summary>
    public Image?[] stars = new Image?[6];
    public Sprite? lit;
    public AudioClip?[] chimes = new AudioClip?[3];

    private float _age;
    private int _rung;

    /// <summary>How many chimes have rung since the panel opened.</summary>
    public int Rung => _rung;

    protected override void OnEnable()
    {
        _age = 0f;
        _rung = 0;
        for (var i = 0; i < 3; i++) SetScale(i, IsLit(i) ? 0f : 1f);
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        for (var i = 0; i < 3; i++)
        {
            if (!IsLit(i)) continue;
            var t = (_age - FirstDelay - i * Gap) / PopTime;
            if (t >= 0f && _rung == i)
            {
                _rung = i + 1;
                var clip = i < chimes.Length ? chimes[i] : null;
                if (clip is not null) Engine.Audio().PlayClipAtPoint(clip, Engine.MainCamera?.Transform.Position ?? default);
            }
            SetScale(i, Grow(t));
        }
    }

    /// <summary>0 before its turn, up past full size by the middle, settled at 1 at the end.</summary>
    public static float Grow(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.6f ? Overshoot * TweenKit.Ease(t / 0.6f) : Overshoot + (1f - Overshoot) * TweenKit.Ease((t - 0.6f) / 0.4f);
    }

    private bool IsLit(int i) => lit is not null && i < stars.Length && stars[i].IsAlive() && stars[i]!.Sprite?.ArtId == lit.ArtId;

    private void SetScale(int i, float s)
    {
        var scale = new Vector3(s, s, 1f);
        if (i < stars.Length && stars[i].IsAlive()) stars[i]!.Transform.LocalScale = scale;
        if (i + 3 < stars.Length && stars[i + 3].IsAlive()) stars[i + 3]!.Transform.LocalScale = scale;
    }
}

/// <summary>
/// A word that rises from a place in the world and fades ("Checkpoint" over a brazier just lit). The HUD holds
/// one and shows it again for each new word; it follows the camera, so it stays over its place.
/// </summary>
public sealed class FloatingWord : Behaviour
{
    public const float Seconds = 1.1f;
    public const float Rise = 110f;
    /// <summary>How far below the top of the HUD the word's middle may go at the highest: under the top bar
    /// (lives, timer, buttons: 150 units) by half the word's height and a little more, so a brazier lit near the
    /// top of the view does not send its word over the timer.</summary>
    public const float TopClearance = 205f;

    public Text? text;
    public Canvas? canvas;

    private Vector3 _at;
    private float _age = -1f;
    private Color _colour;

    public bool Showing => _age >= 0f;

    public void Show(string word, Vector3 worldAt)
    {
        if (!text.IsAlive()) return;
        if (_age < 0f) _colour = text.Color;
        text.Content = word;
        _at = worldAt;
        _age = 0f;
        text.Owner.SetActive(true);
        Place();
    }

    protected override void Awake()
    {
        if (text.IsAlive())
        {
            _colour = text.Color;
            text.Owner.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        if (_age < 0f || !text.IsAlive()) return;
        _age += Time.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            _age = -1f;
            text.Color = _colour;
            text.Owner.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        var camera = Engine.MainCamera;
        if (!camera.IsAlive() || !canvas.IsAlive() || !text.IsAlive()) return;
        var w = Engine.Device.ScreenWidth;
        var h = Engine.Device.ScreenHeight;
        var screen = camera.WorldToScreen(new Vector2(_at.X, _at.Y), w, h);
        var scale = Math.Max(0.01f, canvas.ScaleFactor(w, h));
        var k = _age / Seconds;
        var offset = screen / scale + new Vector2(0f, 90f + Rise * TweenKit.Ease(k));
        offset.Y = Math.Min(offset.Y, h / scale - TopClearance);
        text.Widget.Offset = offset;
        // Full for the first half, then fading out.
        text.Color = _colour.WithAlpha(_colour.A * (k < 0.5f ? 1f : 1f - (k - 0.5f) * 2f));
    }

    /// <summary>The level HUD's floating word, if there is a HUD.</summary>
    public static FloatingWord? OfHud(Engine engine) => Singleton.Live(zUIGroupController.instance, engine)?.Owner.GetComponent<FloatingWord>();
}
