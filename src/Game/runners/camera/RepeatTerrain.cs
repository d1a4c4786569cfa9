using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Scrolls three terrain tiles backwards along this object's forward axis without end: a tile that falls behind
/// −<see cref="terrainSize"/> jumps <see cref="terrainSize"/> × <see cref="numberOfTerrains"/> ahead.
/// </summary>
public class RepeatTerrain : Component
{
    public Transform terrain1;
    public Transform terrain2;
    public Transform terrain3;
    public float speed = 15f;
    public float terrainSize = 500f;
    public float numberOfTerrains = 3f;
    public float origXlocation = -250f;
    public float origYlocation = -5f;
    public float z1;
    public float z2;
    public float z3;
    public Vector3 newposition;

    protected override void OnFrame()
    {
        newposition = Transform.Forward * Time.DeltaSeconds * speed;
        z1 = Scroll(terrain1, z1);
        z2 = Scroll(terrain2, z2);
        z3 = Scroll(terrain3, z3);
    }

    /// <summary>Moves one tile back by this frame's step and wraps it when it is behind; returns its z before the wrap.</summary>
    private float Scroll(Transform tile, float lastZ)
    {
        if (!tile.IsLive())
            return lastZ;
        tile.Position -= newposition;
        float z = tile.Position.Z;
        if (z < -terrainSize)
            tile.Position = new Vector3(origXlocation, origYlocation, z + terrainSize * numberOfTerrains);
        return z;
    }
}
