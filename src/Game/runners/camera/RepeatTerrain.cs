using System.Numerics;
using Stoplight.Platform;

/// <summary>Scrolls three terrain tiles backwards without end: a tile that falls behind jumps ahead of the others.</summary>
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

    protected override void OnFrame() => throw new NotImplementedException();
}
