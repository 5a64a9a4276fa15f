/*
 * Keeps the names RandomClothPicker has shown, so later picks can avoid them.
 */
using DollRunner.Engine.Core;

namespace DollRunner.Game.Runner;

/// <summary>Remembers which random variants this level's pick-ups already show.</summary>
public class RandomizedHolder : Behaviour
{
    public static RandomizedHolder? Instance { get; private set; }

    public List<string> m_RandomPickedClothes = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // If another holder's Awake has since taken over Instance, its reference must survive.
        if (Instance == this) Instance = null;
    }

    public void ClothPicked(string _Cloth) => m_RandomPickedClothes.Add(_Cloth);
}
