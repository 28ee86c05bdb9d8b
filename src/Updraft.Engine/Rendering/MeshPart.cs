using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>One piece of a merged mesh: a mesh, where it goes, and the first material slot its sub-meshes land in.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, int Slot = 0);
