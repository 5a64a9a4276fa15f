using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>The runner character. This is the surface the game controller relies on (the state switch);
/// steering, animation and pick-up handling come with the runner gameplay.</summary>
public class PlayerController : Behaviour
{
    public enum State { Idling = 0, Running = 1, Pose = 2, Dancing = 3 }

    public State m_State = State.Idling;

    public virtual void SetState(State state) => m_State = state;
}
