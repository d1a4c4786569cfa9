/// <summary>Kind of ground probe a <see cref="Ambro.Sensor"/> casts.</summary>
public enum CastType
{
    Raycast = 0,
    RaycastArray = 1,
    Spherecast = 2,
}

/// <summary>Direction of a probe, relative to the body's own axes.</summary>
public enum CastDirection
{
    Forward = 0,
    Right = 1,
    Up = 2,
    Backward = 3,
    Left = 4,
    Down = 5,
}

/// <summary>How <see cref="CeilingDetector"/> judges the contact points of one contact.</summary>
public enum CeilingDetectionMethod
{
    OnlyCheckFirstContact = 0,
    CheckAllContacts = 1,
    CheckAverageOfAllContacts = 2,
}
