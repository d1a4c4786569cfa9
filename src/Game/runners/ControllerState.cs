/// <summary>State of a walker motor.</summary>
public enum ControllerState
{
    /// <summary>Standing or walking on ground that is not too steep.</summary>
    Grounded = 0,

    /// <summary>On ground steeper than the slope limit.</summary>
    Sliding = 1,

    /// <summary>In the air, not rising (the initial state).</summary>
    Falling = 2,

    /// <summary>In the air and moving up.</summary>
    Rising = 3,

    /// <summary>The powered part of a jump.</summary>
    Jumping = 4,

    /// <summary>Dead. The motor never leaves this state by itself.</summary>
    Death = 5,
}
