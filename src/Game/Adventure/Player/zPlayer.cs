using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>
/// The soul the player steers in an adventure level. Holding a touch panel does not walk it: every physics
/// step the held panels replace the body's velocity (up and sideways), and with no panel held gravity takes
/// over. It owns the lives, death and revival at the last checkpoint, poison, the wind and bounce pushes, and
/// the invulnerable test mode; every hazard acts on it through the public fields and operations here.
/// </summary>
public sealed class zPlayer : Behaviour
{
    [ThreadStatic]
    public static zPlayer? instance;
    // A brazier's lights, gathered each time the soul passes one without making a new list.
    private readonly List<CheckPointLight> _lights = new(2);

    public const float ClimbSpeed = 3.0f;
    public const float SideSpeed = 1.5f;
    public const float PoisonClimbSpeed = 2.0f;
    public const float PoisonBothClimbSpeed = 2.4f;
    public const float PoisonSideSpeed = 1.0f;
    public const float PoisonSeconds = 5.0f;
    public const float BounceSpeed = 10.0f;
    public const int DefaultLife = 2;

    public SceneObject? PS_Normal;
    public SceneObject? PS_Poison;
    public SceneObject? NormalPlayer;
    public ObjectTemplate? DeadPlayer;
    public Transform? checkPoint;
    public AudioClip? DeadSoundEffect;
    public bool isMoveLeft;
    public bool isMoveRight;
    public bool isDead;
    public bool isPoisoned;
    public bool isLoseControl;
    public bool isWin;
    public bool isTestMode;
    public int deathCount;
    private RigidBody? mRigid;
    public float timePoison;
    private int life = DefaultLife;
    /// <summary>The level's run recorder, ghost and replay, told of every physics step.</summary>
    internal Levels.RunTrack? track;

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    protected override void Start()
    {
        // The assist's extra lives count in a level opened directly too, on top of the lives it was made with.
        var extra = Levels.AssistOptions.Read(SavedKeys).ExtraLives ? Levels.AssistOptions.ExtraLifeCount : 0;
        if (Map is { } map) life = LifeForLevel(map.IDLevelChoose) + extra;
        else life += extra;
        if (Map is not null || extra > 0) ShowLife();
        mRigid = Owner.GetComponent<RigidBody>();
        if (Sound is { } sound && sound.DeadSoundEffect is not null) DeadSoundEffect = sound.DeadSoundEffect;
        isMoveLeft = false;
        isMoveRight = false;
        NormalPlayer?.SetActive(true);
        PS_Normal?.SetActive(true);
        PS_Poison?.SetActive(false);
    }

    public const PadButton LeftPanelPad = PadButton.LeftTrigger | PadButton.LeftShoulder;
    public const PadButton RightPanelPad = PadButton.RightTrigger | PadButton.RightShoulder;

    /// <summary>Revivals a level starts with: later levels are stingier.</summary>
    public static int LifeForLevel(int level) => level <= 3 ? 5 : level <= 6 ? 4 : 3;

    protected override void Update()
    {
        var input = Input;
        if (Controls.Pressed(Engine, Controls.AdventureLeft)) isMoveLeft = true;
        if (Controls.Released(Engine, Controls.AdventureLeft)) isMoveLeft = false;
        if (Controls.Pressed(Engine, Controls.AdventureRight)) isMoveRight = true;
        if (Controls.Released(Engine, Controls.AdventureRight)) isMoveRight = false;
        // A gamepad's left trigger or shoulder is the left panel, the right ones the right panel.
        if (input.GetPadDown(LeftPanelPad)) isMoveLeft = true;
        if (input.GetPadUp(LeftPanelPad) && !input.GetPad(LeftPanelPad)) isMoveLeft = false;
        if (input.GetPadDown(RightPanelPad)) isMoveRight = true;
        if (input.GetPadUp(RightPanelPad) && !input.GetPad(RightPanelPad)) isMoveRight = false;
        if (input.GetKeyUp(Key.M)) f_Revival_Yes();
        if (input.GetKeyUp(Key.N)) Hud?.f_TestMode();
    }

    protected override void FixedUpdate()
    {
        track?.BeforeStep(this);
        if (isDead || isLoseControl) return;
        // The step in which the poison wears off still steers poisoned; the cure counts from the next one.
        var poisoned = isPoisoned;
        if (poisoned)
        {
            timePoison -= Time.DeltaTime;
            if (timePoison < 0f) CurePoison();
        }
        if (mRigid is null) return;
        if (ControlVelocity(isMoveLeft, isMoveRight, poisoned) is { } v) mRigid.Velocity = v;
    }

    /// <summary>The velocity the held controls give, or null when none is held and physics keeps the body.</summary>
    public static Vector2? ControlVelocity(bool left, bool right, bool poisoned) => (left, right) switch
    {
        (true, true) => new Vector2(0f, poisoned ? PoisonBothClimbSpeed : ClimbSpeed),
        (true, false) => poisoned ? new Vector2(PoisonSideSpeed, PoisonClimbSpeed) : new Vector2(-SideSpeed, ClimbSpeed),
        (false, true) => poisoned ? new Vector2(-PoisonSideSpeed, PoisonClimbSpeed) : new Vector2(SideSpeed, ClimbSpeed),
        _ => null,
    };

    protected override void OnTriggerEnter2D(Collider other) => Touch(other);

    /// <summary>What a trigger contact with another collider does, in the order the checks run.</summary>
    internal void Touch(Collider other)
    {
        if (!other.IsAlive()) return;
        var tag = other.Owner.Tag;
        if ((tag == Tags.Enemy || tag == Tags.Boss) && !isTestMode && !isWin && !isDead)
        {
            isDead = true;
            deathCount++;
            Engine.Audio().PlayClipAtPoint(DeadSoundEffect, Transform.Position);
            StartRoutine(i_DeadShowRevival(), nameof(i_DeadShowRevival));
        }
        if (tag == Tags.CheckPoint && !isDead)
        {
            checkPoint = other.Transform;
            other.Owner.GetComponents(_lights);
            foreach (var light in _lights) light.Light();
            _lights.Clear();
        }
        if (tag == Tags.Orchid && !isDead && !Levels.AssistOptions.Read(SavedKeys).NoPoisonSwap)
        {
            timePoison = PoisonSeconds;
            isPoisoned = true;
            PS_Normal?.SetActive(false);
            PS_Poison?.SetActive(true);
        }
        if (tag == Tags.Tornado && !isTestMode && !isDead)
            StartRoutine(i_WindPush(other.Transform.LocalScale.X > 0f), nameof(i_WindPush));
        if (tag == Tags.TornadoBounce && !isTestMode && !isDead)
        {
            StartRoutine(i_Bounce(), nameof(i_Bounce));
            if (mRigid is not null) mRigid.Velocity = BounceVelocity(mRigid.Velocity, other.Transform.Position, Transform.Position);
        }
    }

    /// <summary>
    /// 10 times the unit velocity, reflected about the unit vector from the bumper to the player. Vectors of
    /// length 0.00001 or less count as zero, so a player at rest stays at rest.
    /// </summary>
    public static Vector2 BounceVelocity(Vector2 velocity, Vector3 bumper, Vector3 player)
    {
        var v = SafeNormal(new Vector3(velocity, 0f)) * BounceSpeed;
        var n = SafeNormal(player - bumper);
        var r = v - 2f * Vector3.Dot(v, n) * n;
        return new Vector2(r.X, r.Y);
    }

    private static Vector3 SafeNormal(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    public void f_PointerDownPanelLeft() => isMoveLeft = true;
    public void f_PointerUpPanelLeft() => isMoveLeft = false;
    public void f_PointerDownPanelRight() => isMoveRight = true;
    public void f_PointerUpPanelRight() => isMoveRight = false;

    public void Dead_ShowRevival() => StartRoutine(i_DeadShowRevival(), nameof(i_DeadShowRevival));

    private IEnumerator<Wait> i_DeadShowRevival()
    {
        NormalPlayer?.SetActive(false);
        if (DeadPlayer is not null)
        {
            var burst = Instantiate(DeadPlayer, Transform.Position);
            Destroy(burst, 2f);
        }
        Hud?.f_PanelRevival_TurnOn();
        yield return Wait.Seconds(0.01f);
    }

    private IEnumerator<Wait> i_WindPush(bool right)
    {
        isLoseControl = true;
        if (mRigid is not null) mRigid.Velocity = new Vector2(right ? 15f : -15f, 5f);
        yield return Wait.Seconds(1f);
        isLoseControl = false;
    }

    private IEnumerator<Wait> i_Bounce()
    {
        isLoseControl = true;
        yield return Wait.Seconds(1f);
        isLoseControl = false;
    }

    public void f_Revival_Yes()
    {
        var hud = Hud;
        if (life <= 0)
        {
            hud?.f_PanelAds_TurnON();
            return;
        }
        life--;
        ShowLife();
        NormalPlayer?.SetActive(true);
        hud?.f_PanelRevival_TurnOff();
        CurePoison();
        if (checkPoint.IsAlive())
        {
            var p = checkPoint.Position;
            Transform.Position = p;
            if (mRigid.IsAlive()) mRigid.Position = new Vector2(p.X, p.Y);
        }
        isDead = false;
    }

    public bool f_TestMode()
    {
        isTestMode = !isTestMode;
        return isTestMode;
    }

    public int f_GetLife() => life;

    public void f_IncreaseLife_SkipAds() => AddLives(3);

    public void f_IncreaseLife_VideoAds() => AddLives(5);

    private void AddLives(int count)
    {
        life = life > int.MaxValue - count ? int.MaxValue : life + count;
        if (Hud is { } hud)
        {
            ShowLife();
            hud.f_PanelAds_TurnOFF();
        }
    }

    private void CurePoison()
    {
        PS_Normal?.SetActive(true);
        PS_Poison?.SetActive(false);
        isPoisoned = false;
    }

    private void ShowLife() => Hud?.ShowLife(life);

    private zUIGroupController? Hud => Singleton.Live(zUIGroupController.instance, Engine);
    private zSoundController? Sound => Singleton.Live(zSoundController.instance, Engine);
    private zMapController? Map => Singleton.Live(zMapController.instance, Engine);
}
