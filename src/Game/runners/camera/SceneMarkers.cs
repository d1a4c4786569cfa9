using Stoplight.Platform;

/// <summary>Marks an object that may be hidden; no behaviour.</summary>
public class HideAble : Component
{
}

/// <summary>Holds an animator reference for scene wiring; no behaviour.</summary>
public class AnimContr : Component
{
    /// <summary>The animator this object refers to.</summary>
    public CharacterAnimator anim;
}

/// <summary>Marks a repeating piece of scenery; no behaviour.</summary>
public class Repeat : Component
{
}

/// <summary>Marks an object meant to move smoothly; no behaviour.</summary>
public class SmoothMoving : Component
{
}
