namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>The form of a ragdoll. The value's name doubles as the text key form changes take.</summary>
public enum ragdollStates
{
    human = 0,
    skeleton = 1,
    zombie = 2,
    skeletonZombie = 3,
}

public static class RagdollForms
{
    private static readonly string[] Names = { "human", "skeleton", "zombie", "skeletonZombie" };

    /// <summary>The text key of a form, without the allocation of an enum's ToString.</summary>
    public static string Key(this ragdollStates state) => (uint)state < Names.Length ? Names[(int)state] : state.ToString();

    public static bool TryParse(string? name, out ragdollStates state)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] != name) continue;
            state = (ragdollStates)i;
            return true;
        }
        state = default;
        return false;
    }
}
