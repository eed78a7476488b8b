namespace Tunevo.Engine.Animation;

/// <summary>
/// A component on an animator's object that hears the events of the clips that animator plays.
/// Every receiver gets every event and picks the names it knows.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
