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

    public static readonly string[] StateNames = { "Run", "ToyPose", "Surf", "Driving", "Jump", "CrouchJump", "Happy", "Sad", "Smile", "Idle" };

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
}
