namespace Engine.Animation;

/// <summary>A component on an animation player's object that hears the events of the clips it plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent, AnimationState state);
}
