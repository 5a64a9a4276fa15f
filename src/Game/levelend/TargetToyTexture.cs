using System.Collections;
using DollRunner.Engine.Core;

namespace DollRunner.Game;

/// <summary>Renders the target pictures. Comes with the similarity check.</summary>
public class TargetToyTexture : Behaviour
{
    public virtual IEnumerator TargetImageSetup() { yield break; }
}
