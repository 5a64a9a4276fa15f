/*
 * Carries collected toys in a cart that is detached from the character in Awake and steered by
 * code from then on. The base collector picks the slot and calls Attach, which parents the toy to
 * the cart. Each FixedUpdate redraws the rope and sets the cart's X and Z, then FloorCheck sets
 * its height and tilt. When packaging starts, the IK and the handle are switched off.
 */
using DollRunner.Engine.Core;
using DollRunner.Engine.Physics;
using DollRunner.Engine.Rendering;
using DollRunner.Engine.Tweening;
using DollRunner.Game.LevelEnd;

namespace DollRunner.Game.Runner;

/// <summary>The cart the doll pulls by a rope: toys land in its slots, it trails the character and sits on the ground.</summary>
public class CartRirizo : ToyCollector
{
    public LineRenderer? m_LineRenderer;
    public Quaternion m_InitialRotation = Quaternion.Identity;
    public PlayerIKControl? m_PlayerIKControl;
    public float m_CollectTime = 0.5f;
    public float m_LerpTime = 0.5f;
    public SceneObject? m_Cart;
    public Transform? m_CartPosition;
    public Transform? m_Handle;
    public Transform? m_CartHold;
    public LayerMask m_ElevationLayer;

    Tween? m_TiltTween;
    Quaternion m_TiltGoal;
    bool m_HasTiltGoal;

    protected override void Awake()
    {
        m_LineRenderer ??= GetComponentInChildren<LineRenderer>(includeInactive: true);
        m_PlayerIKControl ??= GetComponentInChildren<PlayerIKControl>(includeInactive: true);
        // The base Awake is not called from here, so the slots are filled directly.
        FillPlaceholders();
        if (m_Cart != null)
        {
            // Once unparented, the cart no longer inherits the character's motion, so FixedUpdate
            // has to move it. The world rotation read next is the level pose that every slope tilt
            // is applied to.
            m_Cart.Transform.SetParent(null, worldPositionStays: true);
            m_InitialRotation = m_Cart.Transform.Rotation;
        }
        if (m_LineRenderer != null && m_LineRenderer.PositionCount < 2) m_LineRenderer.PositionCount = 2;
    }

    protected override void OnEnable() => EndGameRoot.OnPackageSetup += EndGameSet_OnPackageSetup;
    protected override void OnDisable() => EndGameRoot.OnPackageSetup -= EndGameSet_OnPackageSetup;

    protected override void Start()
    {
        if (m_PlayerIKControl != null && m_Handle != null) m_PlayerIKControl.EnableIK(m_Handle.SceneObject);
    }

    protected override void Release(ToyItem item) => item.ReleaseAsFreeBody();

    protected override void Attach(ToyItem item, int slot)
    {
        var t = item.Transform;
        var anchor = m_ItemPositions[slot];
        t.SetParent(m_Cart?.Transform, worldPositionStays: true);
        t.LocalPosition = anchor.LocalPosition;
        t.LocalScale = Vector3.Zero;
        t.TweenRotate(anchor.Rotation, m_CollectTime).SetEase(Ease.OutCubic);
        ScaleIn(t, 0.25f);
    }

    protected override void FixedUpdate()
    {
        if (m_LineRenderer != null && m_Handle != null && m_CartHold != null)
        {
            m_LineRenderer.SetPosition(0, m_Handle.Position);
            m_LineRenderer.SetPosition(1, m_CartHold.Position);
        }
        if (m_Cart == null || m_CartPosition == null) return;
        var cart = m_Cart.Transform;
        var follow = m_CartPosition.Position;
        var p = cart.Position;
        // X closes a fixed share of the gap per physics step, so m_LerpTime is a fraction and not
        // seconds: at 0.5 a gap of 2 becomes 1, then 0.5. Z is copied outright, so the cart does
        // not fall behind along the track.
        cart.Position = new Vector3(p.X + (follow.X - p.X) * Mathf.Clamp01(m_LerpTime), p.Y, follow.Z);
        FloorCheck();
    }

    /// <summary>Sit the cart on the ground under the character, tilted to the slope; without ground, hold it level at the follow point's height.</summary>
    void FloorCheck()
    {
        var cart = m_Cart!.Transform;
        var origin = Transform.Position + new Vector3(0f, 0.1f, 0f);
        Quaternion goal;
        if (PhysicsWorld.Raycast(origin, Vec.Down, out var hit, 10f, m_ElevationLayer, QueryTriggers.Ignore))
        {
            var p = cart.Position;
            cart.Position = new Vector3(p.X, hit.Point.Y, p.Z);
            goal = RunnerMath.FromTo(Vec.Up, hit.Normal) * m_InitialRotation;
        }
        else
        {
            goal = m_InitialRotation;
            var p = cart.Position;
            cart.Position = new Vector3(p.X, m_CartPosition!.Position.Y, p.Z);
        }
        // Only start a new turn when the goal changes (a new tween every step would never finish).
        if (m_HasTiltGoal && Rot.Angle(goal, m_TiltGoal) < 0.5f) return;
        // The comparison is with the last goal, not the cart's current rotation, so small slope
        // changes add up until they reach 0.5 and start a new turn.
        m_TiltGoal = goal; m_HasTiltGoal = true;
        // The old turn has to stop first, or two tweens would drive the same rotation.
        m_TiltTween?.Kill();
        m_TiltTween = cart.TweenRotate(goal, 0.2f);
    }

    public void EndGameSet_OnPackageSetup()
    {
        m_PlayerIKControl?.DisableIK();
        m_Handle?.SceneObject.SetActive(false);
    }
}
