using Engine.Core;

namespace Game.Core;

/// <summary>
/// What a board asks of the camera that watches it: to follow the board when it starts, in one
/// of the fixed views, and to play the celebration bursts. The scene's camera controller is one.
/// </summary>
public interface IBoardCamera
{
    /// <summary>Follows <paramref name="target"/> (the board), turning at <paramref name="followSpeed"/>, from the view <paramref name="cameraPosType"/>.</summary>
    void SetFollowTarget(Transform target, float followSpeed, CameraPosType cameraPosType);

    /// <summary>Plays the two celebration bursts in front of the camera.</summary>
    void PlayParticleSystem();
}
