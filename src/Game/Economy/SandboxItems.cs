using System.Numerics;
using Ashenreach.Game.Shell;

namespace Ashenreach.Game.Economy;

/// <summary>The palette categories along the top left of the map's HUD, in button order.</summary>
public enum ItemCategory
{
    People,
    Props,
    Weapons,
    Explosives,
    Syringes,
    Vehicles,
}

/// <summary>One thing a palette button spawns: its ownership code, what the player calls it, its picture
/// (an art id drawn on the palette button, the store card and as the drag ghost), the picture's size in
/// world units (the item's own size on the map) and its palette.</summary>
public sealed record SandboxItem(string Code, string Name, ItemCategory Category, string Picture, Vector2 Size);

/// <summary>One card of the store: the codes a purchase unlocks (the first decides whether it is still
/// offered) and its price in crystals. A pack's first code is its own and the others are its items; it
/// takes <paramref name="PackDiscountPercent"/> off the items the player still lacks.</summary>
public sealed record StoreOffer(string Name, ItemCategory Category, string Picture, Vector2 Size, int Price, string[] Codes, int PackDiscountPercent = 0)
{
    public bool IsPack => Codes.Length > 1;
    public IEnumerable<string> PackItems => Codes.Skip(1);
}

/// <summary>
/// Every item of the sandbox with its code, and what the store asks for it. Prices are set so a new player
/// buys a first prop with the welcome gift (20) and a first weapon or creature after a video or two (50
/// each); the car and the machines take a few more.
/// </summary>
public static class SandboxItems
{
    // Item codes are ownership keys in the saved keys (1 = owned).
    public const string Human = SavedKeyNames.PlayerHasSimpleRagDoll;
    public const string Skeleton = "#PlayerHasSkeletonRagDoll";
    public const string Zombie = "#PlayerHasZombieRagDoll";
    public const string SkeletonZombie = "#PlayerHasSkeletonZombieRagDoll";
    public const string UndeadPack = "#PlayerHasUndeadPack";
    public const string Crate = "#PlayerHasCrate";
    public const string Barrel = "#PlayerHasBarrel";
    public const string Ball = "#PlayerHasBall";
    public const string Plank = "#PlayerHasPlank";
    public const string Table = "#PlayerHasTable";
    public const string MetalSheet = "#PlayerHasMetalSheet";
    public const string PottedPlant = "#PlayerHasPottedPlant";
    public const string Tyre = "#PlayerHasTyre";
    public const string TrafficCone = "#PlayerHasTrafficCone";
    public const string Pistol = "#PlayerHasPistol";
    public const string Crossbow = "#PlayerHasCrossbow";
    public const string Katana = "#PlayerHasKatana";
    public const string Bomb = "#PlayerHasBomb";
    public const string Chainsaw = "#PlayerHasChainsaw";
    public const string ShockMachine = "#PlayerHasShockMachine";
    public const string SyringeKill = "#PlayerHasSyringeKill";
    public const string SyringeRevive = "#PlayerHasSyringeRevive";
    public const string SyringeHealth = "#PlayerHasSyringeHealth";
    public const string SyringeAcid = "#PlayerHasSyringeAcid";
    public const string SyringeZombie = "#PlayerHasSyringeZombie";
    public const string SyringeHuman = "#PlayerHasSyringeHuman";
    public const string SyringeImmortal = "#PlayerHasSyringeImmortal";
    public const string SyringeKit = "#PlayerHasSyringeKit";
    public const string Car = "#PlayerHasCar";

    public static IReadOnlyList<SandboxItem> All { get; } =
    [
        new(Human, "Human", ItemCategory.People, "sandbox/hud/item_human", new Vector2(2f, 6.5f)),
        new(Skeleton, "Skeleton", ItemCategory.People, "sandbox/hud/item_skeleton", new Vector2(2f, 6.5f)),
        new(Zombie, "Zombie", ItemCategory.People, "sandbox/hud/item_zombie", new Vector2(2f, 6.5f)),
        new(SkeletonZombie, "Skeleton zombie", ItemCategory.People, "sandbox/hud/item_skeleton_zombie", new Vector2(2f, 6.5f)),
        new(Crate, "Crate", ItemCategory.Props, "sandbox/props/crate", new Vector2(2f, 2f)),
        new(Barrel, "Barrel", ItemCategory.Props, "sandbox/props/barrel", new Vector2(1.75f, 2.25f)),
        new(Ball, "Ball", ItemCategory.Props, "sandbox/props/ball", new Vector2(1.5f, 1.5f)),
        new(Plank, "Plank", ItemCategory.Props, "sandbox/props/plank", new Vector2(6f, 0.5f)),
        new(Table, "Table", ItemCategory.Props, "sandbox/hud/item_table", new Vector2(5f, 3f)),
        new(MetalSheet, "Metal sheet", ItemCategory.Props, "sandbox/props/metal_sheet", new Vector2(0.5f, 5f)),
        new(PottedPlant, "Potted plant", ItemCategory.Props, "sandbox/props/potted_plant", new Vector2(1.75f, 3f)),
        new(Tyre, "Tyre", ItemCategory.Props, "sandbox/props/tyre", new Vector2(1.75f, 1.75f)),
        new(TrafficCone, "Traffic cone", ItemCategory.Props, "sandbox/props/traffic_cone", new Vector2(1.25f, 1.75f)),
        new(Pistol, "Pistol", ItemCategory.Weapons, "sandbox/props/pistol", new Vector2(1.25f, 0.8125f)),
        new(Crossbow, "Crossbow", ItemCategory.Weapons, "sandbox/props/crossbow", new Vector2(2.5f, 1.25f)),
        new(Katana, "Katana", ItemCategory.Weapons, "sandbox/props/katana", new Vector2(4.5f, 0.5f)),
        new(Bomb, "Bomb", ItemCategory.Explosives, "sandbox/props/bomb", new Vector2(1.5f, 1.75f)),
        new(Chainsaw, "Chainsaw", ItemCategory.Explosives, "sandbox/props/chainsaw", new Vector2(3.5f, 1.25f)),
        new(ShockMachine, "Shock machine", ItemCategory.Explosives, "sandbox/props/shock_machine", new Vector2(3f, 4.5f)),
        new(SyringeKill, "Death serum", ItemCategory.Syringes, "sandbox/props/syringe_kill", new Vector2(1.75f, 0.5f)),
        new(SyringeRevive, "Life serum", ItemCategory.Syringes, "sandbox/props/syringe_revive", new Vector2(1.75f, 0.5f)),
        new(SyringeHealth, "Health serum", ItemCategory.Syringes, "sandbox/props/syringe_health", new Vector2(1.75f, 0.5f)),
        new(SyringeAcid, "Acid serum", ItemCategory.Syringes, "sandbox/props/syringe_acid", new Vector2(1.75f, 0.5f)),
        new(SyringeZombie, "Zombie serum", ItemCategory.Syringes, "sandbox/props/syringe_zombie", new Vector2(1.75f, 0.5f)),
        new(SyringeHuman, "Cure serum", ItemCategory.Syringes, "sandbox/props/syringe_human", new Vector2(1.75f, 0.5f)),
        new(SyringeImmortal, "Immortal serum", ItemCategory.Syringes, "sandbox/props/syringe_immortal", new Vector2(1.75f, 0.5f)),
        new(Car, "Car", ItemCategory.Vehicles, "sandbox/hud/item_car", new Vector2(9f, 3.5f)),
    ];

    public static SandboxItem? ByCode(string code) => All.FirstOrDefault(i => i.Code == code);

    public static IEnumerable<SandboxItem> In(ItemCategory category) => All.Where(i => i.Category == category);

    private static readonly Dictionary<string, int> Prices = new()
    {
        [Skeleton] = 20, [Zombie] = 50, [SkeletonZombie] = 70,
        [Crate] = 20, [Barrel] = 20, [Ball] = 20, [Plank] = 20, [Table] = 30, [MetalSheet] = 40,
        [PottedPlant] = 20, [Tyre] = 20, [TrafficCone] = 20,
        [Pistol] = 60, [Crossbow] = 80, [Katana] = 50,
        [Bomb] = 60, [Chainsaw] = 100, [ShockMachine] = 150,
        [SyringeKill] = 30, [SyringeRevive] = 30, [SyringeHealth] = 30, [SyringeAcid] = 40,
        [SyringeZombie] = 40, [SyringeHuman] = 40, [SyringeImmortal] = 60,
        [Car] = 200,
    };

    /// <summary>The store's cards: one per item that is not free, and two packs that unlock several items
    /// at once for less than their parts.</summary>
    public static IReadOnlyList<StoreOffer> Offers { get; } = BuildOffers();

    private static List<StoreOffer> BuildOffers()
    {
        var offers = new List<StoreOffer>();
        foreach (var item in All)
        {
            if (item.Code == Human) continue;
            offers.Add(new StoreOffer(item.Name, item.Category, item.Picture, item.Size, Prices[item.Code], [item.Code]));
            if (item.Code == SkeletonZombie)
                offers.Add(Pack("Undead pack", ItemCategory.People, "sandbox/hud/item_undead_pack", new Vector2(3.5f, 6.5f), UndeadPackDiscountPercent, [UndeadPack, Zombie, SkeletonZombie]));
        }
        offers.Add(Pack("Serum kit", ItemCategory.Syringes, "sandbox/hud/item_syringe_kit", new Vector2(3f, 2f), SerumKitDiscountPercent,
            [SyringeKit, SyringeKill, SyringeRevive, SyringeHealth, SyringeAcid, SyringeZombie, SyringeHuman, SyringeImmortal]));
        return offers;
    }

    /// <summary>The undead pack: 100 for the two undead forms (120 one by one).</summary>
    public const int UndeadPackDiscountPercent = 17;
    /// <summary>The serum kit: 200 for the seven serums (270 one by one).</summary>
    public const int SerumKitDiscountPercent = 26;

    /// <summary>What an item costs on its own card.</summary>
    public static int PriceOf(string code) => Prices.TryGetValue(code, out var price) ? price : 0;

    private static StoreOffer Pack(string name, ItemCategory category, string picture, Vector2 size, int discountPercent, string[] codes) =>
        new(name, category, picture, size, StorePacks.Price(codes.Skip(1).Select(PriceOf), discountPercent), codes, discountPercent);

    public static string CategoryName(ItemCategory c) => c switch
    {
        ItemCategory.People => "People",
        ItemCategory.Props => "Props",
        ItemCategory.Weapons => "Weapons",
        ItemCategory.Explosives => "Explosives",
        ItemCategory.Syringes => "Serums",
        ItemCategory.Vehicles => "Vehicles",
        _ => c.ToString(),
    };

    /// <summary>The category button's icon on the HUD and the store's tab.</summary>
    public static string CategoryIcon(ItemCategory c) => c switch
    {
        ItemCategory.People => "sandbox/hud/cat_people",
        ItemCategory.Props => "sandbox/hud/cat_props",
        ItemCategory.Weapons => "sandbox/hud/cat_weapons",
        ItemCategory.Explosives => "sandbox/hud/cat_explosives",
        ItemCategory.Syringes => "sandbox/hud/cat_syringes",
        _ => "sandbox/hud/cat_vehicles",
    };
}
