using DollRunner.Engine.Core;

namespace DollRunner.Game.Runner;

/// <summary>Once the character passes it, the fallback ground height (used where no ground is found under the
/// character) becomes the height of <see cref="m_BaseY"/>. Fires once.</summary>
public class BaseYCheckpoint : Behaviour
{
    public LeftRightControls? m_LeftRightControls;
    public bool m_YSet;
    public SceneObject? m_BaseY;

    protected override void Start()
    {
        m_LeftRightControls ??= RunnerFeedback.Player?.GetComponent<LeftRightControls>();
    }

    protected override void FixedUpdate()
    {
        if (m_YSet || !m_LeftRightControls.IsAlive() || m_BaseY == null) return;
        if (m_LeftRightControls!.Transform.Position.Z <= Transform.Position.Z) return;
        m_LeftRightControls.m_BaseYLevel = m_BaseY.Transform.Position.Y;
        m_YSet = true;
    }
}
