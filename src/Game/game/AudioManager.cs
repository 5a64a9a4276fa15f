using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>Named sound effects and the music switch. The sound table and the players come with the audio work.</summary>
public class AudioManager : Behaviour
{
    public virtual void PlayAudio(string _AudioID) { }
    public virtual void ActivateMusic(bool _IsActive) { }
}
