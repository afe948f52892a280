namespace Bannerfall.Content.Soldiers;

/// <summary>
/// The names of a soldier's parts. Each physical part and its bone in the invisible skeleton
/// share a name: that is how a joint finds the bone that poses it.
/// </summary>
public static class SoldierParts
{
    public const string Pelvis = "Pelvis";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string Skeleton = "Skeleton";
    public const string Ragdoll = "Ragdoll";
    public const string HeadSlot = "HeadSlot";
    public const string ChestSlot = "ChestSlot";

    public static string UpperArm(bool left) => left ? "UpperArm_L" : "UpperArm_R";
    public static string LowerArm(bool left) => left ? "LowerArm_L" : "LowerArm_R";
    public static string Hand(bool left) => left ? "Hand_L" : "Hand_R";
    public static string HandSlot(bool left) => left ? "HandSlot_L" : "HandSlot_R";
    public static string UpperLeg(bool left) => left ? "UpperLeg_L" : "UpperLeg_R";
    public static string LowerLeg(bool left) => left ? "LowerLeg_L" : "LowerLeg_R";
    public static string Foot(bool left) => left ? "Foot_L" : "Foot_R";
}
