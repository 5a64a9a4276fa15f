using DollRunner.Engine.Core;
using DollRunner.Engine.Diagnostics;

namespace DollRunner.Game;

/// <summary>Short floating messages on screen ("Not available."). Until the on-screen toast is built the message goes to the log.</summary>
public class InGameLogManager : Behaviour
{
    public virtual void ShowSimpleGameLog(string text, float showTime) => Log.Info($"message ({showTime:0.#} s): {text}");
}
