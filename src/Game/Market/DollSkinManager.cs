using DollRunner.Engine.Core;

namespace DollRunner.Game.Market;

/// <summary>The doll's skin choice. Comes with the market.</summary>
public class DollSkinManager : Behaviour
{
    public enum SkinType { Face = 0, Dress = 1, Shoe = 2 }

    public bool m_IsDarkSkin;
}
