using DollRunner.Engine.Core;

namespace DollRunner.Game.Market;

/// <summary>Puts the market's skin manager on a doll: the whole chosen look in the market, only the skin and face
/// base in the other doll scenes.</summary>
public static class DollSkinBuilder
{
    public static DollSkinManager Attach(SceneObject doll, MarketCatalogue market, bool wholeLook)
    {
        var o = new SceneObject("DollSkinManager");
        var skins = o.AddComponent<DollSkinManager>();
        skins.m_Doll = doll;
        skins.m_FaceData = market.Face;
        skins.m_DressData = market.Dress;
        skins.m_ShoeData = market.Shoe;
        skins.m_CustomSkinGroups = market.SkinGroups();
        skins.m_ForceClothesPullAtStart = wholeLook;
        return skins;
    }
}
