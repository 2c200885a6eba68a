using System.Numerics;

namespace Daylong.Engine.Models;

/// <summary>
/// The joints a skinned mesh follows, by name, with each joint's inverse bind matrix (mesh space to the joint's
/// space in the rest pose, row vectors). A renderer finds the joints by name under its character.
/// </summary>
public sealed class Skin
{
    /// <summary>As many joints as one draw takes.</summary>
    public const int MaxJoints = 64;

    public Skin(string name, string[] jointNames, Matrix4x4[] inverseBinds)
    {
        if (jointNames.Length != inverseBinds.Length)
            throw new ArgumentException($"skin '{name}': {jointNames.Length} joints but {inverseBinds.Length} inverse bind matrices");
        if (jointNames.Length == 0 || jointNames.Length > MaxJoints)
            throw new ArgumentException($"skin '{name}' has {jointNames.Length} joints; a skin takes 1 to {MaxJoints}");
        Name = name;
        JointNames = jointNames;
        InverseBinds = inverseBinds;
    }

    public string Name { get; }

    public IReadOnlyList<string> JointNames { get; }

    public IReadOnlyList<Matrix4x4> InverseBinds { get; }

    public int JointCount => JointNames.Count;

    public override string ToString() => $"{Name} ({JointCount} joints)";
}
