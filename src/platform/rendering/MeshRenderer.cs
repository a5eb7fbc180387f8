using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>The built-in shapes. Unit sizes: cube 1×1×1, sphere diameter 1, capsule and cylinder
/// height 2 and diameter 1 along Y, cone height 1 and base diameter 1 along Y (apex up), all centred
/// on the origin; plane 10×10 on XZ at y = 0, facing +Y.</summary>
public enum PrimitiveMesh { Cube, Sphere, Capsule, Cylinder, Plane, Cone }

/// <summary>
/// Draws a primitive shape with a material at its node's world placement. Disable the component to
/// hide it. The mesh can sit off the node by <see cref="meshOffset"/>, <see cref="meshRotation"/>
/// and <see cref="meshScale"/> (applied scale first, then rotation, then offset, in the node's space),
/// which fits a unit shape to a part without an extra child object.
/// </summary>
public sealed class MeshRenderer : Component, IRegistrySlot
{
    static readonly SceneRegistry<MeshRenderer> registry = new();

    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    /// <summary>Shared look; none draws with <see cref="Material.Default"/>.</summary>
    public Material? material;
    /// <summary>Puts a soft round shadow on the ground (y = 0) below the shape. Planes never cast one.</summary>
    public bool castShadow = true;
    public Vector3 meshOffset = Vector3.Zero;
    public Quaternion meshRotation = Quaternion.Identity;
    public Vector3 meshScale = Vector3.One;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>Every renderer of the scene that is active and enabled, in no particular order.</summary>
    public static IReadOnlyList<MeshRenderer> All(Scene scene) => registry.Of(scene);

    /// <summary>The material actually drawn with.</summary>
    public Material SharedMaterial => material ?? Material.Default;

    /// <summary>Mesh space to world (row vectors: v * M), offset and scale included.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var world = Node.LocalToWorldMatrix;
            if (meshOffset == Vector3.Zero && meshScale == Vector3.One && meshRotation.IsIdentity) return world;
            return Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateFromQuaternion(meshRotation)
                * Matrix4x4.CreateTranslation(meshOffset) * world;
        }
    }

    protected internal override void OnActivate() => registry.Add(this);
    protected internal override void OnDeactivate() => registry.Remove(this);
}
