namespace Game.UI.Anim;

// The animators' choices, by the numbers that scenes and templates store.

/// <summary>The motion a <see cref="UIAnimation"/> plays. The numbers are what scenes store.</summary>
public enum AnimationType
{
    None = 0,
    MoveLeftIn = 1,
    MoveRightIn = 2,
    MoveTopIn = 3,
    MoveBottomIn = 4,
    ZoomIn = 5,
    ZoomOut = 6,
    Bounce = 7,
    RotateZ = 8,
    Forward = 9,
    Alpha = 10,
    Gravity = 11,
    RotateY = 12,
    MoveX = 13,
    RotatePPZ = 14,
    Bubble = 15,
    RotateIn = 16,
}

/// <summary>Where a <see cref="UIAnimation"/> is in its motion.</summary>
public enum AnimationState
{
    Start = 0,
    Play = 1,
    Bounce = 2,
    Ended = 3,
}

/// <summary>The side an <see cref="EasyAnimation_Move"/> comes in from.</summary>
public enum Animation_MoveType
{
    MoveLeftIn = 0,
    MoveRightIn = 1,
    MoveTopIn = 2,
    MoveBottomIn = 3,
}

/// <summary>Which listener list an action joins.</summary>
public enum PlayActionType
{
    On_Start = 0,
    On_End = 1,
}
