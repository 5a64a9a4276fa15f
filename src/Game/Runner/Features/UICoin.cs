using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;
using DollRunner.Engine.UI;
using DollRunner.Game.Flow;

namespace DollRunner.Game.Runner;

/// <summary>The gem icon that flies from a collected gem to the menu's gem counter. The gem is paid when it
/// arrives, so the count rises as the icons land.</summary>
public class UICoin : Behaviour
{
    public RectTransform? m_RectTransform;
    public float m_FlyTime = 1.2f;

    [DontCopy] Tween? m_Flight;

    protected override void Awake() => m_RectTransform ??= SceneObject.RectTransform;

    /// <summary>The size of the display the icon flies over (its canvas), in canvas units.</summary>
    public Vector2 DisplaySize()
    {
        var canvas = UiLayout.FindCanvas(Transform);
        return canvas != null ? canvas.Size : new Vector2(540f, 960f);
    }

    /// <summary>Start at <paramref name="_SpawnPosition"/> (centred display coordinates, y up) and fly to the counter.</summary>
    public void SetUICoin(Vector2 _SpawnPosition)
    {
        m_RectTransform ??= SceneObject.RectTransform;
        if (m_RectTransform == null)
        {
            EarnMoney();
            return;
        }
        m_Flight?.Kill();
        m_RectTransform.AnchoredPosition = _SpawnPosition;
        m_RectTransform.LocalScale = Vector3.One;
        m_Flight = m_RectTransform.TweenAnchorPos(TargetPosition(), m_FlyTime).SetEase(Ease.InOutQuad).OnComplete(EarnMoney);
    }

    /// <summary>Where the counter's gem picture sits, in the same centred coordinates; the top-right corner when the
    /// menu has none.</summary>
    public Vector2 TargetPosition()
    {
        var size = DisplaySize();
        var image = GameManager.Instance?.Menu?.m_GemImageRect;
        if (image == null || !image.IsAlive()) return new Vector2(size.X / 2f - 60f, size.Y / 2f - 60f);
        var rect = image.GetCanvasRect();
        if (rect.Width <= 0f && rect.Height <= 0f) return new Vector2(size.X / 2f - 60f, size.Y / 2f - 60f);
        var c = rect.Center;
        return new Vector2(c.X - size.X / 2f, size.Y / 2f - c.Y);
    }

    /// <summary>Arrived: one gem for the level, and the icon goes back to the pool.</summary>
    public void EarnMoney()
    {
        m_Flight = null;
        GameManager.Instance?.EarnMoney(1);
        var counter = GameManager.Instance?.Menu?.m_Gem;
        if (counter != null && counter.IsAlive() && !Tweens.IsTweening(counter))
            counter.TweenPunchScale(new Vector3(0.12f), 0.2f, 6, 0.5f);
        SceneObject.SetActive(false);
    }
}
