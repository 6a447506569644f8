using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Economy;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Economy;

/// <summary>
/// Makes a change of the balance visible on the balance box it sits on: crystals that arrive (a video, a
/// gift, the welcome panel) fly into its icon with a sound and the icon pops; crystals that are spent drop
/// out of it as a "-N" that fades. It only watches the saved balance, so every way of paying is shown
/// alike; a gift may say where its crystals come from with <see cref="From"/>.
/// </summary>
public sealed class CrystalsFlyIn : Behaviour
{
    public const int MaxFlying = 8;
    public const float FlightSeconds = 0.7f;
    public const float StaggerSeconds = 0.07f;

    /// <summary>The crystal icon the crystals fly into (a child of this box).</summary>
    public Widget? icon;
    /// <summary>A balance text to keep up to date where no menu does it (the map's HUD).</summary>
    public Text? balanceText;
    public Text? spentText;
    public AudioClip? sound;

    private int _seen = -1;
    private Vector2? _from;
    private readonly List<Image> _crystals = new();
    private readonly List<(Image Crystal, Vector2 From, float Delay, float T)> _flights = new();
    private float _pop, _spent, _spentFrom;

    /// <summary>How many crystals are on their way now.</summary>
    public int Flying => _flights.Count;

    /// <summary>The next crystals that arrive fly from this widget's centre (else from the middle of the screen).</summary>
    public void From(Widget? source)
    {
        if (source.IsAlive()) _from = source.ScreenRect().Center;
    }

    protected override void Awake()
    {
        for (var i = 0; i < MaxFlying; i++)
        {
            var image = Owner.CreateChild("Flying Crystal").AddComponent<Image>();
            image.Sprite = new Sprite("economy/crystal", new Vector2(64));
            image.RaycastTarget = false;
            image.Widget.At(new Vector2(0.5f), new Vector2(64));
            image.Owner.SetActive(false);
            _crystals.Add(image);
        }
    }

    protected override void Start()
    {
        if (!spentText.IsAlive()) return;
        _spentFrom = spentText.Widget.Offset.Y;
        spentText.Owner.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var balance = Crystals.Read(SavedKeys);
        if (_seen >= 0 && balance > _seen) Arrive(balance - _seen);
        else if (_seen >= 0 && balance < _seen) Spend(_seen - balance);
        _seen = balance;
        if (balanceText.IsAlive()) balanceText.Content = balance.ToString(CultureInfo.InvariantCulture);
        Animate(Time.UnscaledDeltaTime);
    }

    private void Arrive(int amount)
    {
        var box = Owner.GetComponent<Widget>();
        if (box is null) return;
        var (w, h) = (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
        var source = _from ?? new Vector2(w * 0.5f, h * 0.5f);
        _from = null;
        var scale = box.Scale(w, h);
        var target = box.ScreenRect(w, h).Center;
        var local = new Vector2((source.X - target.X) / Math.Max(scale.X, 1e-4f), (source.Y - target.Y) / Math.Max(scale.Y, 1e-4f));
        var count = Math.Clamp(2 + amount / 10, 3, MaxFlying);
        _flights.Clear();
        for (var i = 0; i < count; i++)
        {
            var crystal = _crystals[i];
            // A small fan around the source, so the crystals read as several.
            var spread = new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f)) * 40f;
            _flights.Add((crystal, local + spread, i * StaggerSeconds, 0f));
            crystal.Owner.SetActive(false);
        }
        EconomySounds.Play(Engine, sound);
    }

    private void Spend(int amount)
    {
        if (!spentText.IsAlive()) return;
        spentText.Content = "-" + amount.ToString(CultureInfo.InvariantCulture);
        spentText.Owner.SetActive(true);
        _spent = 1f;
    }

    private void Animate(float dt)
    {
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            var (crystal, from, delay, t) = _flights[i];
            t += dt;
            var k = (t - delay) / FlightSeconds;
            if (k < 0f) { _flights[i] = (crystal, from, delay, t); continue; }
            if (k >= 1f)
            {
                crystal.Owner.SetActive(false);
                _flights.RemoveAt(i);
                _pop = 1f;
                continue;
            }
            if (!crystal.Owner.ActiveSelf) crystal.Owner.SetActive(true);
            // Ease in, with an arc that bows upwards on the way (a short flight bows less).
            var e = k * k * (3f - 2f * k);
            var p = Vector2.Lerp(from, Vector2.Zero, e) + new Vector2(0f, MathF.Min(120f, 0.3f * from.Length()) * MathF.Sin(MathF.PI * k));
            crystal.Widget.Offset = p;
            var s = 1.2f - 0.5f * e;
            crystal.Transform.LocalScale = new Vector3(s, s, 1f);
            _flights[i] = (crystal, from, delay, t);
        }

        if (icon.IsAlive())
        {
            _pop = Math.Max(0f, _pop - dt * 4f);
            var s = 1f + 0.3f * _pop;
            icon.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (spentText.IsAlive() && spentText.Owner.ActiveSelf)
        {
            _spent -= dt / 1.2f;
            if (_spent <= 0f) spentText.Owner.SetActive(false);
            else
            {
                spentText.Widget.Offset = new Vector2(spentText.Widget.Offset.X, _spentFrom - 40f * (1f - _spent));
                spentText.Color = spentText.Color.WithAlpha(Math.Min(1f, _spent * 2f));
            }
        }
    }
}
