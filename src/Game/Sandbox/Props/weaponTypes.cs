namespace Ashenreach.Game.Sandbox.Props;

/// <summary>The kinds of hand-held weapon.</summary>
public enum weaponTypes
{
    pistol = 0,
    crossbow = 1,
    katana = 2,
}

/// <summary>The kinds of projectile: a bullet vanishes on its first hit, an arrow sticks in what it hits.</summary>
public enum bulletTypes
{
    bullet = 0,
    arrow = 1,
}
