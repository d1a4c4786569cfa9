namespace Stoplight.Platform;

/// <summary>Bit masks of scene-object layers (bit n = layer n) for physics queries and the collision matrix.</summary>
public static class LayerMask
{
    /// <summary>Layer of new scene objects.</summary>
    public const int DefaultLayer = 0;

    /// <summary>Layer that <see cref="DefaultRaycastLayers"/> leaves out: put a collider here to hide it from casts.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>: what casts see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The mask holding exactly the given layers.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0–31.</exception>
    public static int GetMask(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int mask = 0;
        foreach (int layer in layers)
        {
            CheckLayer(layer);
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="mask"/> holds <paramref name="layer"/> (false for layers outside 0–31).</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && ((uint)mask >> layer & 1u) != 0;

    internal static void CheckLayer(int layer, string name = "layer")
    {
        if ((uint)layer >= 32)
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }
}

/// <summary>Whether a physics query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are invisible to the query.</summary>
    Ignore,

    /// <summary>Triggers are hit like any other collider.</summary>
    Collide,
}
