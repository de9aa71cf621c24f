namespace Vortiq.Engine.Animation;

/// <summary>Code that runs with one state of an animator: when it is entered, every frame it plays, and when it is left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator) { }

    public virtual void OnStateUpdate(Animator animator) { }

    public virtual void OnStateExit(Animator animator) { }
}
