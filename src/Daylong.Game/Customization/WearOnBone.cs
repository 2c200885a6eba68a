using Daylong.Engine.Core;

namespace Daylong.Game.Customization;

/// <summary>
/// Keeps a held or worn thing (the phone in her hand) on one bone of the character it belongs to, after the frame's
/// animation, so scene data can shape it in the bone's own frame.
/// </summary>
public sealed class WearOnBone : Component
{
    public string Bone = "Head";

    /// <summary>The character; when left empty, the nearest parent with a body.</summary>
    public Transform? Character;

    Transform? bone;

    protected override void LateUpdate() => Follow();

    protected override void OnEnable() => Follow();

    void Follow()
    {
        if (bone == null || bone.SceneObject.IsDestroyed)
        {
            var root = Character ?? FindCharacter();
            bone = root?.FindDeep(Bone);
            if (bone == null) return;
        }
        Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
    }

    Transform? FindCharacter()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Player.HumanoidBody>() != null) return t;
        return null;
    }
}
