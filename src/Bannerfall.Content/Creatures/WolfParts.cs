/*
 * Names the wolf's bones and builds slash-separated paths to them, each path extending its
 * parent's. Hips and Head both hang from Chest, Jaw from Head and Tail from Hips, so moving a bone
 * in the skeleton means changing its path here, which also moves the paths built on it.
 */
namespace Bannerfall.Content.Creatures;

/// <summary>Names of the wolf's physical parts, which its skeleton's bones share.</summary>
public static class WolfParts
{
    public const string Ragdoll = "Ragdoll";
    public const string Skeleton = "Skeleton";
    public const string Chest = "Chest";
    public const string Hips = "Hips";
    public const string Head = "Head";
    public const string Jaw = "Jaw";
    public const string Tail = "Tail";

    public static string UpperLeg(bool front, bool left) => (front ? "Fore" : "Hind") + "Leg" + (left ? "_L" : "_R");
    public static string LowerLeg(bool front, bool left) => (front ? "Fore" : "Hind") + "Paw" + (left ? "_L" : "_R");

    /// <summary>Path of a bone below the wolf's root (where its animator sits).</summary>
    public static string ChestPath => Skeleton + "/" + Chest;
    public static string HipsPath => ChestPath + "/" + Hips;
    public static string HeadPath => ChestPath + "/" + Head;
    public static string JawPath => HeadPath + "/" + Jaw;
    public static string TailPath => HipsPath + "/" + Tail;
    /// <summary>
    /// The front flag picks both the parent and the name: UpperLegPath(false, true) gives
    /// "Skeleton/Chest/Hips/HindLeg_L", while a foreleg hangs straight from the chest.
    /// </summary>
    public static string UpperLegPath(bool front, bool left) => (front ? ChestPath : HipsPath) + "/" + UpperLeg(front, left);
    public static string LowerLegPath(bool front, bool left) => UpperLegPath(front, left) + "/" + LowerLeg(front, left);
}
