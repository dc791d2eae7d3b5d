namespace Smashyard.Game.Core;

/// <summary>The items that run on ammunition and the capacity of each, in the order every test of the main slot uses.</summary>
public static class Ammunition
{
    private static readonly (string Identity, int Capacity)[] Table =
    {
        (TAG_orv.M1A1, 200),
        (TAG_orv.GATLING, 350),
        (TAG_orv.M79, 10),
        (TAG_orv.BARREL, 15),
        (TAG_orv.REVOLVER, 50),
        (TAG_orv.POISON, 77),
    };

    /// <summary>The rows of the table, in order.</summary>
    public static ReadOnlySpan<(string Identity, int Capacity)> Capacities => Table;

    /// <summary>The capacity of an ammunition item; 0 for any other identity.</summary>
    public static int CapacityOf(string identity)
    {
        foreach ((string id, int capacity) in Table)
        {
            if (id == identity)
            {
                return capacity;
            }
        }

        return 0;
    }

    /// <summary>True for the six identities that use ammunition.</summary>
    public static bool Uses(string identity) => CapacityOf(identity) > 0;
}
