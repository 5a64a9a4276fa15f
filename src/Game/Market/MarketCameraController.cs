using DollRunner.Engine.Core;
using DollRunner.Engine.Tweening;

namespace DollRunner.Game.Market;

/// <summary>The market camera: it glides between six stations (the doll's dress, face and shoes, the box, the emoji
/// board and the companion).</summary>
public class MarketCameraController : Behaviour
{
    public float m_MoveTime = 0.3f;
    public Transform? m_DollDressCamera, m_DollFaceCamera, m_DollShoeCamera, m_BoxCamera, m_EmojiCamera, m_KidCamera;

    Tween? m_Move, m_Turn;

    /// <summary>The station the camera is going to (or is at).</summary>
    public Transform? Target { get; private set; }

    public void MoveCameraToTarget(Transform? _Target)
    {
        if (_Target == null) return;
        Target = _Target;
        m_Move?.Kill();
        m_Turn?.Kill();
        m_Move = Transform.TweenMove(_Target.Position, m_MoveTime).SetEase(Ease.InOutSine);
        m_Turn = Transform.TweenRotate(_Target.Rotation, m_MoveTime).SetEase(Ease.InOutSine);
    }
}
