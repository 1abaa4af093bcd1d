using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.Skeletons;

namespace Shell.UI.Widgets;

/// <summary>Keeps an object on the bone of a skeleton slot, every frame.</summary>
public class SkeletonFollowBone : MonoBehaviour
{
    public GameObject? followingGameObject;
    public SkeletonAnimation? targetAnim;
    public string? slotName;
    public Bone? bone;

    protected override void Start()
    {
        if (followingGameObject is null) followingGameObject = gameObject;
        if (targetAnim is null) targetAnim = GetComponent<SkeletonAnimation>();
        if (targetAnim is null)
        {
            Debug.LogError("No SkeletonAnimation is specified");
            enabled = false;
            return;
        }
        if (string.IsNullOrEmpty(slotName))
        {
            Debug.LogError("slotName can not be null");
            enabled = false;
            return;
        }
        var slot = targetAnim.skeleton.FindSlot(slotName);
        if (slot is null)
        {
            Debug.LogError("slotName is not correct");
            enabled = false;
            return;
        }
        bone = slot.bone;
    }

    /// <summary>Only a start that found its bone moves anything, so one enabled again after a start error stays still.</summary>
    protected override void Update()
    {
        if (bone is null || !EngineObject.IsAlive(followingGameObject)) return;
        var world = new Vector3(bone.worldX, bone.worldY, 0);
        var parent = followingGameObject!.transform.parent;
        followingGameObject.transform.localPosition = parent is null ? world : parent.InverseTransformPoint(world);
    }
}
