using System.Numerics;
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Content.Sandbox.Palettes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Economy.EconomyUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Sandbox;

public static partial class Map1Scene
{
    /// <summary>The map starts with its scenery only: everything on it comes out of the palettes.</summary>
    static partial void AddPalettes(Scene scene, SceneObject canvas, TemporaryDataScript data, ref bool placeStartingRagdolls)
    {
        placeStartingRagdolls = false;
        PaletteContent.Fill(canvas, data);
    }
}
