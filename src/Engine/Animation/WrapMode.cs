namespace Engine.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops; the animated transforms keep the clip's last pose.</summary>
    Once = 0,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 1,
    /// <summary>Runs back and forth.</summary>
    PingPong = 2,
    /// <summary>Holds the last pose and keeps playing (time goes on, the pose does not change).</summary>
    ClampForever = 3,
}
