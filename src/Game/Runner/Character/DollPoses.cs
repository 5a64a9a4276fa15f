using DollRunner.Engine.Animation;

namespace DollRunner.Game.Runner;

/// <summary>The doll's joints (transform names below the animated model) and its procedural animation states.
/// Joints rest at identity, so a pose is the joint's whole local rotation. Angles in degrees: a negative x turn
/// swings a hanging limb forward; a negative z turn lifts the left arm out, a positive one the right.</summary>
public static class DollPoses
{
    public const string Hips = "Hips", Spine = "Spine", Head = "Head",
        UpperArmL = "UpperArm_L", ForearmL = "Forearm_L", HandL = "Hand_L",
        UpperArmR = "UpperArm_R", ForearmR = "Forearm_R", HandR = "Hand_R",
        ThighL = "Thigh_L", ShinL = "Shin_L", FootL = "Foot_L",
        ThighR = "Thigh_R", ShinR = "Shin_R", FootR = "Foot_R";

    /// <summary>The hips' rest height above the feet's soles.</summary>
    public const float HipsHeight = 0.62f;

    static readonly int s_Hips = Bones.Id(Hips), s_Spine = Bones.Id(Spine), s_Head = Bones.Id(Head),
        s_UpperArmL = Bones.Id(UpperArmL), s_ForearmL = Bones.Id(ForearmL), s_HandL = Bones.Id(HandL),
        s_UpperArmR = Bones.Id(UpperArmR), s_ForearmR = Bones.Id(ForearmR), s_HandR = Bones.Id(HandR),
        s_ThighL = Bones.Id(ThighL), s_ShinL = Bones.Id(ShinL), s_FootL = Bones.Id(FootL),
        s_ThighR = Bones.Id(ThighR), s_ShinR = Bones.Id(ShinR), s_FootR = Bones.Id(FootR);

    public static readonly string[] StateNames = { "Run", "ToyPose", "Surf", "Driving", "Jump", "CrouchJump", "Happy", "Sad", "Smile", "Idle",
        "Sit", "LayStraight", "LaySide", "LayReverse", "LaySexy", "Slide", "Cheer", "Climb", "Rollerskate" };

    /// <summary>Give an animator every doll state and the arm bones for the hand reach.</summary>
    public static void AddStates(Animator a)
    {
        a.AddState("Run", new ProceduralPose(0.5f, true, Run));
        a.AddState("ToyPose", new ProceduralPose(2f, true, ToyPose));
        a.AddState("Idle", new ProceduralPose(2f, true, ToyPose));
        a.AddState("Surf", new ProceduralPose(1.6f, true, Surf));
        a.AddState("Driving", new ProceduralPose(1f, true, Driving));
        a.AddState("Jump", new ProceduralPose(0.6f, false, Jump));
        a.AddState("CrouchJump", new ProceduralPose(0.4f, false, CrouchJump));
        a.AddState("Happy", new ProceduralPose(0.8f, true, Happy));
        a.AddState("Sad", new ProceduralPose(2.4f, true, Sad));
        a.AddState("Smile", new ProceduralPose(1.6f, true, Smile));
        // Resting and playing poses of the dolls and friends on the islands.
        a.AddState("Sit", new ProceduralPose(3f, true, Sit));
        a.AddState("LayStraight", new ProceduralPose(4f, true, LayStraight));
        a.AddState("LaySide", new ProceduralPose(4f, true, LaySide));
        a.AddState("LayReverse", new ProceduralPose(2.4f, true, LayReverse));
        a.AddState("LaySexy", new ProceduralPose(4f, true, LaySexy));
        a.AddState("Slide", new ProceduralPose(1.2f, true, Slide));
        a.AddState("Cheer", new ProceduralPose(0.7f, true, Cheer));
        a.AddState("Climb", new ProceduralPose(1.4f, true, Climb));
        a.AddState("Rollerskate", new ProceduralPose(1.2f, true, Rollerskate));
        a.DefaultState = "ToyPose";
        a.SetArmBones(UpperArmL, ForearmL, HandL, UpperArmR, ForearmR, HandR);
    }

    static void E(PoseBuffer p, int bone, float x, float y, float z) => p.SetRotation(bone, Rot.Euler(x, y, z));

    static void Hip(PoseBuffer p, float lift, float x = 0f, float z = 0f) => p.SetPosition(s_Hips, new Vector3(x, HipsHeight + lift, z));

    static void Run(float t, PoseBuffer p)
    {
        float a = MathF.Sin(t / 0.5f * MathF.Tau);
        float bob = MathF.Abs(MathF.Cos(t / 0.5f * MathF.Tau));
        Hip(p, 0.03f + bob * 0.05f);
        E(p, s_Hips, 0f, a * 8f, 0f);
        E(p, s_Spine, 10f, -a * 10f, 0f);
        E(p, s_Head, -6f, a * 4f, 0f);
        E(p, s_ThighL, -a * 40f - 8f, 0f, 0f);
        E(p, s_ThighR, a * 40f - 8f, 0f, 0f);
        E(p, s_ShinL, 20f + MathF.Max(0f, a) * 55f, 0f, 0f);
        E(p, s_ShinR, 20f + MathF.Max(0f, -a) * 55f, 0f, 0f);
        E(p, s_UpperArmL, a * 45f, 0f, -12f);
        E(p, s_UpperArmR, -a * 45f, 0f, 12f);
        E(p, s_ForearmL, -70f, 0f, 0f);
        E(p, s_ForearmR, -70f, 0f, 0f);
    }

    static void ToyPose(float t, PoseBuffer p)
    {
        float sway = MathF.Sin(t / 2f * MathF.Tau);
        Hip(p, 0f, sway * 0.01f);
        E(p, s_Hips, 0f, 0f, sway * 3f);
        E(p, s_Spine, 0f, 0f, -sway * 3f);
        E(p, s_Head, 0f, 0f, 10f + sway * 4f);
        // left hand on the hip, right hand up in a wave
        E(p, s_UpperArmL, 0f, 0f, -40f);
        E(p, s_ForearmL, 0f, 0f, 95f);
        E(p, s_UpperArmR, 0f, 0f, 150f);
        E(p, s_ForearmR, 0f, 0f, 25f + sway * 20f);
        E(p, s_ThighL, 0f, 0f, -4f);
        E(p, s_ThighR, -12f, 0f, 6f);
        E(p, s_ShinR, 18f, 0f, 0f);
    }

    static void Surf(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 1.6f * MathF.Tau);
        Hip(p, -0.1f + s * 0.02f);
        E(p, s_Spine, 12f, 0f, s * 4f);
        E(p, s_Head, -10f, -60f, 0f); // looks along the board towards +z (the model is turned)
        E(p, s_ThighL, -30f, 0f, -18f);
        E(p, s_ThighR, -30f, 0f, 18f);
        E(p, s_ShinL, 55f, 0f, 0f);
        E(p, s_ShinR, 55f, 0f, 0f);
        E(p, s_UpperArmL, 0f, 0f, -75f + s * 10f);
        E(p, s_UpperArmR, 0f, 0f, 75f - s * 10f);
        E(p, s_ForearmL, 0f, 0f, -10f);
        E(p, s_ForearmR, 0f, 0f, 10f);
    }

    static void Driving(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t * MathF.Tau);
        Hip(p, -0.16f);
        E(p, s_Spine, -8f, 0f, s * 3f);
        E(p, s_Head, 4f, s * 5f, 0f);
        E(p, s_ThighL, -85f, 0f, -4f);
        E(p, s_ThighR, -85f, 0f, 4f);
        E(p, s_ShinL, 85f, 0f, 0f);
        E(p, s_ShinR, 85f, 0f, 0f);
        E(p, s_UpperArmL, -60f, 0f, -8f + s * 3f);
        E(p, s_UpperArmR, -60f, 0f, 8f + s * 3f);
        E(p, s_ForearmL, -30f, 0f, 0f);
        E(p, s_ForearmR, -30f, 0f, 0f);
    }

    static void Jump(float t, PoseBuffer p)
    {
        float k = MathF.Min(1f, t / 0.3f);
        Hip(p, 0.05f * k);
        E(p, s_Spine, -10f * k, 0f, 0f);
        E(p, s_Head, -12f * k, 0f, 0f);
        E(p, s_ThighL, -70f * k, 0f, -6f);
        E(p, s_ThighR, -20f * k, 0f, 6f);
        E(p, s_ShinL, 90f * k, 0f, 0f);
        E(p, s_ShinR, 60f * k, 0f, 0f);
        E(p, s_UpperArmL, -10f, 0f, -160f * k);
        E(p, s_UpperArmR, -10f, 0f, 160f * k);
    }

    static void CrouchJump(float t, PoseBuffer p)
    {
        float k = MathF.Min(1f, t / 0.2f);
        Hip(p, -0.2f * k);
        E(p, s_Spine, 30f * k, 0f, 0f);
        E(p, s_Head, -20f * k, 0f, 0f);
        E(p, s_ThighL, -75f * k, 0f, -10f);
        E(p, s_ThighR, -75f * k, 0f, 10f);
        E(p, s_ShinL, 110f * k, 0f, 0f);
        E(p, s_ShinR, 110f * k, 0f, 0f);
        E(p, s_FootL, -30f * k, 0f, 0f);
        E(p, s_FootR, -30f * k, 0f, 0f);
        E(p, s_UpperArmL, 50f * k, 0f, -20f);
        E(p, s_UpperArmR, 50f * k, 0f, 20f);
    }

    static void Happy(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 0.8f * MathF.Tau);
        float hop = MathF.Max(0f, s);
        Hip(p, hop * 0.14f);
        E(p, s_Head, -10f, 0f, s * 8f);
        E(p, s_UpperArmL, 0f, 0f, -150f - s * 15f);
        E(p, s_UpperArmR, 0f, 0f, 150f + s * 15f);
        E(p, s_ForearmL, 0f, 0f, -20f);
        E(p, s_ForearmR, 0f, 0f, 20f);
        E(p, s_ThighL, -hop * 30f, 0f, 0f);
        E(p, s_ThighR, -hop * 30f, 0f, 0f);
        E(p, s_ShinL, hop * 60f, 0f, 0f);
        E(p, s_ShinR, hop * 60f, 0f, 0f);
    }

    static void Sad(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 2.4f * MathF.Tau);
        Hip(p, -0.02f);
        E(p, s_Spine, 18f, 0f, 0f);
        E(p, s_Head, 32f, s * 12f, 0f);
        E(p, s_UpperArmL, 10f, 0f, 4f);
        E(p, s_UpperArmR, 10f, 0f, -4f);
        E(p, s_ForearmL, -15f, 0f, 0f);
        E(p, s_ForearmR, -15f, 0f, 0f);
        E(p, s_ThighL, 0f, 0f, 6f);
        E(p, s_ThighR, 0f, 0f, -6f);
    }

    static void Smile(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 1.6f * MathF.Tau);
        Hip(p, 0f, s * 0.02f);
        E(p, s_Hips, 0f, s * 10f, 0f);
        E(p, s_Head, 0f, 0f, s * 12f);
        // hands clasped in front
        E(p, s_UpperArmL, -35f, 0f, 25f);
        E(p, s_UpperArmR, -35f, 0f, -25f);
        E(p, s_ForearmL, -45f, 0f, 0f);
        E(p, s_ForearmR, -45f, 0f, 0f);
        E(p, s_ThighR, -10f, 0f, 0f);
        E(p, s_ShinR, 20f, 0f, 0f);
    }

    // ---- island poses: the figure's origin is the floor it rests on (a seat, a towel, the ground) ----

    /// <summary>Seated on something hip-high (about 0.4 above the feet), hands on the knees, swinging the feet.</summary>
    static void Sit(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 3f * MathF.Tau);
        Hip(p, -0.2f, 0f, -0.05f);
        E(p, s_Spine, -4f, 0f, s * 2f);
        E(p, s_Head, -4f, s * 10f, 4f);
        E(p, s_ThighL, -88f, 0f, -4f);
        E(p, s_ThighR, -88f, 0f, 4f);
        E(p, s_ShinL, 80f + s * 12f, 0f, 0f);
        E(p, s_ShinR, 80f - s * 12f, 0f, 0f);
        E(p, s_UpperArmL, -28f, 0f, -10f);
        E(p, s_UpperArmR, -28f, 0f, 10f);
        E(p, s_ForearmL, -40f, 0f, 0f);
        E(p, s_ForearmR, -40f, 0f, 0f);
    }

    /// <summary>On the back, face up, hands behind the head, one knee raised; the body rises and falls with the breath.</summary>
    static void LayStraight(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 4f * MathF.Tau);
        p.SetPosition(s_Hips, new Vector3(0f, 0.13f, 0f));
        E(p, s_Hips, -90f, 0f, 0f);
        E(p, s_Spine, 2f + s * 1.5f, 0f, 0f);
        E(p, s_Head, 8f, s * 6f, 0f);
        E(p, s_UpperArmL, 0f, 0f, -160f);
        E(p, s_UpperArmR, 0f, 0f, 160f);
        E(p, s_ForearmL, 0f, 0f, -70f);
        E(p, s_ForearmR, 0f, 0f, 70f);
        E(p, s_ThighL, 0f, 0f, -3f);
        E(p, s_ThighR, -45f, 0f, 4f);
        E(p, s_ShinR, 80f, 0f, 0f);
    }

    /// <summary>On the side, head resting on the lower arm, the top leg drawn up.</summary>
    static void LaySide(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 4f * MathF.Tau);
        p.SetPosition(s_Hips, new Vector3(0f, 0.15f, 0f));
        E(p, s_Hips, 0f, 0f, 90f);
        E(p, s_Spine, 0f, 0f, -4f + s * 1.5f);
        E(p, s_Head, 0f, 0f, -14f);
        E(p, s_UpperArmL, 0f, 0f, -165f);
        E(p, s_ForearmL, 0f, 0f, -40f);
        E(p, s_UpperArmR, -30f, 0f, 20f);
        E(p, s_ForearmR, -40f, 0f, 0f);
        E(p, s_ThighL, -10f, 0f, 0f);
        E(p, s_ShinL, 10f, 0f, 0f);
        E(p, s_ThighR, -55f, 0f, -6f);
        E(p, s_ShinR, 70f, 0f, 0f);
    }

    /// <summary>On the tummy, chin in the hands, the feet kicking in the air.</summary>
    static void LayReverse(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 2.4f * MathF.Tau);
        p.SetPosition(s_Hips, new Vector3(0f, 0.12f, 0f));
        E(p, s_Hips, 90f, 0f, 0f);
        E(p, s_Spine, -30f, 0f, 0f);
        E(p, s_Head, -40f, s * 8f, 0f);
        E(p, s_UpperArmL, -150f, 0f, 14f);
        E(p, s_UpperArmR, -150f, 0f, -14f);
        E(p, s_ForearmL, -110f, 0f, 0f);
        E(p, s_ForearmR, -110f, 0f, 0f);
        E(p, s_ThighL, 0f, 0f, -4f);
        E(p, s_ThighR, 0f, 0f, 4f);
        E(p, s_ShinL, 95f + s * 30f, 0f, 0f);
        E(p, s_ShinR, 95f - s * 30f, 0f, 0f);
    }

    /// <summary>On the side, propped up on an elbow, the other hand on the hip and the top knee bent: a sunbathing pose.</summary>
    static void LaySexy(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 4f * MathF.Tau);
        p.SetPosition(s_Hips, new Vector3(0f, 0.15f, 0f));
        E(p, s_Hips, 0f, 0f, 90f);
        E(p, s_Spine, 0f, 0f, -38f);
        E(p, s_Head, 0f, 0f, 30f + s * 4f);
        E(p, s_UpperArmL, -20f, 0f, -45f);
        E(p, s_ForearmL, 0f, 0f, -100f);
        E(p, s_UpperArmR, 0f, 0f, 35f);
        E(p, s_ForearmR, 0f, 0f, -95f);
        E(p, s_ThighL, -8f, 0f, 0f);
        E(p, s_ThighR, -50f + s * 4f, 0f, -4f);
        E(p, s_ShinR, 85f, 0f, 0f);
        E(p, s_FootL, 30f, 0f, 0f);
        E(p, s_FootR, 30f, 0f, 0f);
    }

    /// <summary>Sitting on a slide with the legs out in front and both arms up, wobbling on the way down.</summary>
    static void Slide(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 1.2f * MathF.Tau);
        Hip(p, -0.46f);
        E(p, s_Spine, 14f, 0f, s * 5f);
        E(p, s_Head, -14f, s * 8f, 0f);
        E(p, s_ThighL, -92f, 0f, -5f);
        E(p, s_ThighR, -92f, 0f, 5f);
        E(p, s_ShinL, 6f, 0f, 0f);
        E(p, s_ShinR, 6f, 0f, 0f);
        E(p, s_UpperArmL, -20f, 0f, -150f + s * 10f);
        E(p, s_UpperArmR, -20f, 0f, 150f + s * 10f);
        E(p, s_ForearmL, 0f, 0f, -15f);
        E(p, s_ForearmR, 0f, 0f, 15f);
    }

    /// <summary>Jumping for joy, arms up in a V and pumping.</summary>
    static void Cheer(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 0.7f * MathF.Tau);
        float hop = MathF.Max(0f, s);
        Hip(p, hop * 0.18f);
        E(p, s_Spine, -6f, 0f, 0f);
        E(p, s_Head, -14f, 0f, s * 6f);
        E(p, s_UpperArmL, 0f, 0f, -140f - hop * 25f);
        E(p, s_UpperArmR, 0f, 0f, 140f + hop * 25f);
        E(p, s_ForearmL, 0f, 0f, -25f + hop * 20f);
        E(p, s_ForearmR, 0f, 0f, 25f - hop * 20f);
        E(p, s_ThighL, -hop * 40f, 0f, -8f);
        E(p, s_ThighR, -hop * 20f, 0f, 8f);
        E(p, s_ShinL, hop * 80f, 0f, 0f);
        E(p, s_ShinR, hop * 50f, 0f, 0f);
    }

    /// <summary>Climbing a ladder or a wall in front (+z): hands reach up in turn, knees lift in turn.</summary>
    static void Climb(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 1.4f * MathF.Tau);
        Hip(p, 0.04f + MathF.Abs(s) * 0.04f, 0f, -0.06f);
        E(p, s_Spine, 6f, 0f, 0f);
        E(p, s_Head, -24f, 0f, 0f);
        E(p, s_UpperArmL, -160f - s * 15f, 0f, -8f);
        E(p, s_UpperArmR, -160f + s * 15f, 0f, 8f);
        E(p, s_ForearmL, -20f - MathF.Max(0f, s) * 40f, 0f, 0f);
        E(p, s_ForearmR, -20f - MathF.Max(0f, -s) * 40f, 0f, 0f);
        E(p, s_ThighL, -50f - s * 30f, 0f, -6f);
        E(p, s_ThighR, -50f + s * 30f, 0f, 6f);
        E(p, s_ShinL, 70f + s * 20f, 0f, 0f);
        E(p, s_ShinR, 70f - s * 20f, 0f, 0f);
    }

    /// <summary>Skating: leaning in, pushing off to each side in turn with the arms swinging.</summary>
    static void Rollerskate(float t, PoseBuffer p)
    {
        float s = MathF.Sin(t / 1.2f * MathF.Tau);
        Hip(p, -0.05f + MathF.Abs(s) * 0.02f, s * 0.05f);
        E(p, s_Hips, 0f, s * 12f, 0f);
        E(p, s_Spine, 22f, -s * 8f, 0f);
        E(p, s_Head, -18f, s * 6f, 0f);
        E(p, s_ThighL, -25f, 0f, -8f - MathF.Max(0f, s) * 22f);
        E(p, s_ThighR, -25f, 0f, 8f + MathF.Max(0f, -s) * 22f);
        E(p, s_ShinL, 35f, 0f, 0f);
        E(p, s_ShinR, 35f, 0f, 0f);
        E(p, s_UpperArmL, s * 40f, 0f, -28f);
        E(p, s_UpperArmR, -s * 40f, 0f, 28f);
        E(p, s_ForearmL, -35f, 0f, 0f);
        E(p, s_ForearmR, -35f, 0f, 0f);
    }
}
